/*
 * Checks that the remote configuration value selects the shop list, both at start-up and while a
 * level is being played. The theory passes the value in before the game starts and reads the list
 * back. The second test changes the stored value and calls the shop's change handler itself, then
 * checks the listeners, the item lookup and the giant's clothes.
 */
using Tread.Game.Shop;
using Tread.Game.Services;

namespace Tread.Game.Tests.Shop;

/// <summary>The configuration value picks the catalogue in use; a value out of range keeps the first.</summary>
public sealed class Shop_List_Tests
{
    /// <summary>
    /// The catalogue has two lists, so 2 is the first index past the end and -1 the last one before
    /// the start; both keep list 0 and log the refused value.
    /// </summary>
    public static TheoryData<string, string[], string> Values => new()
    {
        { "0", ["Cap_A", "Cap_B", "Locked_Item"], "Shop_Control: Remote config shop list: 0" },
        { "1", ["Cap_B", "Cap_A"], "Shop_Control: Remote config shop list: 1" },
        { "2", ["Cap_A", "Cap_B", "Locked_Item"], "Shop_Control: Remote config shop list index is out of range: 2" },
        { "-1", ["Cap_A", "Cap_B", "Locked_Item"], "Shop_Control: Remote config shop list index is out of range: -1" },
    };

    [Theory, MemberData(nameof(Values))]
    public void The_Configuration_Picks_The_Catalogue(string value, string[] first_items, string logged)
    {
        using var game = Shop_Game.Play(config: new() { [Remote_Config_Control.level_list] = value });
        var items = game.Shop.Get_Shop_Items();
        Assert.Equal(first_items, items.Take(first_items.Length).Select(i => i.Name));
        Assert.True(game.Game.Log.Contains(logged));
    }

    [Fact]
    public void A_Catalogue_Change_Redresses_The_Giant_In_The_Level()
    {
        using var game = Shop_Game.Play();
        int changes = 0;
        Action counted = () => changes++;
        game.Shop.Add_Shop_List_Change_Listener(counted);
        // The same listener is added twice, so one change counts 2. Removing it once leaves one
        // registration, and the next change brings the count to 3.
        game.Shop.Add_Shop_List_Change_Listener(counted);

        // Cap_B exists once in each list as a separate item, so this one is fetched from list 1
        // directly while list 0 is still in use.
        var second_cap_b = game.Shop.Shop_Lists[1].GetComponentsInChildren<Shop_Item>().Single(i => i.Name == "Cap_B");
        second_cap_b.State = Shop_Item.e_Item_State.In_Use;
        Orvo_Config(1);

        Assert.Equal(2, changes);
        Assert.Same(second_cap_b, game.Shop.Get_Shop_Item_With_Name("Cap_B"));
        Assert.True(game.Shows("Cap_B"));
        Assert.False(game.Shows("Cap_A"));

        game.Shop.Remove_Shop_List_Change_Listener(counted);
        Orvo_Config(0);
        Assert.Equal(3, changes);
        Assert.False(game.Shows("Cap_B"));
        Assert.True(game.Shows("Shorts"));
    }

    // Plays a finished configuration fetch with this value to the shop.
    private static void Orvo_Config(int value)
    {
        var rc = Tread.Game.Core.Orvo.Remote_Config_Control!;
        rc.Config_Values[Remote_Config_Control.level_list] = value;
        Tread.Game.Core.Orvo.Shop_Control!.Remote_Config_Changed();
    }
}
