/*
 * Tests the tiered shop from its price arithmetic up to its saved data. A price depends on the
 * base cost and on the number of unlocks already made in the tier, and those counts are saved when
 * the shop closes and loaded at the next start. Most tests start a game with given coins and saved
 * preferences, open the shop with known bases, click or call the handlers, and then check coins,
 * counts, item states and the log together. A video unlock takes two steps, a click that asks for
 * the video and shop.Video that delivers its result. The last class measures that frames with a
 * shop open allocate no memory.
 */
using Tread.Engine.Services;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The tiered shop: its rows, its random unlocks and their prices, clicks on its cards, and its saved counts.</summary>
public sealed class Tiered_Shop_Tests
{
    private const string Counts_Key = Shop_Screen_v02.Save_Key;

    /// <summary>
    /// One earlier unlock gives 100 + 50 = 150 and 50 + 25 = 75; two give 200 and 100. The fives in
    /// the last row belong to the other tiers and must not change the stylish price.
    /// </summary>
    public static TheoryData<string, int, int> Prices => new()
    {
        // saved counts, coins-only price, price with a video (bases 100 and 50, stylish tier)
        { """{"Unlock_Counts":[0,0,0]}""", 100, 50 },
        { """{"Unlock_Counts":[1,0,0]}""", 150, 75 },
        { """{"Unlock_Counts":[2,5,5]}""", 200, 100 },
    };

    [Theory, MemberData(nameof(Prices))]
    public void Each_Unlock_In_A_Tier_Adds_Half_The_Base_Price(string saved, int coins_only, int with_rv)
    {
        using var shop = Shop_Screens.Play(coins: 1000, prefs: Headless_Game.Saved((Counts_Key, saved)));
        shop.Open_Tiered();

        Assert.Equal(coins_only, shop.Tiered.Coins_Only_Cost);
        Assert.Equal(with_rv, shop.Tiered.Coins_With_RV_Cost);
        Assert.Equal(coins_only.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Tiered.Unlock_Buttons!.Coins_Only_Text!.Content);
    }

    [Fact]
    public void The_Prices_Are_Known_Before_The_Shop_First_Opens()
    {
        using var shop = Shop_Screens.Play(prefs: Headless_Game.Saved((Counts_Key, """{"Unlock_Counts":[2,0,0]}""")));
        // Nothing has opened the shop, so the prices must come from the saved counts at start-up.
        // With bases 600 and 300 and two unlocks, that is 600 + 600 = 1200 and 300 + 300 = 600.
        Assert.False(shop.Tiered.Is_Shown);
        Assert.Equal(Tier_Pricing.Price(600, 2), shop.Tiered.Coins_Only_Cost);
        Assert.Equal(Tier_Pricing.Price(300, 2), shop.Tiered.Coins_With_RV_Cost);
        var dump = System.Text.Json.JsonDocument.Parse(Tread.Game.Tools.Game_Dump.Write(shop.Game.Game.World)).RootElement.GetProperty("shop");
        Assert.Equal(1200, dump.GetProperty("coins_only_cost").GetInt32());
    }

    /// <summary>
    /// The increase, half the base times the earlier unlocks, is truncated and added to the integer
    /// base. For 33554431 that is 33554431 + 16777216 = 50331647; reckoning in doubles would give
    /// one less.
    /// </summary>
    [Theory]
    [InlineData(125, 1, 187)]   // 125 + trunc(62.5)
    [InlineData(1000, 3, 2500)]
    [InlineData(333, 3, 832)]   // 333 + trunc(499.5)
    [InlineData(33554431, 1, 50331647)]   // the base itself rounds up to 2^25 as a float: half of it is 2^24, not 16777215.5
    [InlineData(600, 100_000_000, int.MaxValue)]   // a count from a damaged save: the dearest price, never a wrap to a negative one
    public void A_Price_Is_Reckoned_In_Single_Floats_And_Truncated(int base_cost, int earlier, int price) =>
        Assert.Equal(price, Tier_Pricing.Price(base_cost, earlier));

    [Fact]
    public void Unlocks_Grow_The_Price_Of_Their_Own_Tier_Only_And_Are_Shared_By_Categories()
    {
        using var shop = Shop_Screens.Play(coins: 1000);
        shop.Open_Tiered();

        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked));
        // The first unlock costs the base of 100, leaving 900, and raises the count of the stylish
        // tier alone.
        Assert.Equal(900, shop.Control.Coins);
        Assert.Equal([1, 0, 0], shop.Tiered.Counts);
        shop.Click("Category_TOPS");
        // Changing category keeps the tier, so its count of 1 still applies and the price stays at
        // 150. GLAMOUR has a count of its own, still 0, and costs 100.
        Assert.Equal(150, shop.Tiered.Coins_Only_Cost);
        shop.Click("Tier_GLAMOUR");
        Assert.Equal(100, shop.Tiered.Coins_Only_Cost);
        Assert.True(shop.Logged("Analytics: design Unlock_With_Coins_On_Shop:random"));
    }

    [Fact]
    public void A_Random_Unlock_Wins_An_Item_Still_To_Win_Of_The_Row_And_Puts_It_On()
    {
        using var shop = Shop_Screens.Play(coins: 1000);
        shop.Open_Tiered();
        // The items of the stylish hair row that are not yet owned, whatever their lock state.
        // H_Owned is left out, since a draw that picked it would take coins for nothing.
        var to_win = new[] { "H_Buy", "H_Video", "H_Locked", "H_Level", "Hood" };

        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked));

        // The draw is random, so the test does not expect a certain item: exactly one of the
        // candidates must have become In_Use, and its name is used to find the card.
        var won = Array.FindAll(to_win, n => shop.Item(n).State == In_Use);
        Assert.Single(won);
        Assert.Equal(1, shop.Heard("Buy_Item"));
        var card = shop.Tiered.Row(0).First(b => b.Get_Shop_Item()!.Name == won[0]);
        Assert.True(card.Shining);
        Assert.True(card.In_Use_View!.ActiveSelf);
        Assert.Equal(Owned, shop.Item("H_Owned").State); // not touched
    }

    /// <summary>
    /// The shortfalls follow from the prices: with 60 coins the 100 price lacks 40 while the video
    /// price of 50 is within reach; with 40 coins they lack 60 and 10, and the play-more text takes
    /// the place of both buttons.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, string> Affordable => new()
    {
        // coins, play-more shown, coins-only press unlocks, video press asks for a video, what the unlock area says (bases 100 and 50)
        { 200, false, true, true, " | " + Unlock_Buttons_v02.Video_Note },
        { 60, false, false, true, "NEED 40 MORE | " + Unlock_Buttons_v02.Video_Note },   // one price within reach: the other is drawn disabled with its shortfall
        { 40, true, false, false, "100 COINS: NEED 60 MORE    VIDEO + 50: NEED 10 MORE" },
    };

    [Theory, MemberData(nameof(Affordable))]
    public void Every_Unlock_State_Shows_Its_Prices_And_Why_A_Press_Would_Do_Nothing(int coins, bool play_more, bool coins_only_works, bool video_works, string says)
    {
        using var shop = Shop_Screens.Play(coins: coins);
        shop.Open_Tiered();
        var buttons = shop.Tiered.Unlock_Buttons!;

        Assert.Equal(play_more, buttons.Play_More_Text!.ActiveSelf);
        Assert.Equal(!play_more, buttons.Coins_Only_Button!.ActiveSelf);
        Assert.Equal(!play_more, buttons.Coins_With_RV_Button!.ActiveSelf);
        Assert.Equal(coins_only_works, buttons.Coins_Only_Button.GetComponent<Button>()!.CanClick);
        Assert.Equal(video_works, buttons.Coins_With_RV_Button.GetComponent<Button>()!.CanClick);
        Assert.Equal(says, play_more ? buttons.Play_More_Prices!.Content : Shown(buttons.Coins_Only_Note) + " | " + Shown(buttons.Coins_With_RV_Note));

        // The handler is called directly, past the disabled button, so the screen itself has to
        // refuse a price that is out of reach.
        shop.Tiered.Unlock_With_Coins_Only_Clicked();
        Assert.Equal(coins_only_works ? coins - 100 : coins, shop.Control.Coins);
        Assert.Equal(coins_only_works ? 1 : 0, shop.Tiered.Counts[0]);
        Assert.False(shop.Logged("Message:"));

        // In the 200 case the unlock above has left 100 coins and raised the video price to 75,
        // which is still affordable, so a video is asked for. With 60 coins nothing was spent and
        // 50 is enough.
        shop.Tiered.Unlock_With_Coins_And_RV_Clicked();
        Assert.Equal(video_works ? [Shop_Screen_v02.RV_Placement] : [], shop.Placements);

        // A note that is missing or hidden counts as empty text, which is why the expected text of
        // the first case begins with the bare separator.
        static string Shown(Text? note) => note is { GameObject.ActiveSelf: true } ? note.Content : "";
    }

    [Fact]
    public void The_Video_Unlock_Pays_After_The_Video_At_The_Price_Of_That_Moment()
    {
        using var shop = Shop_Screens.Play(coins: 500);
        shop.Open_Tiered();

        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_And_RV_Clicked));
        Assert.Equal(500, shop.Control.Coins); // nothing paid before the video
        // This second purchase is made while the video is pending. It costs 100 and raises the
        // count to 1, so the video unlock then costs 50 + 25 = 75 and not the 50 shown when it was
        // clicked.
        shop.Tiered.Unlock_With_Coins_Only_Clicked(); // meanwhile: the price grows to 75
        shop.Video(AdResult.Watched);

        Assert.Equal(500 - 100 - 75, shop.Control.Coins);
        Assert.Equal(2, shop.Tiered.Counts[0]);
        Assert.True(shop.Logged("Analytics: design Watch_Ads_On_Shop:random"));
    }

    /// <summary>
    /// Closing the video early and getting no video at all must end alike: coins, counts and the
    /// purchase sound stay as they were.
    /// </summary>
    [Theory]
    [InlineData(AdResult.ClosedEarly)]
    [InlineData(AdResult.NoFill)]
    public void A_Video_Not_Watched_To_The_End_Pays_And_Unlocks_Nothing(AdResult result)
    {
        using var shop = Shop_Screens.Play(coins: 500);
        shop.Open_Tiered();

        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_And_RV_Clicked));
        shop.Video(result);

        Assert.Equal(500, shop.Control.Coins);
        Assert.Equal([0, 0, 0], shop.Tiered.Counts);
        Assert.Equal(0, shop.Heard("Buy_Item"));
    }

    [Fact]
    public void A_Video_Watched_When_Nothing_Is_Left_To_Win_Spends_Nothing()
    {
        using var shop = Shop_Screens.Play(coins: 500);
        shop.Open_Tiered();
        shop.Click("Tier_GLAMOUR"); // one item to win: H_Glam

        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_And_RV_Clicked));
        // Unlocking the item directly goes round the shop screen, so no coins are taken and no
        // count rises. The row is now empty when the video's result arrives, and the charge has to
        // be skipped.
        shop.Item("H_Glam").Random_Unlock_Item(); // won some other way while the video plays
        shop.Video(AdResult.Watched);

        Assert.Equal(500, shop.Control.Coins);
        Assert.Equal([0, 0, 0], shop.Tiered.Counts);
        Assert.True(shop.Logged("nothing is left to unlock after the video; no coins were spent"));
    }

    [Fact]
    public void With_Everything_In_A_Row_Won_The_Prices_Still_Show_Disabled_Under_You_Own_Them_All()
    {
        using var shop = Shop_Screens.Play(coins: 500);
        shop.Open_Tiered();
        shop.Click("Tier_GLAMOUR");
        var buttons = shop.Tiered.Unlock_Buttons!;
        Assert.NotEqual(Unlock_Buttons_v02.All_Owned_Text, buttons.Caption!.Content);
        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked)); // wins H_Glam, the only one
        Assert.Equal(In_Use, shop.Item("H_Glam").State);

        Assert.Equal(Unlock_Buttons_v02.All_Owned_Text, buttons.Caption.Content);
        Assert.True(buttons.Coins_Only_Button!.ActiveSelf);
        // The glamour count is now 1, so the price shown is 100 + 50 = 150. The 400 coins left
        // would cover it, which means the buttons are disabled because the row is won and not for
        // lack of coins.
        Assert.Equal("150", buttons.Coins_Only_Text!.Content);
        Assert.False(buttons.Coins_Only_Button.GetComponent<Button>()!.CanClick);
        Assert.False(buttons.Coins_With_RV_Button!.GetComponent<Button>()!.CanClick);

        // A press that reaches the screen all the same does nothing.
        shop.Tiered.Unlock_With_Coins_Only_Clicked();
        // An empty placement list afterwards shows that no video was asked for, so the player is
        // not made to watch one for nothing.
        shop.Tiered.Unlock_With_Coins_And_RV_Clicked();
        Assert.Equal(400, shop.Control.Coins);
        Assert.Empty(shop.Placements);

        // Another tier with something left says what it unlocks again.
        shop.Click("Tier_STYLISH");
        // The caption must be set again on a change of tier; otherwise the text for a finished row
        // would stay over a tier that still has items.
        Assert.Equal("UNLOCK A RANDOM STYLISH ITEM", buttons.Caption.Content);
    }

    [Fact]
    public void Every_Tab_Takes_Presses_Over_Its_Whole_Face()
    {
        using var shop = Shop_Screens.Play();
        shop.Open_Tiered();
        var ui = shop.Game.Game.World.Ui;
        // The tier buttons are used as they are, while the category buttons are turned into their
        // RectTransform so both kinds can be measured in one loop.
        var tabs = shop.Tiered.Tier_Buttons!.Buttons.Concat(shop.Tiered.Category_Buttons!.Buttons.Select(b => b.GetComponent<RectTransform>()!));
        foreach (var tab in tabs)
        {
            var r = tab.CanvasRect;
            // The steps run from 0.05 to 0.95 of the width and height, seven each way, so 49
            // points per tab are tested close to the edges but not on them.
            for (float fx = 0.05f; fx < 1; fx += 0.15f)
            {
                for (float fy = 0.05f; fy < 1; fy += 0.15f)
                {
                    var at = new System.Numerics.Vector2(r.X + (fx * r.Width), r.Y + (fy * r.Height));
                    var hit = ui.HitTest(at);
                    // The hit may be a child of the tab, such as its label, so any object below
                    // the tab counts as the tab taking the press. A miss gives null and fails with
                    // "nothing" in the message.
                    Assert.True(Within(hit?.Transform, tab.Transform), $"{tab.GameObject.Name} at {at}: {hit?.Name ?? "nothing"} takes the press");
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the hit object through its parents, starting with the object itself. A null
    /// start skips the loop and gives false.
    /// </summary>
    private static bool Within(Tread.Engine.Core.Transform? t, Tread.Engine.Core.Transform ancestor)
    {
        for (; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Cards do not sell: the four states that are not owned stay as they are and make no sound,
    /// even with 500 coins at hand. An owned item is put on and a removable worn one comes off,
    /// each with one click sound.
    /// </summary>
    public static TheoryData<string, Shop_Item.e_Item_State, int> Card_Clicks => new()
    {
        // card, state after the click, menu clicks heard
        { "H_Buy", Buyable, 0 },
        { "H_Video", RV_Locked, 0 },
        { "H_Locked", Locked, 0 },
        { "H_Level", Level_Locked, 0 },
        { "H_Owned", In_Use, 1 },
        { "T_Worn", Owned, 1 },     // removable: taken off
    };

    [Theory, MemberData(nameof(Card_Clicks))]
    public void Only_Owned_And_Worn_Cards_React_To_A_Click(string card, Shop_Item.e_Item_State after, int clicks)
    {
        using var shop = Shop_Screens.Play(coins: 500);
        shop.Open_Tiered();
        // The shop opens on the hair category, so cards of the tops have to be brought up first.
        if (card.StartsWith("T_", StringComparison.Ordinal))
        {
            shop.Click("Category_TOPS");
        }

        // Counted after the shop is open and the category chosen, so sounds from those clicks do
        // not enter the difference.
        int before = shop.Heard("Menu_Click");
        shop.Click_Card(card);

        Assert.Equal(after, shop.Item(card).State);
        Assert.Equal(clicks, shop.Heard("Menu_Click") - before);
        Assert.Equal(500, shop.Control.Coins);
        Assert.Empty(shop.Placements);
        Assert.False(shop.Logged("Message:"));
    }

    [Fact]
    public void A_Worn_Card_That_Cannot_Come_Off_Takes_No_Click()
    {
        using var shop = Shop_Screens.Play();
        shop.Open_Tiered();
        // The first click puts the item on. The second one would take it off if it were removable;
        // here it must change nothing and stay silent.
        shop.Click_Card("H_Owned");
        int before = shop.Heard("Menu_Click");

        shop.Click_Card("H_Owned");

        Assert.Equal(In_Use, shop.Item("H_Owned").State);
        Assert.Equal(before, shop.Heard("Menu_Click"));
    }

    [Fact]
    public void Rows_Hold_The_Categorys_Items_Of_Each_Tier_Once_In_Catalogue_Order()
    {
        using var shop = Shop_Screens.Play();
        shop.Open_Tiered();

        // Hood belongs to both categories, so it appears in this row and again in the row for
        // TOPS, though once in each.
        Assert.Equal(["H_Buy", "H_Video", "H_Owned", "H_Locked", "H_Level", "Hood"], shop.Row_Names(0));
        Assert.Equal(["H_Glam"], shop.Row_Names(1));
        Assert.Empty(shop.Row_Names(2));

        shop.Click("Category_TOPS");
        Assert.Equal(["Hood", "T_Worn", "T_Owned", "T_Buy"], shop.Row_Names(0));

        // Showing again while shown builds the rows once, not twice.
        shop.Tiered.Show();
        shop.Game.Game.Frames(1);
        // Read from the transform and not from Row_Names, so cards left over from the earlier
        // build would be counted as well. The TOPS row has four items, hence four children.
        Assert.Equal(4, shop.Tiered.Shop_Menu_Contents[0].Transform.ChildCount);
    }

    [Fact]
    public void Closing_Saves_The_Counts_And_A_Restart_Brings_Back_Counts_And_Prices()
    {
        // The preferences outlive the first game, which is disposed at the end of the block below;
        // the second game can know the count only through them.
        var prefs = Headless_Game.Saved();
        using (var shop = Shop_Screens.Play(coins: 1000, prefs: prefs))
        {
            shop.Open_Tiered();
            shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked));
            shop.Click("Hide");
            Assert.False(shop.Tiered.Is_Shown);
            // Hiding the shop also empties its rows; they are built again when it opens.
            Assert.Empty(shop.Tiered.Row(0));
        }

        Assert.Equal("""{"Unlock_Counts":[1,0,0]}""", prefs.GetString(Counts_Key, ""));
        Assert.Equal(900, prefs.GetInt(Game_Control.Key_Coins, 0));
        using var again = Shop_Screens.Play(coins: 900, prefs: prefs);
        again.Open_Tiered();
        Assert.Equal([1, 0, 0], again.Tiered.Counts);
        Assert.Equal(150, again.Tiered.Coins_Only_Cost);
        // Which item was won is random, so the saved text is checked by counting its entries with
        // this state instead of by name.
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Matches(prefs.GetString(Shop_Control.Save_Key, ""), "\"Item_State\":5").Count); // T_Worn and the won item
    }

    [Fact]
    public void A_New_Game_Saves_Three_Zero_Counts()
    {
        var prefs = new Tread.Engine.Storage.MemoryPreferences();
        using var shop = Shop_Screens.Play(prefs: prefs);
        shop.Open_Tiered();
        shop.Click("Hide");

        // The default "missing" tells a record that was never written from one that holds three
        // zeros.
        Assert.Equal("""{"Unlock_Counts":[0,0,0]}""", prefs.GetString(Counts_Key, "missing"));
    }

    /// <summary>
    /// Short lists are filled up with zeros, long ones cut to three, and a negative count becomes
    /// 0. An empty record loads as zeros with nothing expected in the log; text that cannot be
    /// parsed loads as zeros too, but is reported.
    /// </summary>
    public static TheoryData<string, int[], string> Damaged_Counts => new()
    {
        // saved text, counts after loading, what the log says
        { """{"Unlock_Counts":[2]}""", [2, 0, 0], "Unlock_Counts has 1 entries, not 3" },
        { """{"Unlock_Counts":[1,2,3,4]}""", [1, 2, 3], "Unlock_Counts has 4 entries, not 3" },
        { """{"Unlock_Counts":null}""", [0, 0, 0], "Unlock_Counts is missing" },
        { """{}""", [0, 0, 0], "" },
        { """{"Unlock_Counts":[-3,1,0]}""", [0, 1, 0], "Unlock_Counts[0] was -3, now 0" },
        { """{"Unlock_Counts":[1,""", [0, 0, 0], "the saved unlock counts are unreadable" },
    };

    [Theory, MemberData(nameof(Damaged_Counts))]
    public void Saved_Counts_Out_Of_Shape_Are_Mended_So_No_Price_Falls_Below_Its_Base(string saved, int[] counts, string logged)
    {
        var prefs = Headless_Game.Saved((Counts_Key, saved));
        using var shop = Shop_Screens.Play(coins: 1000, prefs: prefs);
        shop.Open_Tiered();

        Assert.Equal(counts, shop.Tiered.Counts);
        // An empty expectation means this case does not check the log.
        Assert.True(logged.Length == 0 || shop.Logged(logged), logged);
        // A text that is no record at all is kept aside before the next save writes fresh counts over it.
        bool unreadable = logged.Contains("unreadable", StringComparison.Ordinal);
        Assert.Equal(unreadable ? saved : "", prefs.GetString(Shop_Screen_v02.Damaged_Save_Key, ""));
        // Left alone, a count of -3 would give 100 - 150 = -50, and buying at that price would add
        // coins. The lowest allowed price is therefore the base of 100.
        Assert.True(shop.Tiered.Coins_Only_Cost >= 100);
        // The unlock is really made, so the coins prove that the price charged, and not just the
        // price shown, is above zero.
        shop.Click(nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked));
        Assert.True(shop.Control.Coins < 1000, "an unlock paid the player");
    }
}

/// <summary>A shop open on screen costs the frame nothing to keep.</summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Shop_Frame_Tests
{
    /// <summary>
    /// The three cases cover the tiered rows, the list of all items reached from there, and the
    /// offer panel, which is opened by its own call without the tiered shop.
    /// </summary>
    [Theory]
    [InlineData("tiered")]
    [InlineData("list")]
    [InlineData("offer")]
    public void Frames_With_A_Shop_Open_Allocate_Nothing(string which)
    {
        using var shop = Shop_Screens.Play(coins: 300);
        if (which == "offer")
        {
            Tread.Game.Gameplay.Game_Calls.Show_Kalo_Shop(["H_Video", "", ""], "", true);
        }
        else
        {
            shop.Open_Tiered();
            if (which == "list")
            {
                shop.Click(nameof(Shop_Screen_v02.All_Items_Clicked));
            }
        }

        // These frames let one-time work such as opening the shop and first use of code finish, so
        // that the count below covers the steady state.
        shop.Game.Game.Frames(120);
        // The counter covers the current thread alone and grows with each allocation whether or
        // not memory is collected, so a single small object in any of the 600 frames on this
        // thread makes the test fail.
        long before = GC.GetAllocatedBytesForCurrentThread();
        shop.Game.Game.Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
