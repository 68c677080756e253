using Tread.Engine.Services;
using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using Tread.Game.UI;
using Tread.Game.Services;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// The screens a level opens over itself build their widgets once, behind the loading work,
/// and reuse them: opening, refreshing, buying in and closing them allocates nothing on the
/// game's thread, the first time included; and a reused widget never shows what it showed before.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Screen_Pool_Tests
{
    // A shipped level with a shop building on its track (the building makes room for its names while the level loads).
    private const string Level_With_Shop = "Town_Market_Row";

    private static Headless_Game Play()
    {
        var game = Headless_Game.Start(new Test_Game
        {
            Options = new Game_Options { Content_Dir = Tread_Game.Default_Content_Dir, Level_Name = Level_With_Shop },
            Until_Playing = 10,
        });
        game.Game.Wallet.Set_Coins(1_000_000);
        game.Frames(2);
        return game;
    }

    private static UI_Control Ui => Orvo.UI_Control!;

    private static long Bytes(Action step)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A step the player takes on a screen. A closing step also saves the game, which is the
    /// store's work, not the screen's: its bytes are those of the closing less those of the same
    /// save made straight after (the data saved once before, so the two saves match).
    /// </summary>
    private sealed record Step(string Name, Func<Action> Ready, bool Saves = false)
    {
        /// <summary>A step that is one call.</summary>
        public Step(string name, Action act, bool saves = false)
            : this(name, () => act, saves)
        {
        }
    }

    private static Step Closes(string name, Action act) => new(name, act, saves: true);

    // A tap on a button the test finds first (the finding is the test's, not the game's).
    private static Step Tap(string name, Func<Shop_Item_Button_Base> find) => new(name, () => find().Click_Button);

    private static T First<T>(IReadOnlyList<T> buttons, Func<T, bool> which, string what)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            if (which(buttons[i]))
            {
                return buttons[i];
            }
        }

        throw new Xunit.Sdk.XunitException("no button " + what);
    }

    private static Shop_Item_Button_v02 Card(Func<Shop_Item, bool> which)
    {
        var tiered = Ui.Shop_Screen_v02!;
        return First(tiered.Row(tiered.Tier), b => b.Get_Shop_Item() is { } item && which(item), "in the tiered row");
    }

    private static bool Owned(Shop_Item item) => item.State == Shop_Item.e_Item_State.Owned;

    private static bool Wearable(Shop_Item item) => Owned(item) || (item.State == Shop_Item.e_Item_State.In_Use && item.Removable);

    private static bool Buyable(Shop_Item item) => item.State == Shop_Item.e_Item_State.Buyable;

    public static TheoryData<string> Screens => ["tiered", "list", "offer", "airport"];

    // A building's names are its own, made with the level.
    private static readonly string[] Three_Random = ["", "", ""];
    private static readonly string[] One_Named = ["Hat_01"];
    private static readonly string[] Named_And_Random = ["Hat_01", ""];

    private static Step[] Steps_Of(string screen) => screen switch
    {
        "tiered" =>
        [
            new("open", () => Ui.Show_Shop_Screen()),
            new("every category", () =>
            {
                for (int c = Ui.Shop_Screen_v02!.Category_Groups.Length - 1; c >= 0; c--)
                {
                    Ui.Shop_Screen_v02.Category_Button_Clicked(c);
                }
            }),
            new("every tier", () =>
            {
                Ui.Shop_Screen_v02!.Tier_Button_Clicked(2);
                Ui.Shop_Screen_v02.Tier_Button_Clicked(1);
                Ui.Shop_Screen_v02.Tier_Button_Clicked(0);
            }),
            new("a frame with the shop open", () => Orvo.Game_Control!.World.Tick(1 / 60.0)),
            new("a random unlock with coins", () => Ui.Shop_Screen_v02!.Unlock_With_Coins_Only_Clicked()),
            new("another", () => Ui.Shop_Screen_v02!.Unlock_With_Coins_Only_Clicked()),
            Tap("an owned card put on", () => Card(Owned)),
            Closes("close", () => Ui.Shop_Screen_v02!.Hide()),
            new("open again", () => Ui.Show_Shop_Screen()),
        ],
        "list" =>
        [
            new("open over the tiered shop", () => Ui.Shop_Screen_v01!.Show()),
            Tap("a card bought", () => First(Ui.Shop_Screen_v01!.Item_Buttons, b => b.Get_Shop_Item() is { } i && Buyable(i), "to buy")),
            Tap("a card put on or taken off", () => First(Ui.Shop_Screen_v01!.Item_Buttons, b => b.Get_Shop_Item() is { } i && Wearable(i), "to wear")),
            Closes("close", () => Ui.Shop_Screen_v01!.Hide()),
            new("open again", () => Ui.Shop_Screen_v01!.Show()),
        ],
        "offer" =>
        [
            new("open with three random offers", () => Game_Calls.Show_Kalo_Shop(Three_Random, "", false)),
            new("a frame with the panel open", () => Orvo.Game_Control!.World.Tick(1 / 60.0)),
            Tap("an offer bought", () => First(Ui.Kalo_Shop_Screen!.Item_Buttons, b => b.Get_Shop_Item() is { } i && Buyable(i), "to buy")),
            new("opened again with one named offer", () => Game_Calls.Show_Kalo_Shop(One_Named, "Corner shop", true)),
            new("opened again with two", () => Game_Calls.Show_Kalo_Shop(Named_And_Random, "", true)),
            Closes("close", () => Ui.Kalo_Shop_Screen!.Hide()),
        ],
        "airport" =>
        [
            new("open", () => Game_Calls.Show_Bonus_Level_Screen()),
            new("a frame with the screen open", () => Orvo.Game_Control!.World.Tick(1 / 60.0)),
            new("a ticket bought with coins", () => Ui.Bonus_Level_Screen!.Buy_Ticket_With_Coins()),
            new("close", () => Ui.Bonus_Level_Screen!.Hide()),
            new("open again", () => Game_Calls.Show_Bonus_Level_Screen()),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(screen)),
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Opening_Refreshing_Buying_And_Closing_Allocate_Nothing_The_First_Time(string screen)
    {
        using var game = Play();
        if (screen == "list")
        {
            Ui.Show_Shop_Screen();
        }

        // What the game reports of a purchase is the analytics' work, measured with it: here
        // the events go to a service that keeps nothing.
        game.World.Services.Set<IAnalyticsService>(new Unheard_Events());
        var allocated = new List<string>();
        _ = Three_Random; // the test's own arrays, made before anything is measured
        foreach (var step in Steps_Of(screen))
        {
            var act = step.Ready();
            if (step.Saves)
            {
                // The same data saved just before and just after, so both saves cost the same.
                Orvo.Game_Control!.Save_Game_Data();
            }

            long bytes = Bytes(act);
            if (step.Saves)
            {
                bytes -= Bytes(() => Orvo.Game_Control!.Save_Game_Data());
            }

            if (bytes != 0)
            {
                allocated.Add(step.Name + ": " + bytes + " B");
            }
        }

        Assert.True(allocated.Count == 0, "allocated: " + string.Join("; ", allocated));
    }

    private sealed class Unheard_Events : IAnalyticsService
    {
        public void Initialize()
        {
        }

        public void SetCustomDimension1(string value)
        {
        }

        public void ProgressionEvent(string status, string part1, string part2, int score)
        {
        }

        public void DesignEvent(string eventId, string text)
        {
        }

        public void DesignEvent(string idStart, string idEnd, string text)
        {
        }
    }

    [Fact]
    public void A_Tiered_Row_Shown_Again_With_Fewer_Items_Shows_No_Stale_Card_And_A_Won_Card_Shows_Its_New_State()
    {
        using var game = Play();
        var tiered = Ui.Shop_Screen_v02!;
        int made = tiered.Cards_Made(0);
        Ui.Show_Shop_Screen();

        // The category with the longest stylish row, then the one with the shortest.
        int longest = 0, shortest = 0;
        var counts = new int[tiered.Category_Groups.Length];
        for (int c = 0; c < counts.Length; c++)
        {
            counts[c] = tiered.Get_Shop_Items_For_Category(c).Count(i => i.Item_Tier == 0);
            longest = counts[c] > counts[longest] ? c : longest;
            shortest = counts[c] < counts[shortest] ? c : shortest;
        }

        Assert.True(counts[longest] > counts[shortest], "the shipped categories differ in length");
        tiered.Category_Button_Clicked(longest);
        tiered.Unlock_With_Coins_Only_Clicked();
        var chosen = tiered.Row(0).Single(b => b.Shining);
        Assert.True(chosen.Get_Shop_Item()!.Is_Available(), "the won card shows its item won");
        Assert.False(chosen.Locked_View!.ActiveSelf);

        tiered.Category_Button_Clicked(shortest);
        var content = tiered.Shop_Menu_Contents[0];
        Assert.Equal(counts[shortest], tiered.Row(0).Count);
        Assert.Equal(counts[shortest], content.Transform.ChildCount);
        Assert.All(tiered.Row(0), card =>
        {
            var item = card.Get_Shop_Item()!;
            Assert.Equal(item.Name, card.Name);
            Assert.Equal(!item.Is_Available(), card.Locked_View!.ActiveSelf);
            Assert.Equal(item.State == Shop_Item.e_Item_State.In_Use, card.In_Use_View!.ActiveSelf);
            Assert.False(card.Shining, item.Name + ": a reused card still flashes the last win");
        });

        // Back to the long row: the cards cover the row end to end, none left over from before.
        tiered.Category_Button_Clicked(longest);
        Assert.Equal(counts[longest], content.Transform.ChildCount);
        Assert.Equal(counts[longest], tiered.Row(0).Count);
        Assert.Equal(made, tiered.Cards_Made(0));
    }

    [Fact]
    public void The_Offer_Panel_Reused_Takes_Each_Layouts_Sizes_And_Shows_Each_Offer_On_Its_Own_Turntable()
    {
        using var game = Play();
        var offer = Ui.Kalo_Shop_Screen!;
        var pictures = Orvo.Item_Pictures!;
        Assert.Equal(Kalo_Shop_Screen.Max_Buttons, pictures.Turntables_Made); // made at game start

        Game_Calls.Show_Kalo_Shop(["Hat_01", "Shoes_01", ""], "", false);
        var three = offer.Item_Buttons.Select(b => b.Preview).ToList();
        Assert.Equal(3, offer.Item_Buttons.Count);
        Assert.Equal(offer.Layout_Sets[2].Screen_Size, offer.Panel_Size);

        var bought = offer.Item_Buttons.First(b => b.Get_Shop_Item()!.Name == "Hat_01");
        Assert.True(bought.Buyable_View!.ActiveSelf);
        bought.Click_Button();
        Assert.True(bought.Owned_View!.ActiveSelf, "a bought offer shows it is worn");

        // Fewer offers in the first layout: one button, centred, at that layout's scale; the
        // others hidden away, not left on the panel.
        Game_Calls.Show_Kalo_Shop(["Shoes_01"], "", true);
        var layout = offer.Layout_Sets[0];
        var only = Assert.Single(offer.Item_Buttons);
        Assert.Equal(layout.Screen_Size, offer.Panel_Size);
        Assert.Equal(new Vector3(layout.Button_Scale), only.Transform.LocalScale);
        Assert.Equal(Vector2.Zero, only.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(1, offer.Shop_Menu_Content!.Transform.ChildCount);
        Assert.Equal("Shoes_01", only.Name);
        var state = only.Get_Shop_Item()!.State;
        Assert.Equal(state is Shop_Item.e_Item_State.Owned or Shop_Item.e_Item_State.In_Use, only.Owned_View!.ActiveSelf);
        Assert.Equal(state == Shop_Item.e_Item_State.Buyable, only.Buyable_View!.ActiveSelf);
        Assert.Equal(state == Shop_Item.e_Item_State.RV_Locked, only.Watch_Ads_View!.ActiveSelf);

        // Its preview is one of the pool's, the only one turning, and dressed exactly as a
        // turntable made afresh for the shoes is: nothing left on from the offer it showed before.
        Assert.Contains(only.Preview, three);
        Assert.Equal(Kalo_Shop_Screen.Max_Buttons, pictures.Turntables_Made);
        Assert.Single(pictures.GameObject.GetComponentsInChildren<Item_Turntable>(includeInactive: false));
        var fresh = pictures.Preview("Shoes_01");
        Assert.Equal(Worn_On(fresh), Worn_On(only.Preview));
        pictures.Release_Preview(fresh);
    }

    // The wear objects shown on the turntable that fills <paramref name="preview"/>, by name.
    private static List<string> Worn_On(Tread.Engine.Rendering.RenderTexture? preview)
    {
        var stage = Orvo.Item_Pictures!.GameObject.GetComponentsInChildren<Tread.Engine.Rendering.Camera>(includeInactive: false)
            .Single(c => ReferenceEquals(c.TargetTexture, preview)).Root!.GameObject;
        return [.. stage.GetComponentsInChildren<Wear_Item>(includeInactive: false).Select(w => w.Name).Order(StringComparer.Ordinal)];
    }

    [Fact]
    public void The_List_Shop_Shown_Again_For_A_Shorter_Shop_List_Shows_Only_Its_Cards_In_Their_Tiers_Colours()
    {
        using var shop = Shop_Screens.Play(coins: 1000);
        shop.Open_Tiered();
        shop.Click(nameof(Shop_Screen_v02.All_Items_Clicked));
        var list = shop.List;
        Assert.Equal(10, list.Item_Buttons.Count);
        list.Hide();

        // The configuration switches to the second shop list (three items, the first worn).
        Orvo.Remote_Config_Control!.Config_Values[Remote_Config_Control.level_list] = 1;
        Orvo.Shop_Control!.Remote_Config_Changed();
        shop.Click(nameof(Shop_Screen_v02.All_Items_Clicked));

        Assert.Equal(["T_Worn", "H_Buy", "H_Owned"], list.Item_Buttons.Select(b => b.Get_Shop_Item()!.Name));
        Assert.Equal(3, list.Shop_Menu_Content!.Transform.ChildCount);
        Assert.All(list.Item_Buttons, card =>
        {
            var item = card.Get_Shop_Item()!;
            Assert.Equal(item.Name, card.Name);
            Assert.Equal(Shop_Look.Tier_Colors[(int)item.Item_Tier], card.Tint);
            Assert.Equal(item.State == Shop_Item.e_Item_State.In_Use, card.In_Use_View!.ActiveSelf);
            Assert.Equal(item.State == Shop_Item.e_Item_State.Buyable, card.Buyable_View!.ActiveSelf);
            Assert.Equal(item.State == Shop_Item.e_Item_State.Owned, card.Owned_View!.ActiveSelf);
        });

        // A card bought shows it is worn at once, and so does the list shown again.
        list.Item_Buttons.Single(b => b.Name == "H_Buy").Click_Button();
        Assert.True(list.Item_Buttons.Single(b => b.Name == "H_Buy").In_Use_View!.ActiveSelf);
        list.Hide();
        shop.Click(nameof(Shop_Screen_v02.All_Items_Clicked));
        Assert.True(list.Item_Buttons.Single(b => b.Name == "H_Buy").In_Use_View!.ActiveSelf);
        Assert.False(list.Item_Buttons.Single(b => b.Name == "H_Buy").Buyable_View!.ActiveSelf);
    }
}
