/*
 * Follows a player's progress through the level lists of the content20 fixture, from saved
 * preferences through Game_Control to the scene that gets built. Start returns a game whose
 * progress has already been read, together with the stub source, whose Built list records the
 * scene names requested. Some tests step the indices directly with Finish_Current_Level, while
 * others run frames so that the loading flow builds and links a scene. The level index keeps
 * counting past the end of the list and is wrapped only when a name is looked up, so 25 means
 * entry 5 of the second pass.
 */
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Services;

namespace Tread.Game.Tests.Core;

public class Level_Progression_Tests
{
    private static string Content20 => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content20");

    /// <summary>
    /// The caller owns the returned game and must dispose it. A deconstructed tuple cannot be
    /// declared with using, hence the extra _g variable in the tests.
    /// </summary>
    private static (Headless_Game Game, Stub_Level_Source Source) Start(Tread.Engine.Storage.IPreferences? prefs = null)
    {
        var source = new Stub_Level_Source();
        var game = Headless_Game.Start(prefs, new Game_Options { Content_Dir = Content20 }, source);
        game.Until_Progress_Read();
        return (game, source);
    }

    [Fact]
    public void The_First_Pass_Plays_In_Order_Then_Shuffles_Once_With_Entry_10_Over_Entry_0()
    {
        var (game, _) = Start();
        using var _g = game;
        var gc = game.Game;
        // Copied, so the authored order stays available for comparison after the list is shuffled.
        var authored = gc.Levels.ToList();
        for (int i = 0; i < 20; i++)
        {
            // The name is read before finishing, because finishing moves the index on.
            Assert.Equal(authored[i], gc.Get_Current_Level_Scene_Name());
            gc.Finish_Current_Level();
        }

        Assert.Equal(20, gc.Current_Level_Index);
        var shuffled = gc.Levels.ToList();
        Assert.DoesNotContain("L_00", shuffled);
        Assert.Equal(2, shuffled.Count(n => n == "L_10"));
        // Sorting both sides compares contents regardless of shuffle order: L_00 is gone, L_10 is
        // there twice, and the count remains 20.
        Assert.Equal(authored.Skip(1).Append("L_10").Order(), shuffled.Order());

        for (int i = 20; i < 40; i++)
        {
            Assert.Equal(shuffled[i - 20], gc.Get_Current_Level_Scene_Name());
            gc.Finish_Current_Level();
        }

        // Index 40 wraps to entry 0. The list must equal the one from the second pass, since a
        // reshuffle at each wrap would change the order.
        Assert.Equal(shuffled[0], gc.Get_Current_Level_Scene_Name());
        Assert.Equal(shuffled, gc.Levels);
        Assert.Equal(40, game.Preferences.GetInt(Game_Control.Key_Current_Level_Index));
    }

    [Fact]
    public void A_New_Run_Past_The_First_Pass_Shuffles_At_Load()
    {
        var (game, _) = Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 25)));
        using var _g = game;
        Assert.DoesNotContain("L_00", game.Game.Levels);
        // 25 - 20 = 5, so the saved index points into the shuffled list.
        Assert.Equal(game.Game.Levels[5], game.Game.Get_Current_Level_Scene_Name());
    }

    [Fact]
    public void The_Flow_Loads_The_Level_Links_It_And_Starts_Playing()
    {
        var (game, source) = Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 3)));
        using var _g = game;
        game.Until(() => game.Is_Playing, 2, "the level to be ready");
        Assert.Equal(["L_03"], source.Built);
        Assert.NotNull(Orvo.Level_Control);
        Assert.Same(Orvo.Level_Control!.Player_Control, Orvo.Player_Control);
        Assert.Equal("L_03", game.Game.Current_Scene_Name);
        // 2.0 s load + 0.1 s + 0.25 s fade, then a frame or two for the scene.
        Assert.InRange(game.World.Time.Time, 2.35, 2.45);
    }

    [Fact]
    public void Starting_The_Next_Level_Unloads_The_Old_Scene_And_Clears_The_Links_Until_The_New_One_Links()
    {
        var (game, source) = Start();
        using var _g = game;
        game.Until(() => game.Is_Playing, 2, "the first level");
        // Kept because Level_Scene will refer to the new scene once the next level starts.
        var first = game.Game.Level_Scene!;
        game.Game.Playing = false;

        game.Game.Start_Level(null, null, null);
        // Checked before any frame runs: Start_Level itself must drop the links, so nothing can
        // reach the old level's controllers while the new scene loads.
        Assert.Null(Orvo.Level_Control);
        Assert.Null(Orvo.Player_Control);
        game.Frames(2);

        Assert.True(first.IsUnloaded);
        Assert.NotNull(Orvo.Level_Control);
        Assert.Equal(2, source.Built.Count);
        Assert.Equal(0, game.Game.Current_Level_Coins);
    }

    [Fact]
    public void Entering_The_Third_Bonus_List_From_Level_7_Counts_The_Level_As_Passed()
    {
        var (game, source) = Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 7)));
        using var _g = game;
        var gc = game.Game;

        gc.Get_Ready_For_Bonus_Level_List("Trip_C");
        // The tuple holds level index, bonus list index and index within that list. Level 7 counts
        // as passed and becomes 8, and Trip_C is list 2, entered at its first level.
        Assert.Equal((8, 2, 0), (gc.Current_Level_Index, gc.Current_Bonus_Level_List_Index, gc.Current_Bonus_Level_Index));
        Assert.Equal(2, game.Preferences.GetInt(Game_Control.Key_Current_Bonus_Level_List_Index));

        gc.Start_Level(null, null, null);
        game.Frames(2);
        Assert.Equal("B_C0", source.Built[^1]);

        gc.Finish_Current_Level();
        gc.Finish_Current_Level();
        gc.Finish_Current_Level();
        // Three finishes use up the bonus list, and both bonus indices return to -1, meaning no
        // bonus is active. The level index stays at 8, as it was already advanced on entry.
        Assert.Equal((8, -1, -1), (gc.Current_Level_Index, gc.Current_Bonus_Level_List_Index, gc.Current_Bonus_Level_Index));
    }

    [Fact]
    public void An_Unknown_Bonus_List_Clears_The_Bonus_Indices_Does_Not_Advance_And_Still_Saves()
    {
        // Starts in the middle of a bonus list, so the -1 values below show a real reset and not
        // just untouched defaults.
        var (game, _) = Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 7), (Game_Control.Key_Current_Bonus_Level_List_Index, 0), (Game_Control.Key_Current_Bonus_Level_Index, 1)));
        using var _g = game;
        game.Game.Get_Ready_For_Bonus_Level_List("Nowhere");
        Assert.Equal((7, -1, -1), (game.Game.Current_Level_Index, game.Game.Current_Bonus_Level_List_Index, game.Game.Current_Bonus_Level_Index));
        Assert.True(game.Log.Contains("Game Data Saved!"));
    }

    [Fact]
    public void A_Scene_Without_A_Level_Controller_Is_Not_Linked()
    {
        var source = new Empty_Source();
        // Started directly, as the Start helper always supplies the stub source.
        using var game = Headless_Game.Start(null, new Game_Options { Content_Dir = Content20 }, source);
        game.Until(() => game.Log.Contains("Cannot link to level scene!"), Headless_Game.Start_Timeout, "the failed link to be logged");
        // After the failed link the game section stays current, but play must not begin.
        Assert.False(game.Game.Playing);
        Assert.IsType<Game_Section>(Orvo.Section_Control!.Current_Section);
    }

    /// <summary>
    /// Index 1 picks the second list, which opens with M_00. Index 2 is just past the end and -1
    /// just before the start; both are logged and fall back to the list opening with L_00.
    /// </summary>
    [Theory]
    [InlineData("1", "M_00", "Game_Control: Remote config level list: 1")]
    [InlineData("2", "L_00", "Game_Control: Remote config level list index is out of range: 2")]
    [InlineData("-1", "L_00", "Game_Control: Remote config level list index is out of range: -1")]
    public void The_Configured_Level_List_Is_Used_When_In_Range(string value, string first, string log)
    {
        var options = new Game_Options
        {
            Content_Dir = Content20,
            Config_Overrides = new Dictionary<string, string> { [Remote_Config_Control.level_list] = value },
        };
        using var game = Headless_Game.Start(null, options, new Stub_Level_Source());
        game.Until_Progress_Read();
        Assert.True(game.Log.Contains(log));
        Assert.Equal(first, game.Game.Get_Current_Level_Scene_Name());
    }

    /// <summary>
    /// Builds a scene that loads normally but holds a single plain object, leaving no level
    /// controller to link to.
    /// </summary>
    private sealed class Empty_Source : Tread.Engine.Scenes.ISceneSource
    {
        public void Build(string name, Tread.Engine.Core.Scene scene) => scene.CreateObject("Something_Else");
    }
}
