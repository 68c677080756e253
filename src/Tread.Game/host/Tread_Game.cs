/*
 * Builds the game's main scene in code and gives back a handle to it. Create clears the shared
 * registry and registers the icons, then has the world create a scene whose content is filled in
 * by Compose and its helpers. The helpers turn parsed level lists and rewards into components
 * under one root object, while the camera and the canvas become objects of their own. Order
 * matters throughout: controllers wake in a set sequence, and later canvas children lie over
 * earlier ones. Preparing sounds or music beforehand is optional and only moves that work off the
 * launching thread.
 */
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using Tread.Game.Audio;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Progression;
using Tread.Game.Services;
using Tread.Game.Shop;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Host;

/// <summary>
/// The main scene, composed in code: the bootstrap and the long-lived controllers, the
/// sections, the level lists, the camera and the UI. Building it wakes every controller
/// (bootstrap first, then input, then game state); the entry section starts on the first frame.
/// </summary>
public sealed class Tread_Game
{
    public const string Main_Scene_Name = "Main";

    // Synthesizing every clip takes a tenth of a second; the clips never change, so a process makes them once.
    private static readonly Lazy<Dictionary<string, Tread.Engine.Audio.SoundClip>> Sound_Clips = new(Audio.Game_Sounds.Make_All);

    private Tread_Game(World world, Scene scene)
    {
        World = world;
        Scene = scene;
    }

    public World World { get; }

    public Scene Scene { get; }

    /// <summary>
    /// Looked up in the registry at each call, not held here, so after another Create an older
    /// Tread_Game also returns whatever is wired now.
    /// </summary>
    public Game_Control Game_Control => Orvo.Wired.Game_Control;

    public Section_Control Section_Control => Orvo.Wired.Section_Control;

    public static string Default_Content_Dir => Content_Folder.Default;

    /// <summary>
    /// Starts making the sound clips on a worker thread, so a launch opens its window meanwhile
    /// instead of after them; <see cref="Create"/> takes them when they are done (waiting if need be).
    /// </summary>
    public static void Prepare_Sounds() => ThreadPool.QueueUserWorkItem(static _ => _ = Sound_Clips.Value);

    /// <summary>
    /// Starts synthesising the music's first loop (eight bars, about 40 ms) on a worker thread;
    /// the game's first frame takes it when it is done, instead of making it then.
    /// </summary>
    public static void Prepare_Music() => ThreadPool.QueueUserWorkItem(static _ => _ = Music_Themes.Clip(Music_Control.First_Theme));

    /// <summary>Builds the main scene into <paramref name="world"/>. The registry is reset first.</summary>
    public static Tread_Game Create(World world, Game_Options options, Level_List_File? lists)
    {
        // Has to precede CreateScene: controllers find one another through Orvo.Wired, and a reset
        // after the scene is built would drop what they had just wired.
        Orvo.Reset();
        Game_Icons.Register(IconLibrary.Of(world));
        var scene = world.CreateScene(Main_Scene_Name, s => Compose(s, options, lists));
        return new Tread_Game(world, scene);
    }

    /// <summary>
    /// Fills the scene while CreateScene runs. Components are added first and given their data
    /// afterwards, which relies on waking coming later: Achievement_Control.Awake, for one, reads
    /// lists that are set only after it was added.
    /// </summary>
    private static void Compose(Scene s, Game_Options options, Level_List_File? lists)
    {
        var root = s.CreateObject("Main_Game_Control");
        var mgc = root.AddComponent<Main_Game_Control>();
        // Beside the input controller, so it is entered first in its lists; nothing listens to it.
        root.AddComponent<Joystick_Control>();
        var input = root.AddComponent<Input_Control>();
        var game = root.AddComponent<Game_Control>();
        // Copied as it is, so it stays null when the options name no level.
        game.Only_Level = options.Level_Name;
        mgc.Input_Control = input;
        mgc.Debug_Keys = options.Debug;
        mgc.Game_Control = game;
        mgc.Settings = root.AddComponent<Settings>();
        mgc.Game_Elements = root.AddComponent<Game_Elements>();
        mgc.Remote_Config_Control = root.AddComponent<Remote_Config_Control>();
        mgc.Analytics_Control = root.AddComponent<Analytics_Control>();
        mgc.Monetization_Control = root.AddComponent<Monetization_Control>();
        mgc.Shop_Control = root.AddComponent<Shop_Control>();
        // Uses the same folder fallback as Game_Session.Start does for the level lists, so
        // catalogue, rewards and levels come from one content folder.
        Shop_Builder.Build_Lists(s, mgc.Shop_Control, Shop_Catalogue_Data.Load_For_Game(options.Content_Dir ?? Default_Content_Dir, s.World.Log));
        mgc.Item_Pictures = s.CreateObject("Item_Pictures", root.Transform).AddComponent<Item_Pictures>();
        // Must stay after Shop_Control. Both react to a configuration change in the order they
        // registered, and the unlock levels written here have to land on the items of the shop
        // list just chosen.
        mgc.Achievement_Control = root.AddComponent<Achievement_Control>();
        Compose_Level_Rewards(s, root.Transform, mgc.Achievement_Control, Level_Rewards_Data.Load_For_Game(options.Content_Dir ?? Default_Content_Dir, s.World.Log));

        mgc.Section_Control = Compose_Sections(s, root.Transform);
        Compose_Level_Lists(s, root.Transform, game, lists);

        var audio = s.CreateObject("Audio", root.Transform);
        // Reading Value blocks until a worker started by Prepare_Sounds is done; if none was
        // started, the clips are made here on the calling thread.
        mgc.Audio_Control = Audio_Control.Create(audio, Sound_Clips.Value);

        var cam = s.CreateObject("Main_Camera");
        var camera = cam.AddComponent<Camera>();
        camera.IsMain = true;
        // The shop's figures and item models are drawn only into their own pictures.
        camera.CullingMask = Camera.AllLayers & ~(1 << Game_Layers.Item_Picture);
        camera.FieldOfView = 60;
        cam.Transform.LocalPosition = new System.Numerics.Vector3(0, 9, -9);
        cam.Transform.LocalEulerAngles = new System.Numerics.Vector3(35, 0, 0);
        mgc.Camera_Control = cam.AddComponent<Camera_Control>();

        var confetti = s.CreateObject("Confetti", root.Transform);
        mgc.Game_Elements.Confetti_Control = confetti.AddComponent<Confetti_Control>();

        mgc.UI_Control = Compose_UI(s);

        // Watching needs a named level; the watch option alone adds nothing.
        if (options.Watch && options.Level_Name is { } watched)
        {
            var watch = s.CreateObject("Level_Watch").AddComponent<Level_Watch>();
            watch.Content_Dir = options.Content_Dir ?? Default_Content_Dir;
            watch.Level = watched;
        }

        if (options.Autoplay != Autoplay_Mode.Off)
        {
            var bot = s.CreateObject("Autoplay_Bot").AddComponent<Autoplay_Bot>();
            bot.Mode = options.Autoplay;
            // With a script running the bot leaves this off, so the two do not both work the
            // screens.
            bot.Drive_Screens = options.Script_Path is null;
        }
    }

    private static Section_Control Compose_Sections(Scene s, Transform parent)
    {
        var holder = s.CreateObject("Sections", parent);
        var control = holder.AddComponent<Section_Control>();
        control.Loader_Section = s.CreateObject("Loader_Section", holder.Transform).AddComponent<Loader_Section>();
        control.Home_Section = s.CreateObject("Home_Section", holder.Transform).AddComponent<Home_Section>();
        // Bonus_Level_List casts this field to Game_Section with "as"; another type here would
        // make an opened bonus list owned without starting it.
        control.Game_Section = s.CreateObject("Game_Section", holder.Transform).AddComponent<Game_Section>();
        control.Revive_Game_Section = s.CreateObject("Revive_Game_Section", holder.Transform).AddComponent<Revive_Game_Section>();
        control.Level_Complete_Section = s.CreateObject("Level_Complete_Section", holder.Transform).AddComponent<Level_Complete_Section>();
        control.Level_Failed_Section = s.CreateObject("Level_Failed_Section", holder.Transform).AddComponent<Level_Failed_Section>();
        control.Achievement_Unlock_Section = s.CreateObject("Achievement_Unlock_Section", holder.Transform).AddComponent<Achievement_Unlock_Section>();
        return control;
    }

    /// <summary>
    /// Keeps game.Level_Lists and game.Bonus_Levels parallel: index i in both comes from entry i of
    /// the file. Null lists leave both without entries.
    /// </summary>
    private static void Compose_Level_Lists(Scene s, Transform parent, Game_Control game, Level_List_File? lists)
    {
        var holder = s.CreateObject("Level_Lists", parent);
        var entries = lists?.Lists ?? [];
        for (int i = 0; i < entries.Count; i++)
        {
            var list = s.CreateObject("Level_List_" + i, holder.Transform).AddComponent<Level_List>();
            // A new list, so changes made to it during play do not reach the parsed file data.
            list.Levels = [.. entries[i].Levels];
            game.Level_Lists.Add(list);

            var bonus_holder = s.CreateObject("Bonus_Levels_" + i, holder.Transform);
            var bonus = bonus_holder.AddComponent<Bonus_Levels_Control>();
            foreach (var b in entries[i].Bonus ?? [])
            {
                // The object's name is the list's key: Bonus_Level_List passes it to
                // Start_Bonus_Level_List when the list is opened.
                var bl = s.CreateObject(b.Name, bonus_holder.Transform).AddComponent<Bonus_Level_List>();
                bl.Bonus_Levels = [.. b.Levels];
                // Spent only while the state is Buyable. At a price of 3, a player holding 2
                // tickets is offered the missing one for a video; with fewer, the ordinary
                // purchase is tried.
                bl.Price = b.Price;
                bl.State = b.State;
                bonus.Bonus_Level_Lists.Add(bl);
            }

            // Added even when the entry has no bonus lists, since skipping it would shift the
            // indexes of the entries after it.
            game.Bonus_Levels.Add(bonus);
        }
    }

    /// <summary>
    /// Builds one Achievement_List per variant, in file order, because the remote configuration
    /// picks a variant by its index. Null rewards give an empty array, and Achievement_Control then
    /// wakes with nothing to grant.
    /// </summary>
    private static void Compose_Level_Rewards(Scene s, Transform parent, Achievement_Control control, Level_Rewards_File? rewards)
    {
        var holder = s.CreateObject("Achievement_Lists", parent);
        var lists = rewards?.Lists ?? [];
        control.Achievement_Lists = new Achievement_List[lists.Count];
        for (int i = 0; i < lists.Count; i++)
        {
            var list = s.CreateObject("Achievement_List_" + i, holder.Transform).AddComponent<Achievement_List>();
            var entries = lists[i].Achievements;
            list.Achievements = new Unlock_Info[entries.Count];
            for (int e = 0; e < entries.Count; e++)
            {
                // The level is an inclusive threshold on Current_Level_Index: an entry with 5 is
                // skipped at 4 and due at 5 or later.
                list.Achievements[e] = new Unlock_Info(entries[e].Shop_Item_Name, entries[e].Unlock_Level);
            }

            control.Achievement_Lists[i] = list;
        }
    }

    /// <summary>
    /// Creation order is stacking order, so a new screen's place in this sequence decides what it
    /// covers.
    /// </summary>
    private static UI_Control Compose_UI(Scene s)
    {
        var canvas_object = s.CreateObject("UI");
        canvas_object.AddComponent<Canvas>().SortOrder = 0;
        canvas_object.AddComponent<RectTransform>().Stretch();
        var ui = canvas_object.AddComponent<UI_Control>();

        // The touch surface sits under everything else, so buttons take their own presses first.
        var touch = s.CreateObject("Screen_Touch", canvas_object.Transform);
        touch.AddComponent<RectTransform>().Stretch();
        touch.AddComponent<Image>().Color = Color.Clear;
        ui.Screen_Touch = touch.AddComponent<Screen_Touch>();

        ui.Loading_Screen = Screen<Loading_Screen>(s, canvas_object, "Loading_Screen");
        ui.Home_Screen = Screen<Home_Screen>(s, canvas_object, "Home_Screen");
        ui.Game_Screen = Screen<Game_Screen>(s, canvas_object, "Game_Screen");
        // The list shop opens over the tiered one, so it comes after it.
        ui.Shop_Screen_v02 = Screen<Shop_Screen_v02>(s, canvas_object, "Shop_Screen_v02");
        ui.Shop_Screen_v01 = Screen<Shop_Screen_v01>(s, canvas_object, "Shop_Screen_v01");
        ui.Kalo_Shop_Screen = Screen<Kalo_Shop_Screen>(s, canvas_object, "Kalo_Shop_Screen");
        ui.Bonus_Level_Screen = Screen<Bonus_Level_Screen>(s, canvas_object, "Bonus_Level_Screen");
        ui.Level_Completed_Screen = Screen<Level_Completed_Screen>(s, canvas_object, "Level_Completed_Screen");
        ui.Level_Failed_Screen = Screen<Level_Failed_Screen>(s, canvas_object, "Level_Failed_Screen");
        ui.Achievement_Show_Screen = Screen<Achievement_Show_Screen>(s, canvas_object, "Achievement_Show_Screen");
        ui.Tutorial_Elements = Screen<Tutorial_Elements>(s, canvas_object, "Tutorial_Elements");
        // From here on come the popups, after the full screens so that they open over them; the
        // pause overlay is last and covers them too.
        ui.Message_Popup_Control = Screen<Message_Popup>(s, canvas_object, "Message_Popup");
        // Offer_Popup takes its currency in the constructor, so a ready instance is passed; one
        // class serves both coins and tickets.
        ui.Not_Enough_Coins_Popup = Screen(s, canvas_object, "Not_Enough_Coins_Popup", new Offer_Popup(Offer_Currency.Coins));
        ui.Not_Enough_Tickets_Popup = Screen(s, canvas_object, "Not_Enough_Tickets_Popup", new Offer_Popup(Offer_Currency.Tickets));
        ui.Rate_Review_Popup = Screen<Rate_Review_Popup>(s, canvas_object, "Rate_Review_Popup");
        ui.Settings_Popup = Screen<Settings_Popup>(s, canvas_object, "Settings_Popup");
        ui.Pause_Overlay = Screen<Pause_Overlay>(s, canvas_object, "Pause_Overlay");
        // Sits on the canvas object itself, with no child object and no field in UI_Control.
        canvas_object.AddComponent<Save_Notice>();
        return ui;
    }

    private static T Screen<T>(Scene s, GameObject canvas, string name)
        where T : Component, new() => Screen(s, canvas, name, new T());

    /// <summary>
    /// Gives each screen its own child of the canvas, stretched over it, and attaches the given
    /// instance instead of making one.
    /// </summary>
    private static T Screen<T>(Scene s, GameObject canvas, string name, T screen)
        where T : Component
    {
        var go = s.CreateObject(name, canvas.Transform);
        go.AddComponent<RectTransform>().Stretch();
        return (T)go.AddComponent(screen);
    }
}
