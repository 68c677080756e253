/*
 * Checks what happens between starting the game and its first save: the Orvo registry is filled,
 * the loader waits out its delay, stored progress is read or refused, and play begins. Most tests
 * seed a preference store, start a headless game on it, advance its clock to just before or after
 * the load, and compare the game's fields and log. Orvo is static and reflects the running game,
 * so a test that alters an entry has to put it back. A counting store at the end shows the order
 * of keys and the number of writes in a save.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Core;

public class Start_Up_Tests
{
    [Fact]
    public void Once_Awake_The_Bootstrap_Has_Filled_Every_Entry_It_Always_Fills()
    {
        using var game = Headless_Game.Start();
        // Gathers the names of the null entries first, so a failure lists every gap at once
        // instead of stopping at the first.
        var empty = Orvo.Always_Filled().Where(e => e.Value is null).Select(e => e.Entry).ToList();
        Assert.True(empty.Count == 0, "empty: " + string.Join(", ", empty));
        Assert.Same(Orvo.MGC, Orvo.Main_Game_Control);
    }

    [Fact]
    public void Reading_An_Empty_Entry_Names_It_And_Logs_It_Once()
    {
        using var game = Headless_Game.Start();
        // Kept so the finally block can restore it; the game is disposed after that block and so
        // finds the registry whole again.
        var shop = Orvo.Shop_Control;
        Orvo.Shop_Control = null;
        try
        {
            // Two reads are needed to tell the rules apart: the exception comes each time, while
            // the log line is counted once after both.
            for (int i = 0; i < 2; i++)
            {
                var ex = Assert.Throws<InvalidOperationException>(() => Orvo.Wired.Shop_Control);
                Assert.StartsWith("Orvo.Shop_Control is not set", ex.Message);
            }

            Assert.Equal(1, game.Log.Count("Orvo.Shop_Control is not set"));
        }
        finally
        {
            Orvo.Shop_Control = shop;
        }
    }

    [Fact]
    public void A_Level_Built_In_A_World_Of_Its_Own_Hooks_Into_No_Game_Even_With_One_On_The_Thread()
    {
        // The content check builds each level into a world of its own; the game's registry on
        // this thread belongs to another world, and the level's switches must neither listen
        // to it nor fail for want of one.
        using var game = Headless_Game.Start();
        // Taken before the scratch level exists, since the running game may have listeners of its
        // own; only a change in the count would show that the level hooked in.
        int listening = Orvo.Wired.Remote_Config_Control.Listener_Count;
        var errors = new List<string>();
        var scratch = new World();
        // Added before the scene is created, so errors logged while its components wake are caught
        // as well.
        scratch.Log.AddSink(new Error_Lines(errors));
        scratch.CreateScene("Scratch", s =>
        {
            var building = s.CreateObject("Building");
            building.AddComponent<Show_On_Cohort>();
            building.AddComponent<Kalo_Shop_Trigger>();
        });

        Assert.True(Orvo.Game_Runs_In(game.World));
        Assert.False(Orvo.Game_Runs_In(scratch));
        Assert.Equal(listening, Orvo.Wired.Remote_Config_Control.Listener_Count);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Keeps the text of entries at exactly the Error level and ignores the rest, so warnings from
    /// the scratch world do not fail the test.
    /// </summary>
    private sealed class Error_Lines(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Error)
            {
                lines.Add(entry.Text);
            }
        }
    }

    [Fact]
    public void First_Start_Loads_Nothing_And_Says_The_Data_Is_Invalid()
    {
        using var game = Headless_Game.Start();
        game.Wait_Short_Of(Loader_Section.Load_Delay);
        Assert.False(game.Log.Contains("Game data invalid!"));

        // The first wait ended short of the load delay; this small one carries the clock across
        // it, which ties the message to that moment.
        game.Wait(2 * Headless_Game.Margin);
        Assert.True(game.Log.Contains("Game data invalid!"));
        Assert.False(game.Log.Contains("Game Data Loaded!"));
        // A game with nothing loaded stands at zero coins, tickets and level, and at -1 for both
        // bonus positions, meaning none is chosen.
        Assert.Equal((0, 0, 0, -1, -1), (game.Game.Coins, game.Game.Tickets, game.Game.Current_Level_Index, game.Game.Current_Bonus_Level_List_Index, game.Game.Current_Bonus_Level_Index));
    }

    [Fact]
    public void A_Valid_Store_Is_Loaded_Two_Seconds_In_And_The_Game_Section_Follows()
    {
        var prefs = Headless_Game.Saved((Game_Control.Key_Coins, 120), (Game_Control.Key_Tickets, 4), (Game_Control.Key_Current_Level_Index, 7), (Game_Control.Key_Current_Bonus_Level_List_Index, 1), (Game_Control.Key_Current_Bonus_Level_Index, 2));
        using var game = Headless_Game.Start(prefs);

        game.Wait_Short_Of(Loader_Section.Load_Delay);
        // The store already holds 120 coins, so zero here shows that it has not been read before
        // the delay is over.
        Assert.Equal(0, game.Game.Coins);
        Assert.IsType<Loader_Section>(Orvo.Section_Control!.Current_Section);

        game.Until_Progress_Read();
        Assert.True(game.Log.Contains("Game Data Loaded!"));
        // This content has no bonus lists, so the saved bonus position fits nothing and is dropped.
        Assert.Equal((120, 4, 7, -1, -1), (game.Game.Coins, game.Game.Tickets, game.Game.Current_Level_Index, game.Game.Current_Bonus_Level_List_Index, game.Game.Current_Bonus_Level_Index));

        // A moment after loading the loader hands over to home, which passes straight on to the game.
        Assert.IsType<Loader_Section>(Orvo.Section_Control!.Current_Section);
        // Reading progress does not change the section by itself; the loader stays current until
        // its hide delay has passed as well.
        game.Wait_Past(Loader_Section.Hide_Delay);
        Assert.IsType<Game_Section>(Orvo.Section_Control!.Current_Section);
    }

    /// <summary>
    /// One version below and one above the 3 that a save writes, so a newer store is refused just
    /// as an older one is.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Another_Data_Version_Loads_Nothing_And_The_Next_Save_Writes_Version_3(int version)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Game_Control.Key_Save_Data_Version, version);
        prefs.SetInt(Game_Control.Key_Coins, 500);
        using var game = Headless_Game.Start(prefs);
        game.Until_Progress_Read();

        Assert.True(game.Log.Contains("Game data invalid!"));
        Assert.Equal(0, game.Game.Coins);
        // Refusing the data leaves it in the store: the game holds 0 coins while the stored 500
        // stays until the next save.
        Assert.Equal(500, prefs.GetInt(Game_Control.Key_Coins));

        // This save replaces the refused values with the game's own, so the stored coins go from
        // 500 to 0 as the version becomes 3.
        game.Game.Save_Game_Data();
        Assert.Equal(3, prefs.GetInt(Game_Control.Key_Save_Data_Version));
        Assert.Equal(0, prefs.GetInt(Game_Control.Key_Coins));
    }

    /// <summary>
    /// Each row gives the stored level, bonus list and bonus level, then the three values expected
    /// after loading. A level of -5 becomes 0, while a valid 3 is kept even beside a bad bonus
    /// position of -7 and -2, which becomes -1 and -1.
    /// </summary>
    [Theory]
    [InlineData(-5, -1, -1, 0, -1, -1)]
    [InlineData(3, -7, -2, 3, -1, -1)]
    [InlineData(3, 0, 1, 3, -1, -1)] // in range, but this content has no bonus list to fit
    public void Damaged_Progress_Values_Are_Not_Trusted_As_They_Stand(int stored_index, int stored_list, int stored_bonus, int index, int list, int bonus)
    {
        var prefs = Headless_Game.Saved((Game_Control.Key_Current_Level_Index, stored_index), (Game_Control.Key_Current_Bonus_Level_List_Index, stored_list), (Game_Control.Key_Current_Bonus_Level_Index, stored_bonus), (Game_Control.Key_Coins, -40));
        using var game = Headless_Game.Start(prefs);
        game.Until_Progress_Read();

        Assert.Equal((index, list, bonus), (game.Game.Current_Level_Index, game.Game.Current_Bonus_Level_List_Index, game.Game.Current_Bonus_Level_Index));
        // A negative balance is something the game itself produces (a failed level); it is kept.
        Assert.Equal(-40, game.Game.Coins);
    }

    [Fact]
    public void A_Level_Index_Set_On_The_Component_Wins_Over_The_Stored_One()
    {
        var prefs = Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 9));
        using var game = Headless_Game.Start(prefs);
        // Set after the start but before progress is read, so the load finds a level already
        // chosen and leaves 4 in place of the stored 9.
        game.Game.Current_Level_Index = 4;
        game.Until_Progress_Read();
        Assert.Equal(4, game.Game.Current_Level_Index);
    }

    [Fact]
    public void Save_Writes_Every_Key_With_The_Version_And_Commits_Them_In_One_Write()
    {
        var prefs = new CountingPreferences();
        using var game = Headless_Game.Start(prefs);
        game.Until_Progress_Read();
        game.Game.Earn_Coins(30, true);
        game.Game.Earn_Tickets(2, false);
        game.Frames(1); // tickets from outside a level are kept at once
        // Cleared after the frame that stores the tickets, so that only keys set by the save below
        // are listed.
        prefs.Set_Order.Clear();
        int before = prefs.Writes;

        game.Game.Save_Game_Data();
        // The count is read one frame later, so a further commit made by that frame would show up
        // as a second write.
        game.Frames(1);

        Assert.Equal(1, prefs.Writes - before);
        // The list must match in full, so a key set twice, left out or moved fails. The version
        // comes last, after all the data it describes.
        Assert.Equal(
            ["Coins", "Tickets", "Current_Level_Index", "Shop_Data", "Shop_Screen_v02_Data", "Current_Bonus_Level_List_Index", "Current_Bonus_Level_Index", "Bonus_Levels_Control_Data", "Save_Data_Version"],
            prefs.Set_Order);
        Assert.Equal(30, prefs.GetInt(Game_Control.Key_Coins));
        Assert.True(game.Log.Contains("Game Data Saved!"));
    }

    /// <summary>Records the order keys are set in and how many commits had something to write.</summary>
    private sealed class CountingPreferences : IPreferences
    {
        private readonly MemoryPreferences _inner = new();
        /// <summary>
        /// Raised by either setter and lowered by a commit, so it tells whether anything was set
        /// since the last one.
        /// </summary>
        private bool _dirty;

        public List<string> Set_Order { get; } = [];

        public int Writes { get; private set; }

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            Set_Order.Add(key);
            _inner.SetInt(key, value);
            _dirty = true;
        }

        public void SetString(string key, string value)
        {
            Set_Order.Add(key);
            _inner.SetString(key, value);
            _dirty = true;
        }

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _inner.Snapshot();

        public bool Commit()
        {
            // Nine sets followed by two commits raise Writes by one, because the second commit
            // finds nothing new; it still reports success.
            if (_dirty)
            {
                Writes++;
                _dirty = false;
            }

            return true;
        }
    }
}
