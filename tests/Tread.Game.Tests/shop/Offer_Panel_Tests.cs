/*
 * Checks the shop building's offer panel in a headless game. Most tests start with
 * Shop_Screens.Play and open the panel through Show, then click its buttons or push keys and read
 * item states, coins, sounds, the log and saved preferences. In the list of names, an empty string
 * asks for a random item that can still be bought or won. A completed click closes the panel
 * unless auto_hide is off, while a click waiting for coins or a video leaves it open until that is
 * settled. One test builds a level with a shop building instead and walks the giant into it.
 */
using Tread.Game.Tests.Support;
using System.Numerics;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Shop;
using Tread.Game.UI;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The offer panel of a shop building: named and random items, its layouts, and closing after a completed click.</summary>
public sealed class Offer_Panel_Tests
{
    private static List<string> Offers(Shop_Screens shop) => shop.Offer.Offers();

    /// <summary>
    /// Opens the panel by the game call and runs one frame before the test reads it. By default the
    /// title is empty and the panel closes itself after a completed click.
    /// </summary>
    private static void Show(Shop_Screens shop, string[] names, string title = "", bool auto_hide = true)
    {
        Game_Calls.Show_Kalo_Shop(names, title, auto_hide);
        shop.Game.Game.Frames(1);
    }

    [Fact]
    public void An_Empty_Title_Reads_Limited_Offer()
    {
        using var shop = Shop_Screens.Play();
        Show(shop, ["H_Buy"]);
        Assert.Equal(Kalo_Shop_Screen.Default_Title, shop.Offer.Title);
        // The panel is still open from the first call, so this also covers showing it again
        // without hiding it.
        Show(shop, ["H_Buy"], "Corner shop");
        Assert.Equal("Corner shop", shop.Offer.Title);
        Assert.Single(shop.Offer.Item_Buttons); // shown again: rebuilt, not piled up
    }

    [Fact]
    public void Random_Slots_Draw_Different_Items_That_Can_Still_Be_Bought_Or_Won_And_Not_The_Named_Ones()
    {
        using var shop = Shop_Screens.Play();
        shop.Item("H_Locked").State = RV_Locked; // four in the pool besides the named one: H_Video, H_Locked, T_Buy and H_Buy
        Show(shop, ["H_Buy", "", ""]);

        // The named item keeps its place at the front. The other two slots are drawn at random, so
        // the test checks only that they differ, come from the pool and leave out H_Buy, which is
        // already on offer.
        var offers = Offers(shop);
        Assert.Equal(3, offers.Count);
        Assert.Equal("H_Buy", offers[0]);
        Assert.Equal(3, offers.Distinct().Count());
        Assert.All(offers.Skip(1), n => Assert.Contains(n, new[] { "H_Video", "H_Locked", "T_Buy" }));
    }

    /// <summary>
    /// The layout index is the number of names less one, kept within the layouts there are: 1 name
    /// gives 0, 3 give 2, 4 would give 3 but stay at 2, and no names stay at 0.
    /// </summary>
    public static TheoryData<int, int, int> Layouts => new()
    {
        // names given, layout used, buttons made
        { 0, 0, 0 },
        { 1, 0, 1 },
        { 3, 2, 3 },
        { 4, 2, 3 },   // more names than layouts: the largest layout, three buttons
    };

    [Theory, MemberData(nameof(Layouts))]
    public void The_Panel_Takes_The_Layout_For_Its_Number_Of_Names(int names, int layout, int buttons)
    {
        using var shop = Shop_Screens.Play();
        // The same name is repeated on purpose: named slots are not thinned out, so three times
        // H_Buy makes three buttons.
        Show(shop, [.. Enumerable.Repeat("H_Buy", names)]);

        Assert.Equal(shop.Offer.Layout_Sets[layout].Screen_Size, shop.Offer.Panel_Size);
        Assert.Equal(buttons, shop.Offer.Item_Buttons.Count);
        // With no names there is no button to measure, so the layout's own scale is taken and the
        // case rests on the panel size and the button count.
        var scale = shop.Offer.Item_Buttons.Count > 0 ? shop.Offer.Item_Buttons[0].Transform.LocalScale : Vector3.One * shop.Offer.Layout_Sets[layout].Button_Scale;
        Assert.Equal(shop.Offer.Layout_Sets[layout].Button_Scale, scale.X);
    }

    [Fact]
    public void Random_Slots_Past_An_Empty_Pool_Get_No_Button()
    {
        // Only is owned and so not in the pool, which leaves Other alone for three random slots:
        // the first draw takes it and the other two find nothing.
        using var shop = Shop_Screens.Play(catalogue: """
            { "items": [ { "name": "Only", "state": "Owned", "toggle_groups": ["Hair"] }, { "name": "Other", "state": "Buyable", "price": 5, "watch_ads": false, "toggle_groups": ["Shoes"] } ],
              "lists": [ { "items": ["Only", "Other"] } ] }
            """);
        Show(shop, ["", "", ""]);
        Assert.Equal(["Other"], Offers(shop));

        // A fourth name stays past the three slots, even when the slots before it came up empty.
        Show(shop, ["", "", "", "Only"]);
        // Only is a valid name but stands fourth. The slots are cut to three before the empty ones
        // drop out, so it does not move up.
        Assert.Equal(["Other"], Offers(shop));
        Assert.True(shop.Offer.Is_Shown);
    }

    [Fact]
    public void A_Panel_With_Nothing_Left_To_Offer_Stays_Closed_And_The_Log_Says_Why()
    {
        using var shop = Shop_Screens.Play(catalogue: """
            { "items": [ { "name": "Only", "state": "Owned", "toggle_groups": ["Hair"] } ], "lists": [ { "items": ["Only"] } ] }
            """);
        // Sound counts run on through the whole game, so the count before the call is kept for
        // comparison.
        int clicks = shop.Heard("Menu_Click");
        Show(shop, ["", ""]);

        Assert.False(shop.Offer.Is_Shown);
        Assert.Empty(shop.Offer.Item_Buttons);
        Assert.True(shop.Logged("Kalo_Shop_Screen: nothing left to offer (every item it could show is owned); the panel stays closed"));
        // Closing an open panel plays this sound, so an unchanged count shows that the panel was
        // not opened and shut again.
        Assert.Equal(clicks, shop.Heard("Menu_Click"));
    }

    [Fact]
    public void An_Owned_Item_Is_Put_On_With_One_Click_Sound_And_The_Panel_Closes_Itself()
    {
        var prefs = Tread.Game.Tests.Support.Headless_Game.Saved();
        using var shop = Shop_Screens.Play(prefs: prefs);
        Show(shop, ["H_Owned"]);
        var button = shop.Offer.Item_Buttons[0];
        Assert.True(button.Owned_View!.ActiveSelf);
        // Taken after the panel has opened, so only the sounds of the click and the closing are
        // counted.
        int clicks = shop.Heard("Menu_Click");

        button.Click_Button();
        shop.Game.Game.Frames(1);

        Assert.Equal(In_Use, shop.Item("H_Owned").State);
        Assert.False(shop.Offer.Is_Shown);
        Assert.Empty(shop.Offer.Item_Buttons);
        Assert.Equal(2, shop.Heard("Menu_Click") - clicks); // the button's, then the closing panel's
        // The test asks for no save itself: putting the item on through the panel must write it,
        // with 5 as the saved state of an item in use.
        Assert.Contains("\"Item_Name\":\"H_Owned\",\"Item_State\":5", prefs.GetString(Shop_Control.Save_Key, ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// One complete key press: the frame after each half lets the game see the key go down and come
    /// up, so the same key can be pressed again by the next call.
    /// </summary>
    private static void Key(Shop_Screens shop, Tread.Engine.Input.Key key)
    {
        shop.Game.Game.World.Input.PushKeyDown(key);
        shop.Game.Game.Frames(1);
        shop.Game.Game.World.Input.PushKeyUp(key);
        shop.Game.Game.Frames(1);
    }

    [Fact]
    public void The_Panel_Is_Driven_By_Keys_An_Item_Put_On_With_Enter_And_Closed_With_Escape()
    {
        using var shop = Shop_Screens.Play();
        var focus = shop.Game.Game.World.Ui.Focus;
        Show(shop, ["H_Owned", "H_Buy"]);
        shop.Game.Game.Wait(UI_Kit.Spend_Wake_Seconds);

        // Tab stays on the panel's own buttons.
        var met = new List<string>();
        // Tabs until a button's name comes up a second time, which means the focus has gone round;
        // 20 presses are the limit. Names stand for buttons here, so each must be different for
        // the count below to hold.
        for (int i = 0; i < 20; i++)
        {
            Key(shop, Tread.Engine.Input.Key.Tab);
            Assert.True(focus.Visible);
            // Looks upward from the focused control for its panel, so focus that slips to the HUD
            // or another screen behind the offer fails at once.
            Assert.Same(shop.Offer, focus.Focused!.GameObject.GetComponentInParent<Kalo_Shop_Screen>());
            if (met.Contains(focus.Focused.Name))
            {
                break;
            }

            met.Add(focus.Focused.Name);
        }

        Assert.True(met.Count >= 3, "reachable: " + string.Join(", ", met)); // two items and the cross

        // Escape closes the panel; shown again, Enter on the owned item puts it on.
        Key(shop, Tread.Engine.Input.Key.Escape);
        Assert.False(shop.Offer.Is_Shown);
        Show(shop, ["H_Owned", "H_Buy"]);
        shop.Game.Game.Wait(UI_Kit.Spend_Wake_Seconds);
        // The clickable Button may sit on the card's own object or on a child, so both places are
        // tried.
        var owned = shop.Offer.Item_Buttons[0].GetComponent<Tread.Engine.UI.Button>() ?? shop.Offer.Item_Buttons[0].GameObject.GetComponentInChildren<Tread.Engine.UI.Button>()!;
        // Tabs until the focus is on exactly this button, at most 20 times; the assertion after
        // the loop reports a button that was never reached.
        for (int i = 0; i < 20 && focus.Focused != owned; i++)
        {
            Key(shop, Tread.Engine.Input.Key.Tab);
        }

        Assert.Same(owned, focus.Focused);
        Key(shop, Tread.Engine.Input.Key.Enter);
        Assert.Equal(In_Use, shop.Item("H_Owned").State);
        Assert.False(shop.Offer.Is_Shown);
    }

    [Fact]
    public void Without_Auto_Hide_The_Panel_Stays_And_Shows_The_New_States()
    {
        // H_Buy costs 50, so the purchase goes through and leaves 50 of the 100 coins.
        using var shop = Shop_Screens.Play(coins: 100);
        Show(shop, ["H_Buy", "H_Owned"], auto_hide: false);

        shop.Offer.Item_Buttons[0].Click_Button();
        shop.Game.Game.Frames(1);

        Assert.True(shop.Offer.Is_Shown);
        Assert.Equal(50, shop.Control.Coins);
        // This panel uses Owned_View for worn items as well, unlike the list's cards with their
        // In_Use_View; only the caption tells worn from owned.
        Assert.True(shop.Offer.Item_Buttons[0].Owned_View!.ActiveSelf); // worn now
        Assert.False(shop.Offer.Item_Buttons[0].Buyable_View!.ActiveSelf);
        Assert.True(shop.Logged("Analytics: design Buy_Now_On_Shop:H_Buy"));

        // The owned card says what a tap does: a worn item reads WORN (a tap takes it off), an owned one WEAR.
        Assert.Equal("WORN", shop.Offer.Item_Buttons[0].Owned_Caption!.Content);
        Assert.Equal("WEAR", shop.Offer.Item_Buttons[1].Owned_Caption!.Content);
        // A frame after the purchase, well inside the click interval, the tap must still count:
        // the interval does not hold back an owned item. Taking it off makes it Owned, not buyable
        // again.
        shop.Offer.Item_Buttons[0].Click_Button();
        shop.Game.Game.Frames(1);
        Assert.Equal(Owned, shop.Item("H_Buy").State);
        Assert.Equal("WEAR", shop.Offer.Item_Buttons[0].Owned_Caption!.Content);
    }

    [Fact]
    public void Short_Of_Coins_The_Panel_Stays_Under_The_Coin_Offer_And_The_Purchase_Goes_Through_After_Its_Video()
    {
        // Ten coins do not cover the price of 50, so the click leads to the coin offer instead of
        // a purchase.
        using var shop = Shop_Screens.Play(coins: 10);
        Show(shop, ["H_Buy"]);

        shop.Offer.Item_Buttons[0].Click_Button();
        shop.Game.Game.Frames(1);
        var coins_offer = Orvo.UI_Control!.Not_Enough_Coins_Popup!;
        Assert.True(coins_offer.GameObject.ActiveSelf);
        Assert.True(shop.Offer.Is_Shown);
        var order = Tread.Game.Tools.Game_Dump.Active_Screens();
        Assert.True(order.IndexOf("Not_Enough_Coins_Popup") > order.IndexOf("Kalo_Shop_Screen"), "the coin offer draws over the panel");

        // The item is not clicked again: once the video has been watched, the coin offer's reward
        // lets the waiting purchase complete by itself.
        coins_offer.Watch_Ad_Clicked();
        shop.Video(AdResult.Watched);

        Assert.Equal(In_Use, shop.Item("H_Buy").State);
        Assert.False(shop.Offer.Is_Shown); // the repeated click completed: the panel closes itself
    }

    [Fact]
    public void A_Video_Offer_Closes_The_Panel_Only_Once_The_Video_Is_Watched()
    {
        using var shop = Shop_Screens.Play();
        Show(shop, ["H_Video"]);

        shop.Offer.Item_Buttons[0].Click_Button();
        shop.Game.Game.Frames(1);
        Assert.True(shop.Offer.Is_Shown);
        // A video closed early gives nothing: the item stays locked and the panel stays open for
        // another try.
        shop.Video(AdResult.ClosedEarly);
        Assert.True(shop.Offer.Is_Shown);
        Assert.Equal(RV_Locked, shop.Item("H_Video").State);

        // Within five seconds of game time the button takes no second tap.
        shop.Offer.Item_Buttons[0].Click_Button();
        // Still the one request from the first click, so the second tap was dropped.
        Assert.Single(shop.Placements);
        // Once the interval has passed the button takes a tap again, and this time the watched
        // video unlocks the item, puts it on and closes the panel.
        shop.Game.Game.Wait_Past(Kalo_Shop_Item_Button.Click_Interval);
        shop.Offer.Item_Buttons[0].Click_Button();
        shop.Video(AdResult.Watched);
        Assert.False(shop.Offer.Is_Shown);
        Assert.Equal(In_Use, shop.Item("H_Video").State);
    }

    [Fact]
    public void A_Name_The_Catalogue_Lacks_Gives_A_Button_That_Ignores_Taps()
    {
        using var shop = Shop_Screens.Play();
        Show(shop, ["Gone_Hat"]);

        // An unknown name still takes a slot and gets a button, but one without an item. Its click
        // completes nothing, so the panel does not close itself.
        var button = shop.Offer.Item_Buttons[0];
        Assert.Null(button.Get_Shop_Item());
        button.Click_Button();
        shop.Game.Game.Frames(1);
        Assert.True(shop.Offer.Is_Shown);
    }

    [Fact]
    public void A_Shop_Building_In_The_Level_Opens_The_Panel_With_Its_Named_And_Random_Items_And_The_Walk_Waits()
    {
        // The shop stands a short way ahead of the giant, and its trigger carries one named item
        // and one random slot.
        const string level = """
            { "level": { "camera": 0 }, "objects": [
              { "prefab": "giant", "name": "Giant" },
              { "prefab": "shop", "name": "Shop", "position": [0, 0, 0.9],
                "components": { "Trigger": { "size": [1.4, 0.8, 1.2] }, "Kalo_Shop_Trigger": { "shop_title": "Corner shop", "item_names": ["T_Buy", ""] } } },
              { "prefab": "finish_row", "position": [0, 0, 30] }
            ] }
            """;
        // Declared before the game, so it is disposed after it and the content folder outlives the
        // game that reads it.
        using var content = new Shop_Content(Shop_Screens.Catalogue, level);
        using var game = Tread.Game.Tests.Support.Headless_Game.Start(options: new Tread.Game.Host.Game_Options { Content_Dir = content.Dir });
        game.Until(() => game.Is_Playing, 6, "the level to be played");

        // Walks step by step until the panel opens, four steps at most. The pattern also holds
        // while there is no offer screen yet, so the loop does not depend on when it is made.
        for (int i = 0; i < 4 && Orvo.UI_Control!.Kalo_Shop_Screen is not { Is_Shown: true }; i++)
        {
            game.Hold(Headless_Game.Long_Hold);
            game.Wait(Headless_Game.Step_Settles);
        }

        var offer = Orvo.UI_Control!.Kalo_Shop_Screen!;
        Assert.True(offer.Is_Shown, "the shop building did not open its offer");
        Assert.Equal("Corner shop", offer.Title);
        var offers = offer.Offers();
        Assert.Equal(2, offers.Count);
        Assert.Equal("T_Buy", offers[0]);
        // T_Buy is already named and H_Locked keeps its catalogue state here, so the random slot
        // can draw only H_Buy or H_Video.
        Assert.Contains(offers[1], new[] { "H_Buy", "H_Video" });
        var dump = System.Text.Json.JsonDocument.Parse(Tread.Game.Tools.Game_Dump.Write(game.World)).RootElement.GetProperty("shop");
        Assert.Equal("Kalo_Shop_Screen", dump.GetProperty("screen").GetString());
        // The dump must list the same offers in the same order as the panel.
        Assert.Equal(offers, dump.GetProperty("offers").EnumerateArray().Select(e => e.GetString()!));

        // The walk waits: a press reaches no foot while the panel is open.
        var feet = Orvo.Player_Control!.Feet_Positions()!;
        // The same long hold that made the giant step before the panel opened must now leave both
        // feet where they were.
        game.Hold(Headless_Game.Long_Hold);
        Assert.Equal(feet, Orvo.Player_Control!.Feet_Positions()!);
    }
}
