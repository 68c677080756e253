namespace Tread.Game.Core;

/// <summary>
/// The registry through which the game's controllers meet. The bootstrap fills it when it
/// wakes; <see cref="Game_Control"/> enters the level's two controllers when a level scene
/// has linked and clears them when the next load begins. It holds references only.
/// </summary>
public static class Orvo
{
    public static Main_Game_Control? MGC;
    public static Main_Game_Control? Main_Game_Control;
    public static UI.UI_Control? UI_Control;
    public static Gameplay.Input_Control? Input_Control;
    public static Audio.Audio_Control? Audio_Control;
    public static Section_Control? Section_Control;
    public static Game_Control? Game_Control;
    public static Level_Control? Level_Control;
    public static Gameplay.Player_Control? Player_Control;
    public static Gameplay.Camera_Control? Camera_Control;
    public static Game_Elements? Game_Elements;
    public static Settings? Settings;
    public static Services.Remote_Config_Control? Remote_Config_Control;
    public static Services.Analytics_Control? Analytics_Control;
    public static Services.Monetization_Control? Monetization_Control;
    public static Shop.Shop_Control? Shop_Control;
    public static Progression.Achievement_Control? Achievement_Control;
    public static Shop.Item_Pictures? Item_Pictures;

    /// <summary>Empties every entry; a new game in the same process starts from a clean registry.</summary>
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
    }
}
