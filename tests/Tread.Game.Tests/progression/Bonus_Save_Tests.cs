/*
 * Checks how ownership of bonus lists and the current bonus position are written to preferences
 * and read back by a new game. Tests seed the preferences or let a first game fill them, then
 * start another game on the same preferences to act as a restart. The record stores a name and an
 * unlocked flag for each list; the other states come from the list content. Text that can't be
 * read is put under a second key, and entries for lists not in use are carried along when saving.
 */
using Tread.Game.Core;
using Tread.Game.Progression;
using Tread.Game.Tests.Support;
using static Tread.Game.Progression.Bonus_Level_List.e_Item_State;

namespace Tread.Game.Tests.Progression;

/// <summary>Bonus list ownership survives a restart as the "Bonus_Levels_Control_Data" record; a damaged record loses nothing.</summary>
public sealed class Bonus_Save_Tests
{
    private const string Key = Bonus_Levels_Control.Save_Key;

    /// <summary>
    /// The exact text is compared, so spacing, property order and list order all matter. Owned_List
    /// is the one entry that starts unlocked.
    /// </summary>
    private const string Starting =
        """{"Level_List":[{"Name":"Video_List","Unlocked":false},{"Name":"Three_List","Unlocked":false},{"Name":"One_List","Unlocked":false},""" +
        """{"Name":"Free_List","Unlocked":false},{"Name":"Owned_List","Unlocked":true},{"Name":"Soon_List","Unlocked":false}]}""";

    [Fact]
    public void The_Record_Is_Compact_Json_In_List_Order_And_Ownership_Comes_Back_After_A_Restart()
    {
        var prefs = Headless_Game.Saved();
        using (var game = Progression_Game.Play(prefs))
        {
            Assert.Equal(Starting, game.Bonus.Get_Save_Data());
            game.Control.Wallet.Set_Tickets(3);
            game.List("Three_List").Item_Button_Clicked(null);
            // One frame is stepped before the game is disposed, and the preferences are read only
            // afterwards.
            game.Game.Frames(1);
        }

        string saved = prefs.GetString(Key, "");
        // Replacing one flag in the starting text shows that the purchase changed nothing else in
        // the record.
        Assert.Equal(Starting.Replace("\"Three_List\",\"Unlocked\":false", "\"Three_List\",\"Unlocked\":true", StringComparison.Ordinal), saved);

        using var again = Progression_Game.Play(prefs);
        Assert.Equal(Owned, again.List("Three_List").State);
        Assert.Equal(RV_Locked, again.List("Video_List").State);
        // Soon_List and Video_List are both saved as not unlocked, yet they come back in different
        // states, because the record only adds ownership to the state the content gives.
        Assert.Equal(Coming_Soon, again.List("Soon_List").State);
        Assert.Equal(saved, again.Bonus.Get_Save_Data());

        // An owned list starts again for nothing.
        again.Control.Wallet.Set_Tickets(0);
        again.List("Three_List").Item_Button_Clicked(null);
        Assert.Equal(1, again.Control.Current_Bonus_Level_List_Index);
        Assert.Equal(0, again.Control.Tickets);
    }

    /// <summary>
    /// Broken syntax, a wrong root type and a null list are reported as unreadable as a whole; a
    /// wrong value inside an entry is reported by its JSON path. An empty list and one with false
    /// flags are valid records, so they aren't put aside, and Owned_List stays owned.
    /// </summary>
    public static TheoryData<string, string, bool> Damaged => new()
    {
        // the saved text, what the log says, whether the text is put aside
        { "{\"Level_List\":[{\"Name\":\"Three_List\"", "the saved bonus level data is unreadable", true },
        { "not json at all", "the saved bonus level data is unreadable", true },
        { "[1,2,3]", "the saved bonus level data is unreadable", true },
        { "{\"Level_List\":null}", "the saved bonus level data is unreadable", true },
        { "{\"Level_List\":[{\"Name\":null,\"Unlocked\":true}]}", "$.Level_List[0].Name", true },
        { "{\"Level_List\":[{\"Name\":\"Three_List\",\"Unlocked\":\"yes\"}]}", "$.Level_List[0].Unlocked", true },
        { "{\"Level_List\":[]}", "", false },
        { "{\"Level_List\":[{\"Name\":\"Owned_List\",\"Unlocked\":false},{\"Name\":\"Three_List\",\"Unlocked\":false}]}", "", false }, // false never locks
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_Damaged_Record_Loads_The_Starting_States_And_Is_Kept(string text, string logged, bool put_aside)
    {
        // Tickets and coins are seeded beside the damaged text to show that a bad bonus record
        // doesn't reset its neighbours.
        var prefs = Headless_Game.Saved((Key, text), (Game_Control.Key_Tickets, 7), (Game_Control.Key_Coins, 70));
        using var game = Progression_Game.Play(prefs);

        Assert.Equal(Starting, game.Bonus.Get_Save_Data());
        Assert.True(game.Game.Log.Contains(logged), string.Join("\n", game.Game.Log.Entries.Select(e => e.Text)));
        Assert.Equal(7, game.Control.Tickets); // the rest of the save is untouched
        Assert.Equal(70, game.Control.Coins);
        // The damaged text must be kept unchanged under the second key, so that the next ordinary
        // save can't destroy it.
        Assert.Equal(put_aside ? text : "", prefs.GetString(Bonus_Levels_Control.Damaged_Save_Key, ""));
    }

    [Fact]
    public void A_List_Owned_Under_Another_Variant_Survives_Saves_Under_This_One()
    {
        var prefs = Headless_Game.Saved();
        using (var game = Progression_Game.Play(prefs, variant: 1))
        {
            // Other_List costs 2, so this is just enough to own it.
            game.Control.Wallet.Set_Tickets(2);
            game.List("Other_List").Item_Button_Clicked(null);
            game.Game.Frames(1);
        }

        using (var game = Progression_Game.Play(prefs, variant: 0))
        {
            Assert.True(game.Game.Log.Contains("names 'Other_List', which these lists do not have"));
            // This save is the critical step: it rewrites the record while Other_List is not among
            // the lists in use.
            game.Control.Save_Game_Data();
        }

        // The entry of the unknown list is written after the known ones, with its flag unchanged.
        Assert.EndsWith("""{"Name":"Other_List","Unlocked":true}]}""", prefs.GetString(Key, ""), StringComparison.Ordinal);
        using var back = Progression_Game.Play(prefs, variant: 1);
        Assert.Equal(Owned, back.List("Other_List").State);
    }

    /// <summary>
    /// The pair is checked against the lists of the variant now in use, and both halves must fit.
    /// List 2 exists in variant 0, but variant 1 has one list, so the pair 2, 0 is dropped there.
    /// </summary>
    public static TheoryData<int, int, int, bool> Saved_Bonus_Positions => new()
    {
        // list, level, configuration variant, whether the pair is kept
        { 0, 1, 0, true },    // the second level of Video_List
        { 0, 2, 0, false },   // past the end of a list that became shorter
        { 6, 0, 0, false },   // no seventh list
        { 0, -1, 0, false },  // half a pair
        { -1, 0, 0, false },
        { 2, 0, 1, false },   // fits variant 0, but variant 1 has one list
        { 0, 0, 1, true },
    };

    [Theory, MemberData(nameof(Saved_Bonus_Positions))]
    public void A_Saved_Bonus_Position_That_Does_Not_Fit_The_Lists_In_Use_Is_Dropped(int list, int level, int variant, bool kept)
    {
        var prefs = Headless_Game.Saved((Game_Control.Key_Current_Bonus_Level_List_Index, list), (Game_Control.Key_Current_Bonus_Level_Index, level));
        using var game = Progression_Game.Play(prefs, variant);

        // Both halves fall back to -1 together, so a valid list index isn't left beside a dropped
        // level.
        Assert.Equal(kept ? list : -1, game.Control.Current_Bonus_Level_List_Index);
        Assert.Equal(kept ? level : -1, game.Control.Current_Bonus_Level_Index);
        Assert.Equal(kept, game.Control.Is_Bonus_Level_Playing);
        Assert.Equal(!kept, game.Game.Log.Contains("does not fit the bonus lists in use"));
        game.Game.Frames(1);
        // The default 99 tells a missing key apart from a stored -1, so the dropped position must
        // really have been written back.
        Assert.Equal(kept ? list : -1, prefs.GetInt(Game_Control.Key_Current_Bonus_Level_List_Index, 99));
        Assert.Equal(kept ? level : -1, prefs.GetInt(Game_Control.Key_Current_Bonus_Level_Index, 99));
    }
}
