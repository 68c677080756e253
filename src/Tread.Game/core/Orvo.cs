namespace Tread.Game.Core;

/// <summary>
/// The registry through which the game's controllers meet. The bootstrap fills it when it
/// wakes; <see cref="Game_Control"/> enters the level's two controllers when a level scene
/// has linked and clears them when the next load begins. It holds references only.
/// Every entry belongs to the thread that runs the game: <see cref="Reset"/> at the start of
/// a game binds a clean registry to that thread, so games on different threads (the tests)
/// never see each other's controllers.
/// </summary>
public static partial class Orvo
{
    [ThreadStatic]
    public static Main_Game_Control? MGC;
    [ThreadStatic]
    public static Main_Game_Control? Main_Game_Control;
    [ThreadStatic]
    public static UI.UI_Control? UI_Control;
    [ThreadStatic]
    public static Gameplay.Input_Control? Input_Control;
    [ThreadStatic]
    public static Audio.Audio_Control? Audio_Control;
    [ThreadStatic]
    public static Section_Control? Section_Control;
    [ThreadStatic]
    public static Game_Control? Game_Control;
    [ThreadStatic]
    public static Level_Control? Level_Control;
    [ThreadStatic]
    public static Gameplay.Player_Control? Player_Control;
    [ThreadStatic]
    public static Gameplay.Camera_Control? Camera_Control;
    [ThreadStatic]
    public static Game_Elements? Game_Elements;
    [ThreadStatic]
    public static Settings? Settings;
    [ThreadStatic]
    public static Services.Remote_Config_Control? Remote_Config_Control;
    [ThreadStatic]
    public static Services.Analytics_Control? Analytics_Control;
    [ThreadStatic]
    public static Services.Monetization_Control? Monetization_Control;
    [ThreadStatic]
    public static Shop.Shop_Control? Shop_Control;
    [ThreadStatic]
    public static Progression.Achievement_Control? Achievement_Control;
    [ThreadStatic]
    public static Shop.Item_Pictures? Item_Pictures;

    /// <summary>Empties every entry of this thread; a new game on it starts from a clean registry.</summary>
    public static void Reset()
    {
        MGC = null;
        Main_Game_Control = null;
        UI_Control = null;
        Input_Control = null;
        Audio_Control = null;
        Section_Control = null;
        Game_Control = null;
        Level_Control = null;
        Player_Control = null;
        Camera_Control = null;
        Game_Elements = null;
        Settings = null;
        Remote_Config_Control = null;
        Analytics_Control = null;
        Monetization_Control = null;
        Shop_Control = null;
        Achievement_Control = null;
        Item_Pictures = null;
        Wiring_Log = null;
        Reported = null;
    }
}
