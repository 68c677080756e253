/*
 * Runs the list shop in a headless game and checks it together with the tiered shop it opens over.
 * Each test starts a game with Shop_Screens.Play, goes through the tiered shop to the list with
 * Open, and finds cards by item name with Card. Clicks, key presses and finished videos drive the
 * shop; the results are read from item states, card views, coins, the log and the saved
 * preferences. Game time passes only when a test runs frames or waits, so glides and click
 * intervals are stepped over explicitly.
 */
using Tread.Engine.Services;
using Tread.Game.Shop;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The list shop: a card for every item, every state passed on to the item, the level a locked one waits for.</summary>
public sealed class List_Shop_Tests
{
    /// <summary>
    /// Searches the list's current buttons on every call, and First throws when no card has the
    /// item, so a missing card fails the test at the lookup.
    /// </summary>
    private static Shop_Item_Button_v01 Card(Shop_Screens shop, string item) =>
        shop.List.Item_Buttons.First(b => b.Get_Shop_Item()!.Name == item);

    /// <summary>
    /// The list is reached through the tiered shop's own handler, which leaves the tiered shop open
    /// beneath it; tests that hide the list count on that.
    /// </summary>
    private static void Open(Shop_Screens shop)
    {
        shop.Open_Tiered();
        shop.Click(nameof(Shop_Screen_v02.All_Items_Clicked));
    }

    [Fact]
    public void The_Giants_View_Turns_To_The_Slot_Of_The_Card_Tapped_Or_In_Focus_And_Back_To_The_Tiers_After()
    {
        using var shop = Shop_Screens.Play(coins: 500);
        Open(shop);
        var view = shop.Tiered.Shop_Character_View!;
        var game = shop.Game.Game;
        // Eye reads the camera's position anew at each call, while Preset is the resting place of
        // a category: 0 for hair, 1 for tops.
        System.Numerics.Vector3 Eye() => view.Render_Cam!.Transform.Position;
        System.Numerics.Vector3 Preset(int category) => view.Cameras[category].Transform.Position;

        // A tap on a top (the tiers show hair): the view glides to the tops.
        Card(shop, "T_Owned").Click_Button();
        // The camera needs the whole glide to arrive, so its position is measured only after
        // Glide_Duration has passed.
        game.Wait_Past(view.Glide_Duration);
        Assert.Equal("T_Owned", shop.List.Looking_At!.Name);
        Assert.True(System.Numerics.Vector3.Distance(Preset(1), Eye()) < 0.01f, $"the view is at {Eye()}, not at the tops");

        // The keyboard's focus on a hair card turns it back to the hair.
        for (int i = 0; i < 20 && !(game.World.Ui.Focus is { Visible: true, Focused.Name: "H_Buy" }); i++)
        {
            // Each round is a full Tab press, with a frame after the key goes down and another
            // after it comes up, so the focus has moved before the loop looks again. The loop ends
            // after 20 rounds at most; if the focus never got to H_Buy, the check on Looking_At
            // fails.
            game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Tab);
            game.Frames(1);
            game.World.Input.PushKeyUp(Tread.Engine.Input.Key.Tab);
            game.Frames(1);
        }

        game.Wait_Past(view.Glide_Duration);
        Assert.Equal("H_Buy", shop.List.Looking_At!.Name);
        Assert.True(System.Numerics.Vector3.Distance(Preset(0), Eye()) < 0.01f);

        // Turned away while the list is open, then the list closes: the tiers' category (hair) again.
        Card(shop, "T_Owned").Click_Button();
        game.Wait_Past(view.Glide_Duration);
        shop.List.Hide();
        game.Wait_Past(view.Glide_Duration);
        Assert.True(System.Numerics.Vector3.Distance(Preset(shop.Tiered.Category), Eye()) < 0.01f);
    }

    [Fact]
    public void Every_Card_Names_Its_Item_By_The_Catalogues_Title_Or_Its_Name_In_Words()
    {
        // Only H_Buy gets a title, so T_Owned shows the fallback: its name in words, "T OWNED". If
        // the text to replace were not found, H_Buy would have no title either and the first
        // assertion would fail.
        string catalogue = Shop_Screens.Catalogue.Replace("""{ "name": "H_Buy",""", """{ "name": "H_Buy", "title": "Party Hat",""", StringComparison.Ordinal);
        using var shop = Shop_Screens.Play(catalogue: catalogue);
        Open(shop);

        Assert.Equal("PARTY HAT", Card(shop, "H_Buy").Name_Label!.Content);
        Assert.Equal("T OWNED", Card(shop, "T_Owned").Name_Label!.Content);
        Assert.Equal("PARTY HAT", shop.Tiered.Row(0).First(b => b.Get_Shop_Item()!.Name == "H_Buy").Name_Label!.Content);
    }

    [Fact]
    public void All_Items_Opens_The_List_Over_The_Tiered_Shop_With_A_Card_Per_Item()
    {
        using var shop = Shop_Screens.Play();
        Open(shop);

        Assert.True(shop.List.Is_Shown);
        Assert.True(shop.Tiered.Is_Shown);
        // Compares the two sequences in order, so a missing, doubled or misplaced card fails.
        Assert.Equal(shop.Game.Shop.Get_Shop_Items().Select(i => i.Name), shop.List.Item_Buttons.Select(b => b.Get_Shop_Item()!.Name));
        var order = Tread.Game.Tools.Game_Dump.Active_Screens();
        Assert.True(order.IndexOf("Shop_Screen_v01") > order.IndexOf("Shop_Screen_v02"), "the list draws over the tiered shop");

        // Escape closes the list first, then the tiered shop; neither pauses the level.
        shop.Game.Game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Escape);
        shop.Game.Game.Frames(1);
        shop.Game.Game.World.Input.PushKeyUp(Tread.Engine.Input.Key.Escape);
        shop.Game.Game.Frames(1);
        Assert.False(shop.List.Is_Shown);
        Assert.True(shop.Tiered.Is_Shown);
        Assert.False(Tread.Game.Core.Orvo.UI_Control!.Pause_Overlay!.Is_Open);
    }

    public static TheoryData<string, string> Views => new()
    {
        { "H_Buy", "Buyable_View" },
        { "H_Video", "Watch_Ads_View" },
        { "H_Owned", "Owned_View" },
        { "T_Worn", "In_Use_View" },
        { "H_Locked", "Locked_View" },
        { "H_Level", "Locked_View" },
    };

    /// <summary>
    /// All active views are gathered and compared with a single name, so a card showing two views
    /// fails just as one showing none. The purchase confirmation's background counts as a view here
    /// and must be hidden too.
    /// </summary>
    [Theory, MemberData(nameof(Views))]
    public void Each_Card_Shows_The_View_Of_Its_State_Alone(string item, string view)
    {
        using var shop = Shop_Screens.Play();
        Open(shop);
        var card = Card(shop, item);

        var shown = new[] { card.Buyable_View!, card.Watch_Ads_View!, card.Owned_View!, card.In_Use_View!, card.Locked_View!, card.Buy_Confirm_Bg! }
            .Where(v => v.ActiveSelf).Select(v => v.Name);
        Assert.Equal([view], shown);
    }

    [Fact]
    public void A_Level_Locked_Card_Names_The_Level_As_The_HUD_Numbers_It()
    {
        using var shop = Shop_Screens.Play();
        // Set before the list opens, so the card is shown with this state from the start.
        shop.Item("H_Locked").State = Level_Locked; // unlock level 0: the text keeps what it had
        Open(shop);

        // The stored level counts from zero and the label adds one: 9 is shown as "Lvl 10".
        Assert.Equal("Lvl 10", Card(shop, "H_Level").Unlock_Level!.Content);
        Assert.Equal(9, shop.Item("H_Level").Unlock_Level); // what is stored is unchanged
        Assert.Equal("", Card(shop, "H_Locked").Unlock_Level!.Content);
    }

    [Fact]
    public void A_Purchase_Refreshes_Every_Card_So_A_Slot_Mate_Shows_Owned_At_Once()
    {
        using var shop = Shop_Screens.Play(coins: 200);
        Open(shop);

        Card(shop, "T_Buy").Click_Button();
        shop.Game.Game.Frames(1);

        // T_Buy costs 80, so 200 coins leave 120.
        Assert.Equal(120, shop.Control.Coins);
        Assert.Equal(In_Use, shop.Item("T_Buy").State);
        Assert.True(Card(shop, "T_Buy").In_Use_View!.ActiveSelf);
        // T_Worn was not clicked: putting on T_Buy took it off, and its card must show that
        // without reopening the list.
        Assert.True(Card(shop, "T_Worn").Owned_View!.ActiveSelf);
        Assert.Equal(1, shop.Heard("Buy_Item"));
        Assert.True(shop.Logged("Analytics: design Buy_Now_On_Shop:T_Buy"));
    }

    [Fact]
    public void Two_Taps_On_A_Video_Card_Within_Five_Seconds_Ask_For_One_Video()
    {
        using var shop = Shop_Screens.Play();
        Open(shop);
        var card = Card(shop, "H_Video");

        card.Click_Button();
        shop.Video(AdResult.ClosedEarly);
        // One second short of the interval, so the next click is ignored and no second video is
        // asked for.
        shop.Game.Game.Wait(Shop_Item_Button_v01.Click_Interval - 1);
        card.Click_Button();
        Assert.Single(shop.Placements);

        // This second completes the interval counted from the first click. The ignored click must
        // not have started it again, or the third click would be ignored too.
        shop.Game.Game.Wait_Past(1);
        card.Click_Button();
        shop.Video(AdResult.Watched);
        Assert.Equal(["H_Video", "H_Video"], shop.Placements);
        Assert.Equal(In_Use, shop.Item("H_Video").State);
        Assert.True(shop.Logged("Analytics: design Watch_Ads_On_Shop:H_Video"));
    }

    /// <summary>
    /// Both clicks fall within Click_Interval, a frame apart: the first takes the item off, the
    /// second puts it on again.
    /// </summary>
    [Fact]
    public void The_Interval_Holds_Back_Only_Video_Cards_So_A_Worn_Card_Comes_Off_At_Once()
    {
        using var shop = Shop_Screens.Play();
        Open(shop);
        var card = Card(shop, "T_Worn");

        card.Click_Button();
        shop.Game.Game.Frames(1);
        Assert.Equal(Owned, shop.Item("T_Worn").State);
        card.Click_Button();
        shop.Game.Game.Frames(1);
        Assert.Equal(In_Use, shop.Item("T_Worn").State);
    }

    [Fact]
    public void Closing_The_List_Saves_And_The_Tiered_Shop_Shows_What_Changed()
    {
        // Created outside the game and passed in, so the test can read what the shop saved.
        var prefs = Tread.Game.Tests.Support.Headless_Game.Saved();
        using var shop = Shop_Screens.Play(coins: 200, prefs: prefs);
        Open(shop);
        Card(shop, "H_Buy").Click_Button();
        shop.Game.Game.Frames(1);

        shop.List.Hide();
        shop.Game.Game.Frames(1);

        // State 5 is how the save holds an item in use: the purchase also put H_Buy on.
        Assert.Contains("{\"Item_Name\":\"H_Buy\",\"Item_State\":5}", prefs.GetString(Shop_Control.Save_Key, ""), StringComparison.Ordinal);
        Assert.True(shop.Tiered.Row(0).First(b => b.Get_Shop_Item()!.Name == "H_Buy").In_Use_View!.ActiveSelf);
    }
}
