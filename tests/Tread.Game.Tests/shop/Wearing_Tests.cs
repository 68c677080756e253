using Tread.Game.Tests.Support;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The giant shows exactly the items the shop has in use, and a crushed object can dress it for the level.</summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Wearing_Tests
{
    [Fact]
    public void The_Giant_Starts_Dressed_In_What_Is_In_Use_And_Follows_Each_Change()
    {
        using var game = Shop_Game.Play();
        Assert.True(game.Shows("Shorts"));
        Assert.False(game.Shows("Cap_B"));
        Assert.False(game.Shows("Party_Hat"));
        Assert.Equal(2, game.Wear("Boots").Count); // one at each foot
        Assert.False(game.Shows("Boots"));

        game.Item("Boots").Item_Button_Clicked(null);
        game.Item("Cap_B").Item_Button_Clicked(null);
        Assert.True(game.Shows("Boots"));
        Assert.True(game.Shows("Cap_B"));

        game.Control.Wallet.Set_Coins(50);
        game.Item("Cap_A").Item_Button_Clicked(null); // the same slot: Cap_B comes off
        Assert.True(game.Shows("Cap_A"));
        Assert.False(game.Shows("Cap_B"));

        game.Item("Cap_A").Item_Button_Clicked(null); // removable: off again
        Assert.False(game.Shows("Cap_A"));

        game.Item("Suit").Item_Button_Clicked(null); // its trousers come with it
        Assert.True(game.Shows("Trousers"));
        Assert.False(game.Shows("Shorts"));

        game.Item("Free_1").Item_Button_Clicked(null); // in use with nothing to show: nothing fails
        Assert.Equal(In_Use, game.Item("Free_1").State);
    }

    [Fact]
    public void A_Crushed_Object_Dresses_The_Giant_For_The_Rest_Of_The_Level_Without_Touching_The_Shop()
    {
        using var game = Shop_Game.Play();
        game.Item("Cap_B").Item_Button_Clicked(null);
        game.Item("Suit").Item_Button_Clicked(null);
        string saved = game.Shop.Get_Save_Data();

        var crate = Orvo.Level_Control!.GameObject.GetComponentsInChildren<Crush_Object>().Single(c => c.GameObject.Name == "Prize_Crate");
        for (int step = 0; step < 3 && !crate.Is_Crushed; step++)
        {
            game.Game.Hold(Headless_Game.Full_Hold);
            game.Game.Wait(Headless_Game.Step_Settles);
        }

        Assert.True(crate.Is_Crushed);
        Assert.True(game.Shows("Party_Hat"));
        Assert.False(game.Shows("Cap_B"));    // covers the hair
        Assert.False(game.Shows("Suit"));     // and the upper wear
        Assert.True(game.Shows("Trousers"));  // but not the legs
        Assert.Equal(saved, game.Shop.Get_Save_Data());
        Assert.Equal(Locked, game.Item("Party_Hat").State);

        game.Item("Boots").Item_Button_Clicked(null); // news of another item leaves the look alone
        Assert.True(game.Shows("Party_Hat"));
        Assert.False(game.Shows("Cap_B"));
        Assert.True(game.Shows("Boots"));
        game.Game.Frames(1); // the new state of the boots is saved

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Game.Frames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Wearing_A_Name_With_No_Wear_Object_Does_Nothing()
    {
        using var game = Shop_Game.Play();
        Game_Calls.Wear_Temporary(Orvo.Player_Control!, "No_Such_Item");
        Assert.True(game.Shows("Shorts"));
    }
}
