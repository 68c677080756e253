using Tread.Game.Tests.Support;
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Progression;
using Tread.Game.Shop;
using Tread.Game.Tests.Progression;
using Tread.Game.UI;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.UI;

/// <summary>
/// The unlock screen after a regular level: every granted item in turn, with the offer its
/// state calls for, and the section flow held until the last one is done.
/// </summary>
public sealed class Achievement_Show_Screen_Tests
{
    private static Achievement_Show_Screen Screen => Orvo.UI_Control!.Achievement_Show_Screen!;

    /// <summary>Completes the regular level of index <paramref name="level"/> and opens its rewards.</summary>
    private static void Complete_Level(Progression_Game game, int level)
    {
        game.Control.Current_Level_Index = level;
        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();
    }

    /// <summary>Clicks the active, clickable button bound to <paramref name="action"/>, as a player or script would.</summary>
    private static bool Click(Progression_Game game, string action)
    {
        var buttons = new List<Button>();
        game.Game.World.Ui.CollectButtons(buttons);
        foreach (var b in buttons)
        {
            if (b.ActionName == action && b.CanClick)
            {
                return b.Click();
            }
        }

        return false;
    }

    private static string Offer(Achievement_Show_Screen s) =>
        s.RV_Claim_Buttons!.ActiveSelf ? "video" : s.Free_Claim_Buttons!.ActiveSelf ? "free" : s.Buy_Now_Buttons!.ActiveSelf ? "buy" : "none";

    private static int Success_Haptics(Progression_Game game) => game.Haptics.Requests.Count(r => r.Type == HapticType.Success);

    [Fact]
    public void Granted_Items_Come_In_List_Order_Each_Popping_Up_And_The_Flow_Waits_For_The_Last()
    {
        using var game = Progression_Game.Play();
        Orvo.Audio_Control!.Set_Haptics_On(false); // the new-item haptic is felt regardless
        Complete_Level(game, 9);

        // item on show, its offer, its info text, the button that takes it on, whether it has a model to picture
        (string Item, string Offer, string Info, string Go_On, bool Pictured)[] expected =
        [
            ("Hat_Video", "video", "", "Skip_Clicked", true),
            ("Hat_Price", "buy", "$40", "Skip_Clicked", false),
            ("Hat_Free", "free", "", "Claim_Clicked", false),
        ];
        for (int i = 0; i < expected.Length; i++)
        {
            var (item, offer, info, go_on, pictured) = expected[i];
            Assert.True(Screen.GameObject.ActiveSelf);
            Assert.Equal(item, Screen.Unlocked_Shop_Item!.Name);
            Assert.Equal(offer, Offer(Screen));
            Assert.Equal(info, Screen.Info_Text!.Content);
            // The item's own picture, drawn from its model; a star until it is drawn, or when there is no model.
            Assert.Same(Orvo.Item_Pictures!.Icon(item), Screen.Item_Image!.Texture);
            Assert.Equal(pictured, Screen.Item_Image.Texture is not null);
            Assert.Equal("star", Screen.Item_Image.Icon);
            Assert.Equal(i + 1, game.Ads.Heard("New_Item"));
            Assert.Equal(i + 1, Success_Haptics(game));
            Assert.Equal(0.3f, Screen.Item_Image.Transform.LocalScale.X, 3);
            game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay); // the pop-up settles, the delayed skip shows
            Assert.Equal(1.05f, Screen.Item_Image.Transform.LocalScale.X, 3);
            Assert.Equal(9, game.Control.Current_Level_Index); // still on the screen: the level is not finished yet

            Assert.True(Click(game, go_on), go_on);
        }

        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.Equal(10, game.Control.Current_Level_Index);
        Assert.Equal(In_Use, game.Item("Hat_Free").State);   // claimed and worn
        Assert.Equal(RV_Locked, game.Item("Hat_Video").State); // skipped: waits in the shop
        Assert.Equal(Buyable, game.Item("Hat_Price").State);
        // What the screen left is saved with the finished level.
        string shop = game.Game.Preferences.GetString(Shop_Control.Save_Key, "");
        Assert.Contains("\"Item_Name\":\"Hat_Free\",\"Item_State\":" + (int)In_Use, shop, StringComparison.Ordinal);
        Assert.Contains("\"Item_Name\":\"Hat_Video\",\"Item_State\":" + (int)RV_Locked, shop, StringComparison.Ordinal);
        Assert.Equal(10, game.Game.Preferences.GetInt(Game_Control.Key_Current_Level_Index));
        game.Game.Until(() => game.Control.Playing, 6, "the next level to be played");
    }

    private static void Key(Progression_Game game, Tread.Engine.Input.Key key)
    {
        game.Game.World.Input.PushKeyDown(key);
        game.Game.Frames(1);
        game.Game.World.Input.PushKeyUp(key);
        game.Game.Frames(1);
    }

    [Fact]
    public void Each_Item_Is_Taken_Or_Left_By_Keys_And_The_Focus_Stays_On_The_Screen()
    {
        using var game = Progression_Game.Play();
        game.Control.Playing = false; // as once a level is won: the screen comes after it
        Complete_Level(game, 9);
        var focus = game.Game.World.Ui.Focus;

        // The video offer: Tab reaches only the screen's own buttons; Escape does nothing until the skip shows, then skips.
        Key(game, Tread.Engine.Input.Key.Tab);
        Assert.True(focus.Visible);
        Assert.Same(Screen, focus.Focused!.GameObject.GetComponentInParent<Achievement_Show_Screen>());
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.Equal("Hat_Video", Screen.Unlocked_Shop_Item!.Name);
        Assert.False(Orvo.UI_Control!.Pause_Overlay!.Is_Open);
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay);
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.Equal("Hat_Price", Screen.Unlocked_Shop_Item!.Name);

        // The priced item: Enter leaves it too (there is nothing free to take); the free one is claimed with Enter.
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay);
        Key(game, Tread.Engine.Input.Key.Enter);
        Assert.Equal("Hat_Free", Screen.Unlocked_Shop_Item!.Name);
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay);
        Key(game, Tread.Engine.Input.Key.Enter);

        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.Equal(In_Use, game.Item("Hat_Free").State);
        Assert.Equal(RV_Locked, game.Item("Hat_Video").State);
        Assert.Equal(Buyable, game.Item("Hat_Price").State);
        game.Game.Until(() => game.Control.Playing, 6, "the next level to be played");
    }

    public static TheoryData<bool, int, string, string> Offers => new()
    {
        // watch ads, price, offer shown, info text
        { true, 0, "video", "" },
        { true, 250, "video", "" },   // a video item with a price still offers the video
        { false, 250, "buy", "$250" },
        { false, 500, "buy", "$500" },
        { false, 0, "free", "" },
    };

    [Theory, MemberData(nameof(Offers))]
    public void The_Offer_Follows_The_Items_New_State(bool watch_ads, int price, string offer, string info)
    {
        using var game = Progression_Game.Play();
        var item = game.Item("Hat_Video");
        item.Watch_Ads = watch_ads;
        item.Price = price;
        Complete_Level(game, 3);

        Assert.Equal(offer, Offer(Screen));
        Assert.Equal(info, Screen.Info_Text!.Content);
    }

    [Fact]
    public void The_Video_Skip_Is_Hidden_For_The_First_Moments_Of_The_Item()
    {
        using var game = Progression_Game.Play();
        Complete_Level(game, 3);
        Assert.False(Click(game, "Skip_Clicked"));
        game.Game.Wait_Short_Of(Achievement_Show_Screen.Skip_Delay);
        Assert.False(Click(game, "Skip_Clicked"));
        game.Game.Wait(2 * Headless_Game.Margin);
        Assert.True(Click(game, "Skip_Clicked"));
        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.True(game.Game.Log.Contains("Analytics: design Skip_On_Unlock:Hat_Video"));
    }

    [Fact]
    public void A_Quick_Video_Does_Not_Bring_The_Next_Items_Skip_Early()
    {
        using var game = Progression_Game.Play();
        game.Item("Hat_Price").Watch_Ads = true; // two video items in a row
        Complete_Level(game, 5);
        game.Game.Wait_Past(Achievement_Show_Screen.Pop_Duration);
        Assert.True(Click(game, "Watch_Ad_Clicked"));
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(1);
        Assert.Equal("Hat_Price", Screen.Unlocked_Shop_Item!.Name);

        game.Game.Wait_Short_Of(Achievement_Show_Screen.Skip_Delay); // past the first item's delay, not yet past this one's
        Assert.False(Click(game, "Skip_Clicked"));
        game.Game.Wait(2 * Headless_Game.Margin);
        Assert.True(Click(game, "Skip_Clicked"));
    }

    [Fact]
    public void Space_Skips_A_Video_Item_Once_Its_Skip_Shows_And_Never_Starts_The_Video_Or_Buys()
    {
        using var game = Progression_Game.Play();
        game.Control.Wallet.Set_Coins(1000);
        Complete_Level(game, 5); // Hat_Video, then Hat_Price
        void Space()
        {
            game.Game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Space);
            game.Game.Frames(1);
            game.Game.World.Input.PushKeyUp(Tread.Engine.Input.Key.Space);
            game.Game.Frames(1);
        }

        Space();
        Assert.Equal("Hat_Video", Screen.Unlocked_Shop_Item!.Name);
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay);
        Space();
        Assert.Equal("Hat_Price", Screen.Unlocked_Shop_Item!.Name);
        Space();
        Assert.Empty(game.Ads.Placements);
        Assert.Equal(1000, game.Control.Coins);
        Assert.Equal(Buyable, game.Item("Hat_Price").State);
    }

    [Fact]
    public void A_Watched_Video_Puts_The_Item_On_And_Moves_On()
    {
        using var game = Progression_Game.Play();
        Complete_Level(game, 5); // Hat_Video, then Hat_Price

        Assert.True(Click(game, "Watch_Ad_Clicked"));
        Assert.Equal(["Hat_Video"], game.Ads.Placements);
        Assert.True(game.Game.Log.Contains("Analytics: design Watch_Ads_On_Unlock:Hat_Video"));
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);

        Assert.Equal(In_Use, game.Item("Hat_Video").State);
        Assert.Equal("Hat_Price", Screen.Unlocked_Shop_Item!.Name);
        Assert.Equal(0, Screen.Click_Countdown); // the next item starts with a fresh interval
        Assert.Equal(5, game.Control.Current_Level_Index);
        // Won for a video is kept at once, not when the flow moves on: closing the game now loses nothing.
        Assert.Contains("{\"Item_Name\":\"Hat_Video\",\"Item_State\":5}", game.Game.Preferences.GetString(Shop_Control.Save_Key, ""), StringComparison.Ordinal);
    }

    [Fact]
    public void A_Video_Closed_Early_Keeps_The_Item_And_Asks_Again_Only_After_The_Interval()
    {
        using var game = Progression_Game.Play();
        Complete_Level(game, 3);

        Assert.True(Click(game, "Watch_Ad_Clicked"));
        game.Ads.Answer(AdResult.ClosedEarly);
        game.Game.Frames(2);
        Assert.Equal(RV_Locked, game.Item("Hat_Video").State);
        Assert.Equal("Hat_Video", Screen.Unlocked_Shop_Item!.Name);
        Assert.True(Screen.GameObject.ActiveSelf);

        game.Game.Wait(Achievement_Show_Screen.Click_Interval - 1);
        Click(game, "Watch_Ad_Clicked"); // within the interval of the first: ignored
        Assert.Single(game.Ads.Placements);

        game.Game.Wait_Past(1);
        Assert.True(Click(game, "Watch_Ad_Clicked"));
        Assert.Equal(["Hat_Video", "Hat_Video"], game.Ads.Placements);
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);
        Assert.Equal(In_Use, game.Item("Hat_Video").State);
        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.Equal(4, game.Control.Current_Level_Index);
    }

    public static TheoryData<int, bool, int> Purchases => new()
    {
        // coins, bought, coins after
        { 300, true, 50 },
        { 250, true, 0 },
        { 249, false, 249 },  // too few: the not-enough-coins popup, the screen stays on the item
    };

    [Theory, MemberData(nameof(Purchases))]
    public void Buy_Now_Pays_With_Coins_Or_Keeps_The_Item_On_Show(int coins, bool bought, int left)
    {
        using var game = Progression_Game.Play();
        var item = game.Item("Hat_Price");
        item.Price = 250;
        game.Control.Wallet.Set_Coins(coins);
        Complete_Level(game, 5);
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay); // the video item comes first: wait for its skip
        Assert.True(Click(game, "Skip_Clicked"));
        Assert.Equal("Hat_Price", Screen.Unlocked_Shop_Item!.Name);
        int buy_sounds = game.Ads.Heard("Buy_Item");

        Assert.True(Click(game, "Buy_Now_Clicked"));
        game.Game.Frames(1);

        Assert.True(game.Game.Log.Contains("Analytics: design Buy_Now_On_Unlock:Hat_Price"));
        Assert.Equal(left, game.Control.Coins);
        Assert.Equal(bought ? In_Use : Buyable, item.State);
        Assert.Equal(bought ? 1 : 0, game.Ads.Heard("Buy_Item") - buy_sounds);
        Assert.Equal(!bought, Screen.GameObject.ActiveSelf);
        Assert.Equal(!bought, Orvo.UI_Control!.Not_Enough_Coins_Popup!.GameObject.ActiveSelf);
        Assert.Equal(bought ? 6 : 5, game.Control.Current_Level_Index);
    }
}

[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Achievement_Show_Screen_Steady_Tests
{
    [Fact]
    public void An_Item_On_Show_Allocates_Nothing_Per_Frame()
    {
        using var game = Progression_Game.Play();
        game.Control.Current_Level_Index = 3;
        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();
        var screen = Orvo.UI_Control!.Achievement_Show_Screen!;
        Assert.True(screen.GameObject.ActiveSelf, string.Join("\n", game.Game.Log.Entries.Select(e => e.Text)));
        game.Game.Wait_Past(Achievement_Show_Screen.Skip_Delay); // the pop-up and the delayed skip are done
        screen.Watch_Ad_Clicked();
        game.Ads.Answer(AdResult.ClosedEarly);
        game.Game.Frames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Game.Wait_Past(Achievement_Show_Screen.Click_Interval); // the click interval counts down to its end meanwhile
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(screen.Click_Countdown <= 0);
    }

    [Theory]
    [InlineData("Crown_01", "CROWN")]
    [InlineData("Rocket_Boots", "ROCKET BOOTS")]
    [InlineData("Gold_Leaf_Tattoo", "GOLD LEAF TATTOO")]
    [InlineData("Pants_02", "PANTS")]
    [InlineData("Item_", "ITEM")]
    [InlineData("01", "01")]
    public void The_Item_Name_Reads_As_Words_Without_The_Catalogue_Number(string name, string shown)
    {
        Assert.Equal(shown, Achievement_Show_Screen.Display_Name(name));
    }
}
