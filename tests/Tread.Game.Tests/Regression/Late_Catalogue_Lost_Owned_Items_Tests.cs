/*
 * Starts a headless game from a save holding three shop items, lets the remote configuration
 * choose list 1 once the load is logged, then saves again. The items are checked in the live shop
 * and again in the text of the new save, so a loss at either step shows. The order is the point:
 * the configuration has to arrive after the load and before the save.
 */
using Tread.Engine.Services;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Shop;
using Tread.Game.Tests.Support;
using static Tread.Game.Shop.Shop_Item.e_Item_State;
using Tread.Game.Services;

namespace Tread.Game.Tests.Regression;

/// <summary>A configuration that picks another catalogue after the progress was loaded keeps the player's items.</summary>
public sealed class Late_Catalogue_Lost_Owned_Items_Tests
{
    [Fact]
    public void What_The_Player_Won_Stays_Won_In_The_New_Catalogue_And_In_The_Next_Save()
    {
        var config = new Late_Config();
        var prefs = Headless_Game.Saved((Shop_Control.Save_Key, """{"Shop_Items":[{"Item_Name":"H_Buy","Item_State":5},{"Item_Name":"T_Worn","Item_State":4},{"Item_Name":"H_Glam","Item_State":4}]}"""));
        using var content = new Shop_Content(Shop_Screens.Catalogue);
        using var game = Headless_Game.Start(prefs, new Game_Options { Content_Dir = content.Dir }, configure: w => w.Services.Set<IRemoteConfigService>(config));
        game.Until(() => game.Log.Contains("Game Data Loaded!"), 4, "the progress to load");

        config.Arrive(Remote_Config_Control.level_list, 1);
        var shop = Tread.Game.Core.Orvo.Shop_Control!;
        Assert.Equal(1, shop.Shop_List_Index);
        Assert.Equal(In_Use, shop.Get_Shop_Item_With_Name("H_Buy")!.State);
        Assert.Equal(Owned, shop.Get_Shop_Item_With_Name("T_Worn")!.State); // taken off by the player, though the list starts it worn
        // H_Owned is absent from the loaded save, so its state cannot have come from there.
        Assert.Equal(Owned, shop.Get_Shop_Item_With_Name("H_Owned")!.State);

        game.Game.Save_Game_Data();
        game.Frames(1);
        string saved = prefs.GetString(Shop_Control.Save_Key, "");
        // The prefix pins the order too: T_Worn now stands before H_Buy, the reverse of the loaded
        // save.
        Assert.StartsWith("""{"Shop_Items":[{"Item_Name":"T_Worn","Item_State":4},{"Item_Name":"H_Buy","Item_State":5},{"Item_Name":"H_Owned","Item_State":4}""", saved, StringComparison.Ordinal);
        Assert.Contains("""{"Item_Name":"H_Glam","Item_State":4}""", saved, StringComparison.Ordinal); // not in the new catalogue, still kept
    }
}
