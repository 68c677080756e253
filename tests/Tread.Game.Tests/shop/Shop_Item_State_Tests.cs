/*
 * Drives shop items through their states in a running test game and checks what follows a click:
 * the new state, the coins, the callback, the listeners, the video asked for and the popup. Each
 * test builds a fresh game with Shop_Game.Play and reaches the UI through the static Orvo. Videos
 * take two steps: the click asks for one, then game.Ads.Answer delivers the result, and frames
 * must run before the outcome is asserted.
 */
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Shop;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>What a click on a shop item does in each state, and how putting an item on clears its slots.</summary>
public sealed class Shop_Item_State_Tests
{
    /// <summary>
    /// Cap_A costs 50, so its rows at 80, 50 and 49 coins cover more than enough (80 − 50 = 30
    /// left), exactly enough (0 left) and one coin short. Wherever the two states are equal the
    /// callback is expected to stay silent as well.
    /// </summary>
    public static TheoryData<string, Shop_Item.e_Item_State, int, Shop_Item.e_Item_State, bool, int> Clicks => new()
    {
        // item, state before, coins, state after, callback called, coins after
        { "Locked_Item", Locked, 500, Locked, false, 500 },
        { "Level_Item", Level_Locked, 500, Level_Locked, false, 500 },
        { "Video_Item", RV_Locked, 500, RV_Locked, false, 500 },
        { "Cap_A", Buyable, 80, In_Use, true, 30 },
        { "Cap_A", Buyable, 50, In_Use, true, 0 },
        { "Cap_A", Buyable, 49, Buyable, false, 49 },
        { "Cap_B", Owned, 0, In_Use, true, 0 },
        { "Cap_A", In_Use, 0, Owned, true, 0 },      // removable
        { "Cap_B", In_Use, 0, In_Use, false, 0 },    // not removable: only a slot-mate takes it off
    };

    [Theory, MemberData(nameof(Clicks))]
    public void A_Click_Acts_On_The_Items_State(string name, Shop_Item.e_Item_State before, int coins, Shop_Item.e_Item_State after, bool called, int coins_after)
    {
        using var game = Shop_Game.Play();
        var item = game.Item(name);
        // Assigning State forces the starting point without a click, so the row need not match the
        // state the catalogue gives the item.
        item.State = before;
        game.Control.Wallet.Set_Coins(coins);
        var heard = new List<string>();
        game.Shop.Add_Item_Change_Listener((n, s) => heard.Add(n + "=" + s));
        int calls = 0;

        item.Item_Button_Clicked(() => calls++);
        game.Game.Frames(1);

        Assert.Equal(after, item.State);
        Assert.Equal(called ? 1 : 0, calls);
        Assert.Equal(coins_after, game.Control.Coins);
        // A listener must hear the new state exactly when the state changed; a refused click that
        // still announced itself would fail here.
        Assert.Equal(before == after, !heard.Contains(name + "=" + after));
        Assert.Equal(before == Level_Locked, game.Game.Log.Contains("Message: Reach Level 8 to unlock!"));
        // The video is asked for but never answered in this test, which is why the RV_Locked row
        // ends where it began.
        Assert.Equal(before == RV_Locked ? ["Video_Item"] : [], game.Ads.Placements);
        // Among the rows, Buyable is the final state only for the purchase that is one coin short,
        // so the offer popup has to stay hidden in the others.
        Assert.Equal(after == Buyable, Orvo.UI_Control!.Not_Enough_Coins_Popup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_Watched_Video_Puts_The_Item_On_Once_And_A_Closed_One_Changes_Nothing()
    {
        using var game = Shop_Game.Play();
        var item = game.Item("Video_Item");
        // Wearing Suit first gives the video item a slot mate to displace; the later check that
        // Suit is back to Owned depends on it.
        game.Item("Suit").Item_Button_Clicked(null);
        int calls = 0;

        item.Item_Button_Clicked(() => calls++);
        game.Ads.Answer(AdResult.ClosedEarly);
        game.Game.Frames(2);
        Assert.Equal(RV_Locked, item.State);
        Assert.Equal(0, calls);

        // Drops the requests left by the earlier clicks, so that the single request asserted next
        // can only come from the second click on the video item.
        game.Haptics.Clear();
        item.Item_Button_Clicked(() => calls++);
        Assert.Single(game.Haptics.Requests); // at once, before the video has run
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);
        Assert.Equal(In_Use, item.State);
        Assert.Equal(Owned, game.Item("Suit").State);
        Assert.Equal(1, calls);
        Assert.All(game.Haptics.Requests, r => Assert.Equal(new HapticRequest(HapticType.LightImpact, false, true, item, -1), r));

        item.Item_Button_Clicked(null); // not removable: stays on
        item.Ad_Watched_For_Item();     // a late second success finds it no longer locked
        Assert.Equal(In_Use, item.State);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Short_Of_Coins_The_Offers_Video_Pays_And_The_Purchase_Is_Tried_Again()
    {
        using var game = Shop_Game.Play();
        game.Control.Wallet.Set_Coins(20);
        var cap = game.Item("Cap_A");
        // Counts the callback handed to the first click. The test never clicks the cap again, so a
        // count of 1 at the end shows that the retry after the video carries the same callback
        // along.
        int calls = 0;

        cap.Item_Button_Clicked(() => calls++);
        var offer = Orvo.UI_Control!.Not_Enough_Coins_Popup!;
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(Buyable, cap.State);

        offer.Watch_Ad_Clicked();
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);

        Assert.Equal(In_Use, cap.State);
        Assert.Equal(1, calls);
        Assert.Equal(20, game.Control.Coins); // 20 + the 50 offered − the price of 50
    }

    /// <summary>
    /// The rows fix an order of precedence: watch_ads is looked at first, then a price above zero,
    /// and use_now matters only for an item that is free of both. With price 200 and use_now true
    /// the item therefore ends Buyable, not In_Use.
    /// </summary>
    public static TheoryData<bool, int, bool, Shop_Item.e_Item_State> Unlocks => new()
    {
        { true, 0, false, RV_Locked },
        { true, 200, true, RV_Locked },   // a video wins over a price
        { false, 200, true, Buyable },
        { false, 0, false, Owned },       // free, not worn yet
        { false, 0, true, In_Use },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void A_Level_Milestone_Releases_The_Item(bool watch_ads, int price, bool use_now, Shop_Item.e_Item_State expected)
    {
        using var game = Shop_Game.Play();
        var item = game.Item("Level_Item");
        item.Watch_Ads = watch_ads;
        item.Price = price;
        item.Unlock_Item(use_now);
        Assert.Equal(expected, item.State);
    }

    [Fact]
    public void Putting_An_Item_On_Takes_Its_Slot_Mates_Off_Then_Puts_Its_Sub_Items_On()
    {
        using var game = Shop_Game.Play();
        var heard = new List<string>();
        Action<string, Shop_Item.e_Item_State> listener = (n, s) => heard.Add(n + "=" + s);
        game.Shop.Add_Item_Change_Listener(listener);
        // The second registration of the same delegate must have no effect, since the list below
        // expects each change once.
        game.Shop.Add_Item_Change_Listener(listener);
        // A direct assignment is not announced: the expected list starts with Video_Item=Owned and
        // holds no Video_Item=In_Use.
        game.Item("Video_Item").State = In_Use;

        game.Item("Suit").Item_Button_Clicked(null);

        // Suit's slot mate off, then the sub-item (which takes Shorts off its own slot), then Suit; each heard once.
        Assert.Equal(["Video_Item=Owned", "Shorts=Owned", "Trousers=In_Use", "Suit=In_Use"], heard);

        heard.Clear();
        game.Item("Free_1").Item_Button_Clicked(null);
        game.Item("Free_2").Item_Button_Clicked(null);
        Assert.Equal(["Free_1=In_Use", "Free_2=In_Use"], heard); // no slots, nothing taken off

        // One removal is enough although the listener was added twice. The count stays at the two
        // Free entries after Boots is clicked.
        game.Shop.Remove_Item_Change_Listener(listener);
        game.Item("Boots").Item_Button_Clicked(null);
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_Sub_Item_Loop_Ends_With_Every_Item_Of_It_On()
    {
        using var game = Shop_Game.Play();
        var a = game.Item("Free_1");
        var b = game.Item("Free_2");
        // The two items name each other, so putting one on leads to the other and back again. The
        // walk through the sub-items has to stop at an item it has already reached, or this click
        // would never return.
        a.Sub_Items = ["Free_2"];
        b.Sub_Items = ["Free_1"];
        a.Item_Button_Clicked(null);
        Assert.Equal(In_Use, a.State);
        Assert.Equal(In_Use, b.State);
    }
}
