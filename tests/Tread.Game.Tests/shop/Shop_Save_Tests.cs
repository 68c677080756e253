/*
 * Checks the saved form of the shop's item states and how it is read back. Two games played on the
 * same preferences stand for a restart: the first saves with Save_Game_Data, the second loads when
 * it starts. Other tests plant a damaged or outdated text before the start and look at the
 * resulting states, the log and the text kept under Damaged_Save_Key.
 */
using Tread.Game.Core;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The shop's states survive a restart as the "Shop_Data" record; a damaged record loses nothing.</summary>
public sealed class Shop_Save_Tests
{
    /// <summary>
    /// The exact text a new game writes. The numbers are the item states: 0 Locked, 1 Level_Locked,
    /// 2 RV_Locked, 3 Buyable, 4 Owned, 5 In_Use. Renumbering the states would change the meaning
    /// of records already saved, and adding, removing or reordering catalogue items changes this
    /// text too.
    /// </summary>
    private const string Starting =
        """{"Shop_Items":[{"Item_Name":"Cap_A","Item_State":3},{"Item_Name":"Cap_B","Item_State":4},{"Item_Name":"Locked_Item","Item_State":0},""" +
        """{"Item_Name":"Level_Item","Item_State":1},{"Item_Name":"Video_Item","Item_State":2},{"Item_Name":"Suit","Item_State":4},""" +
        """{"Item_Name":"Trousers","Item_State":0},{"Item_Name":"Shorts","Item_State":5},{"Item_Name":"Boots","Item_State":4},""" +
        """{"Item_Name":"Free_1","Item_State":4},{"Item_Name":"Free_2","Item_State":4},{"Item_Name":"Party_Hat","Item_State":0}]}""";

    [Fact]
    public void The_Record_Is_Compact_Json_In_Catalogue_Order_And_Comes_Back_After_A_Restart()
    {
        var prefs = Headless_Game.Saved();
        using (var game = Shop_Game.Play(prefs))
        {
            Assert.Equal(Starting, game.Shop.Get_Save_Data());
            // Enough for Cap_A, which starts Buyable; Boots is already owned and costs nothing to
            // put on.
            game.Control.Wallet.Set_Coins(100);
            game.Item("Cap_A").Item_Button_Clicked(null);
            game.Item("Boots").Item_Button_Clicked(null);
            game.Control.Save_Game_Data();
        }

        string saved = prefs.GetString(Shop_Control.Save_Key, "");
        Assert.Contains("""{"Item_Name":"Cap_A","Item_State":5}""", saved, StringComparison.Ordinal);
        Assert.Contains("""{"Item_Name":"Boots","Item_State":5}""", saved, StringComparison.Ordinal);

        using var again = Shop_Game.Play(prefs);
        Assert.Equal(In_Use, again.Item("Cap_A").State);
        Assert.Equal(In_Use, again.Item("Boots").State);
        // Loading and writing again must give the same text, so repeated restarts cannot drift.
        Assert.Equal(saved, again.Shop.Get_Save_Data());
        Assert.True(again.Shows("Cap_A"));
        Assert.True(again.Shows("Boots"));
    }

    /// <summary>
    /// Two kinds of damage are told apart. A text that cannot be read as a record, including one
    /// with a null item name, is rejected whole and put aside. A readable record with one bad entry
    /// is not put aside; the log names the entry and the item keeps its starting state.
    /// </summary>
    public static TheoryData<string, string, bool> Damaged => new()
    {
        // the saved text, what the log says, whether the text is put aside
        { "{\"Shop_Items\":[{\"Item_Name\":\"Cap_A\"", "the saved shop data is unreadable", true },
        { "not json at all", "the saved shop data is unreadable", true },
        { "[1,2,3]", "the saved shop data is unreadable", true },
        { "{\"Shop_Items\":[{\"Item_Name\":null,\"Item_State\":5}]}", "the saved shop data is unreadable", true },
        { "{\"Shop_Items\":[{\"Item_Name\":\"Cap_A\",\"Item_State\":99}]}", "$.Shop_Items[0]: 'Cap_A' has no state 99", false },
        // An entry without a state is not a stored Locked: the item keeps its starting state.
        { "{\"Shop_Items\":[{\"Item_Name\":\"Shorts\"}]}", "$.Shop_Items[0]: 'Shorts' has no Item_State; it keeps its starting state", false },
    };

    [Theory, MemberData(nameof(Damaged))]
    public void A_Damaged_Record_Loads_The_Starting_States_And_Is_Kept(string text, string logged, bool put_aside)
    {
        var prefs = Headless_Game.Saved((Shop_Control.Save_Key, text), (Game_Control.Key_Coins, 70));
        using var game = Shop_Game.Play(prefs);

        Assert.Equal(Starting, game.Shop.Get_Save_Data());
        Assert.True(game.Game.Log.Contains(logged), string.Join("\n", game.Game.Log.Entries.Select(e => e.Text)));
        Assert.Equal(70, game.Control.Coins); // the rest of the save is untouched
        // The fallback "" covers the readable cases, where nothing may have been written under the
        // second key.
        Assert.Equal(put_aside ? text : "", prefs.GetString(Shop_Control.Damaged_Save_Key, ""));
        Assert.True(game.Shows("Shorts"));
    }

    [Fact]
    public void Unknown_Names_Are_Skipped_On_Load_And_Written_Back_On_Save()
    {
        // Holds a name the catalogue lacks and two entries for Cap_B, 3 and then 5, to show which
        // one counts.
        string text = """{"Shop_Items":[{"Item_Name":"Gone_Hat","Item_State":5},{"Item_Name":"Cap_B","Item_State":3},{"Item_Name":"Cap_B","Item_State":5}]}""";
        var prefs = Headless_Game.Saved((Shop_Control.Save_Key, text));
        var heard = new List<string>();
        using var game = Shop_Game.Play(prefs);

        Assert.Equal(In_Use, game.Item("Cap_B").State); // the later entry wins
        Assert.Equal(Buyable, game.Item("Cap_A").State); // not in the record: keeps its starting state
        string saved = game.Shop.Get_Save_Data();
        // The unknown entry goes after the last catalogue item with its state unchanged, so a save
        // made without that item in the catalogue does not lose it.
        Assert.EndsWith("""{"Item_Name":"Party_Hat","Item_State":0},{"Item_Name":"Gone_Hat","Item_State":5}]}""", saved, StringComparison.Ordinal);

        game.Shop.Add_Item_Change_Listener((n, s) => heard.Add(n));
        // This load does change a state, Cap_B from In_Use to Owned, so the empty list proves
        // silence and not a lack of changes.
        game.Shop.Set_Save_Data(Starting);
        Assert.Empty(heard); // loading tells no one
        Assert.Equal(Owned, game.Item("Cap_B").State);
    }
}
