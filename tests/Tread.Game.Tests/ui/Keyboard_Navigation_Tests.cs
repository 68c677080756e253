/*
 * Plays the game with key presses alone and checks which buttons the focus can reach, in what
 * order, and what Enter and Escape do there. Some tests hold a headless game and press keys
 * through the Key helper, with Tab_Round and Focus_On built on it. The others write a text script,
 * run the launcher on it and read the JSON dumps it prints, which covers the path from command to
 * output as well. The focus helpers tell buttons apart by name, so the names reachable at one time
 * must differ. Scripted runs keep their files in a temporary folder that is deleted at the end.
 */
using Tread.Engine.Audio;
using Tread.Engine.Input;
using Tread.Game.Audio;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

/// <summary>Every screen driven by keys alone, as a player without a mouse: Tab and arrows move the focus, Enter presses, Escape goes back.</summary>
public sealed class Keyboard_Navigation_Tests
{
    /// <summary>
    /// Each argument has a default, so a test names only what it cares about. Without an audio
    /// device given, the service already registered stays in use.
    /// </summary>
    private static Headless_Game Start(Autoplay_Mode bot = Autoplay_Mode.Off, Engine.Storage.IPreferences? prefs = null, SilentAudio? audio = null) =>
        Headless_Game.Start(
            prefs: prefs,
            // Named as a script, so the bot only walks and leaves the screens to the keys.
            options: new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"), Autoplay = bot, Script_Path = "keys" },
            configure: w =>
            {
                if (audio is not null)
                {
                    w.Services.Set<IAudioDevice>(audio);
                }
            });

    /// <summary>
    /// One full press: the key is down for one frame and up for one, so that pressing the same key
    /// twice in a row counts as two presses. Since this method shares its name with the Key enum,
    /// callers write Engine.Input.Key for the values.
    /// </summary>
    private static void Key(Headless_Game game, Key key)
    {
        game.World.Input.PushKeyDown(key);
        game.Frames(1);
        game.World.Input.PushKeyUp(key);
        game.Frames(1);
    }

    /// <summary>
    /// Null stands for no visible focus, so a focus that is remembered but not drawn does not
    /// count.
    /// </summary>
    private static string? Focus(Headless_Game game) => game.World.Ui.Focus.Visible ? game.World.Ui.Focus.Focused!.Name : null;

    /// <summary>Tabs once round every reachable button and returns their names in the order met.</summary>
    private static List<string> Tab_Round(Headless_Game game)
    {
        var names = new List<string>();
        // Ends at the first name met twice: with buttons A, B and C the fourth Tab meets A again
        // and the result is A, B, C, leaving the focus on A. The limit of 30 stops a focus that
        // never comes round.
        for (int i = 0; i < 30; i++)
        {
            Key(game, Engine.Input.Key.Tab);
            string name = Focus(game)!;
            if (names.Contains(name))
            {
                break;
            }

            names.Add(name);
        }

        return names;
    }

    private static void Focus_On(Headless_Game game, string name)
    {
        // The focus is compared before the key is pressed, so a button that already has it costs
        // no Tab. The check after the loop makes an unreachable button fail here and not at the
        // next Enter.
        for (int i = 0; i < 30 && Focus(game) != name; i++)
        {
            Key(game, Engine.Input.Key.Tab);
        }

        Assert.Equal(name, Focus(game));
    }

    [Fact]
    public void The_Pause_Panel_And_The_Settings_Are_Driven_By_Keys_And_Their_Changes_Are_Stored()
    {
        // Kept by the test so that the music's volume can be read from the device, where the
        // setting must arrive, and not from the popup.
        var audio = new SilentAudio();
        using var game = Start(audio: audio);
        game.Until(() => game.Game.Playing, 10, "the level");

        // In play the pause button is reachable; Enter on it pauses.
        Assert.Contains("Pause_Button", Tab_Round(game));
        // Tab_Round stops wherever the round closes, so the focus has to be brought to the button
        // before Enter.
        Focus_On(game, "Pause_Button");
        Key(game, Engine.Input.Key.Enter);
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Assert.True(pause.Is_Open);

        // Only the panel's own buttons are reachable now, in reading order: the HUD under it is not.
        var panel = Tab_Round(game);
        // The first five must come in exactly this order, starting from the panel's first button.
        // Quit_Button is only required to be somewhere in the round.
        Assert.Equal(["Settings_Button", "SFX_Switch", "Music_Switch", "Haptics_Switch", "Resume_Button"], panel.Take(5));
        Assert.Contains("Quit_Button", panel);
        Assert.DoesNotContain("Pause_Button", panel);

        Focus_On(game, "Settings_Button");
        Key(game, Engine.Input.Key.Enter);
        var settings = Orvo.UI_Control.Settings_Popup!;
        Assert.True(settings.IsActiveAndEnabled);
        var reachable = Tab_Round(game);
        Assert.Contains("Music_Volume_Down", reachable);
        Assert.Contains("Motion_Switch", reachable);
        // With the settings open the panel beneath drops out of the round, just as the HUD did
        // under the panel.
        Assert.DoesNotContain("Resume_Button", reachable);

        // Read before the change, so the check below is a ratio and does not depend on the music's
        // own level.
        float before = audio.LoopVolume(Music_Themes.Clip(0));
        Focus_On(game, "Music_Volume_Down");
        // Two presses on the lower button bring the volume from 100 to 80, which is the 0.8 heard
        // below and the 80 found in the store.
        Key(game, Engine.Input.Key.Enter);
        Key(game, Engine.Input.Key.Enter);
        // Arrows only move the focus: Right goes to the neighbour in the row and Down to the same
        // column one row below. Were either to press as well, the stored volume would not be 80.
        Key(game, Engine.Input.Key.Right);
        Assert.Equal("Music_Volume_Up", Focus(game));
        Key(game, Engine.Input.Key.Down);
        Assert.Equal("SFX_Volume_Up", Focus(game));
        Focus_On(game, "Motion_Switch");
        Key(game, Engine.Input.Key.Enter);
        // Leaves a few frames for the new volume to reach the audio device.
        game.Frames(5);
        Assert.Equal(before * 0.8f, audio.LoopVolume(Music_Themes.Clip(0)), 2);

        // Escape closes the settings, then the panel; the game goes on with what was chosen, and the store has it.
        Key(game, Engine.Input.Key.Escape);
        // One Escape closes one layer: the panel must still be open after the first and go with
        // the second.
        Assert.False(settings.IsActiveAndEnabled);
        Assert.True(pause.Is_Open);
        Key(game, Engine.Input.Key.Escape);
        Assert.False(pause.Is_Open);
        Assert.Equal(80, game.Preferences.GetInt(Settings_Popup.Key_Music_Volume));
        Assert.Equal(1, game.Preferences.GetInt(Settings_Popup.Key_Reduced_Motion));
        // The switch has to reach the running camera as well as the store, without a restart.
        Assert.True(Orvo.Camera_Control!.Reduced_Motion);
    }

    [Theory]
    [InlineData(Autoplay_Mode.Lose, "Next_Button")]     // the failed screen: try again
    [InlineData(Autoplay_Mode.Win, "RV_Skip_Button")]   // the completed screen: no thanks to the video goes on
    public void The_Result_Screens_Are_Reached_And_Left_By_Keys(Autoplay_Mode bot, string first)
    {
        // The bot's mode decides how the level ends, and with it which result screen the keys must
        // deal with.
        using var game = Start(bot);
        // Either section ends the wait, so a wrong result does not time out here but fails below,
        // where the expected button is missing.
        game.Until(() => Orvo.Section_Control?.Current_Section is Level_Failed_Section or Level_Complete_Section, 60, "the level to end");
        // Both result screens take keys by then: the failed one after its reveal and grace, the completed one once its skip shows.
        game.Wait_Past(Math.Max(Level_Failed_Screen.Keys_Live_After, Delay_Show_Element.Default_Delay));
        Assert.Contains(first, Tab_Round(game));
        Focus_On(game, first);
        // The walking bot does not press buttons on this screen, so Enter alone can bring the next
        // level.
        Key(game, Engine.Input.Key.Enter);
        game.Until(() => game.Game.Playing, 10, "the next level to be played");
    }

    [Fact]
    public void A_Script_Drives_The_Focus_With_Keys_And_Dump_Shows_It()
    {
        string dir = Directory.CreateTempSubdirectory("tread-keys-").FullName;
        try
        {
            string script = Path.Combine(dir, "s.txt");
            // Escape in play opens the pause panel and Tab picks its first button, which gives
            // dump 0. Enter opens the settings for dump 1. Two Escapes close the settings and the
            // panel for dump 2.
            File.WriteAllText(script, "until playing 10\nkey Escape\nwait 0.1\nkey Tab\nwait 0.1\ndump\nkey Enter\nwait 0.2\ndump\nkey Escape\nwait 0.1\nkey Escape\nwait 0.2\ndump\n");
            var stdout = new StringWriter();
            int code = Tread.Desktop.Launcher.Run(
                new Game_Options { Headless = true, Script_Path = script, Data_Dir = Path.Combine(dir, "data"), Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow") },
                stdout,
                new StringWriter());
            Assert.Equal(0, code);
            // The output may hold other lines too; a dump is one line that starts with a brace.
            // Clone frees the element from the document it was parsed from.
            var dumps = stdout.ToString().Split('\n').Where(l => l.StartsWith('{')).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.Clone()).ToList();
            static List<string> Screens(System.Text.Json.JsonElement d) => [.. d.GetProperty("active_screens").EnumerateArray().Select(e => e.GetString()!)];

            Assert.Equal("Settings_Button", dumps[0].GetProperty("focus").GetString());
            Assert.Contains("Pause_Overlay", Screens(dumps[0]));
            Assert.Contains("Settings_Popup", Screens(dumps[1]));
            // Opening the popup leaves no focus until the next Tab. The property must still be
            // present with a null value, as GetProperty throws when it is missing.
            Assert.Equal(System.Text.Json.JsonValueKind.Null, dumps[1].GetProperty("focus").ValueKind);
            Assert.DoesNotContain("Settings_Popup", Screens(dumps[2]));
            Assert.DoesNotContain("Pause_Overlay", Screens(dumps[2]));
            // With both layers closed the level is being played again, so the pause was lifted and
            // not just hidden.
            Assert.True(dumps[2].GetProperty("playing").GetBoolean());
        }
        finally
        {
            // In a finally block, so the script and the saved data go even when a check fails.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Runs <paramref name="script"/> headless on the flow content and returns its dumps.</summary>
    private static List<System.Text.Json.JsonElement> Script_Dumps(string dir, string script)
    {
        string path = Path.Combine(dir, "s.txt");
        // A second call with the same folder overwrites the script but keeps the data folder, so
        // that run starts from what the first one saved.
        File.WriteAllText(path, script);
        var stdout = new StringWriter();
        int code = Tread.Desktop.Launcher.Run(
            new Game_Options { Headless = true, Script_Path = path, Data_Dir = Path.Combine(dir, "data"), Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow") },
            stdout,
            new StringWriter());
        // Checked before the output is read, so a script that failed shows up as such and not as a
        // missing dump.
        Assert.Equal(0, code);
        return [.. stdout.ToString().Split('\n').Where(l => l.StartsWith('{')).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.Clone())];
    }

    [Fact]
    public void A_Script_Goes_Round_The_Shop_By_Keys_Into_The_Item_List_And_Back_Out()
    {
        string dir = Directory.CreateTempSubdirectory("tread-shop-keys-").FullName;
        try
        {
            // Shared by both runs, so that they enter the shop in the same way and the Tab count
            // from the first fits the second.
            const string open = "until playing 10\nclick Show_Shop_Screen\nwait 0.5\n";
            // A dump after each of the 24 Tabs records the whole path of the focus. It may pass
            // round more than once, hence the Distinct below.
            var round = Script_Dumps(dir, open + string.Concat(Enumerable.Repeat("key Tab\nwait 0.05\ndump\n", 24)))
                .Select(d => d.GetProperty("focus").GetString()!).ToList();
            var once = round.Distinct().ToList();

            // Every kind of the shop's buttons is reachable; the HUD under the shop is not.
            Assert.Contains("Close_Button", once);
            Assert.Contains("All_Items_Button", once);
            Assert.Contains("Tier_STYLISH", once);
            Assert.Contains("Tier_GLAMOUR", once);
            Assert.Contains("Tier_VIP", once);
            Assert.DoesNotContain("Pause_Button", once);
            Assert.DoesNotContain("Show_Shop_Screen", once);

            // Enter on ALL ITEMS opens the list; Escape goes back to the tiers, then out of the shop into the level.
            int tabs = round.IndexOf("All_Items_Button") + 1;
            // The position found counts from 0 and the presses from 1: a button at index 3 needs
            // four Tabs. Those go without dumps, so dump 0 is the one taken with the button in
            // focus.
            var dumps = Script_Dumps(dir, open + string.Concat(Enumerable.Repeat("key Tab\n", tabs)) + "wait 0.05\ndump\nkey Enter\nwait 0.5\ndump\nkey Escape\nwait 0.5\ndump\nkey Escape\nwait 0.5\ndump\n");
            Assert.Equal("All_Items_Button", dumps[0].GetProperty("focus").GetString());
            // The item list reports itself as Shop_Screen_v01 and the tiers as Shop_Screen_v02, so
            // the first Escape leads from one to the other and the second leaves the shop.
            Assert.Equal("Shop_Screen_v01", dumps[1].GetProperty("shop").GetProperty("screen").GetString());
            Assert.Equal("Shop_Screen_v02", dumps[2].GetProperty("shop").GetProperty("screen").GetString());
            Assert.DoesNotContain("Shop_Screen_v01", Screens(dumps[2]));
            Assert.DoesNotContain("Shop_Screen_v02", Screens(dumps[3]));
            Assert.True(dumps[3].GetProperty("playing").GetBoolean());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Throws if the dump has no such list, so a DoesNotContain check cannot pass merely because
    /// the property is absent.
    /// </summary>
    private static List<string> Screens(System.Text.Json.JsonElement dump) => [.. dump.GetProperty("active_screens").EnumerateArray().Select(e => e.GetString()!)];

    public static TheoryData<int, int> Stored_Volumes => new()
    {
        { 50, 50 },
        { 0, 0 },
        { 250, 100 }, // out of range: clamped, with a warning
        { -3, 0 },
    };

    [Theory, MemberData(nameof(Stored_Volumes))]
    public void Stored_Volumes_Set_What_Is_Heard(int stored, int heard)
    {
        var audio = new SilentAudio();
        // The same number goes under both keys, so one row of data covers effects and music.
        var prefs = Headless_Game.Saved((Settings_Popup.Key_SFX_Volume, stored), (Settings_Popup.Key_Music_Volume, stored));
        using var game = Start(prefs: prefs, audio: audio);
        game.Until(() => game.Game.Playing, 10, "the level");
        const double Settled_In = 0.5; // the level's first sounds and its music have started
        game.Wait(Settled_In);
        // Drops the sounds noted so far, so the last one played afterwards is the click.
        audio.Clear();
        Orvo.Audio_Control!.Play_Menu_Click();
        float click = Game_Sounds.Effects.First(s => s.Name == Game_Sounds.Menu_Click).Volume;
        // An effect has a volume of its own that the setting scales: a stored 50 gives half of it,
        // and a stored 250 is clamped and gives all of it.
        Assert.Equal(click * heard / 100f, audio.Played[^1].Volume, 3);
        // At 0 the music is not looping at all, which is more than being turned down to silence.
        Assert.Equal(heard > 0, audio.IsLooping(Music_Themes.Clip(0)));
        // The log must hold the key and the rejected number, such as 250, exactly when clamping
        // changed it; 50 and 0 leave no such entry.
        Assert.Equal(stored != heard, game.Log.Contains(Settings_Popup.Key_SFX_Volume + " " + stored));
    }
}
