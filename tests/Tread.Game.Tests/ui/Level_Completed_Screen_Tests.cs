/*
 * Checks the screen shown after a won level: the swinging gauge that picks a multiplier, the video
 * that pays it, and the ways on to the next level. Completed wins a level with chosen coins,
 * Stop_Needle_At fixes the needle and clicks, and the scripted ads record the request and answer
 * when the test says so. A click travels in stages, from the gauge through its delivery delay to
 * the screen, the video and the wallet, and the tests step in between them. Much of it concerns
 * timing: delays, intervals and screens closed while an answer is still due.
 */
using Tread.Game.Tests.Support;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Tests.Services;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

public class Level_Completed_Screen_Tests
{
    // Long enough after a click on the gauge for its multiplier to reach the screen.
    private const double After_Delivery = RV_Gauge_Claimer.Deliver_Delay + 0.1;

    /// <summary>
    /// The zones mirror around 0: below 19 degrees pays 5, from 19 up to and including 56 pays 3,
    /// and beyond that 2. The pairs lie on both sides of each border.
    /// </summary>
    public static TheoryData<float, int> Needle => new()
    {
        { 0, 5 },
        { 18.9f, 5 },
        { -18.9f, 5 },
        { 19, 3 },
        { -19, 3 },
        { 56, 3 },
        { -56, 3 },
        { 56.1f, 2 },
        { -56.1f, 2 },
        { 300, 2 },   // read as −60°
        { 341, 3 },   // read as −19°
        { 359, 5 },
    };

    /// <summary>
    /// The angle is first brought into the signed range: 341 becomes -19, whose size of 19 falls
    /// just outside the middle zone and gives 3.
    /// </summary>
    [Theory, MemberData(nameof(Needle))]
    public void The_Needle_Angle_Picks_The_Zone(float angle, int multiplier) =>
        Assert.Equal(multiplier, RV_Gauge_Claimer.Multiplier_For(RV_Gauge_Claimer.Fix_Angle(angle)));

    /// <summary>A level won with <paramref name="earned"/> coins at finish multiplier <paramref name="finish"/>, on its result screen.</summary>
    private static (Support.Headless_Game Game, Scripted_Ads Ads, Level_Completed_Screen Screen) Completed(int earned, int finish, int balance_before = 0)
    {
        // The game is handed back open, so the caller has to dispose it.
        var (game, ads) = Scripted_Ads.Playing();
        var gc = game.Game;
        // The balance already includes the level's coins: with 100 before and 40 earned the wallet
        // holds 140 and the level share is 40. A multiplied payout has to raise both by the same
        // amount.
        gc.Wallet.Set_Coins(balance_before + earned);
        gc.Wallet.Set_Level_Coins(earned);
        // Set before the level is completed, because the result screen shows it as the finish
        // multiplier.
        Orvo.Player_Control!.Multiply_Amount = finish;
        gc.Level_Completed();
        game.Frames(1);
        var screen = Orvo.UI_Control!.Level_Completed_Screen!;
        Assert.True(screen.GameObject.ActiveSelf);
        return (game, ads, screen);
    }

    private static void Stop_Needle_At(Support.Headless_Game game, Level_Completed_Screen screen, float angle)
    {
        var gauge = screen.RV_Gauge_Claimer!;
        // The animator is stopped first, or the next frame would swing the needle away from the
        // angle set here.
        gauge.Indicator_Animator!.Enabled = false;
        gauge.Indicator_Animator.Set_Angle(angle);
        // A button that costs or pays something ignores presses for a moment after it appears, so
        // an earlier click would not be taken. The multiplier itself arrives only after the
        // delivery delay.
        game.Wait(UI_Kit.Spend_Wake_Seconds);
        Assert.True(gauge.Offer_Button!.Click());
    }

    [Theory]
    [InlineData(Tread.Engine.Input.Key.Space)]
    [InlineData(Tread.Engine.Input.Key.Enter)]
    public void The_Walking_Key_Never_Starts_The_Video_And_Goes_On_Once_The_Skip_Is_Shown(Tread.Engine.Input.Key key)
    {
        var (game, ads, screen) = Completed(earned: 40, finish: 1);
        using var _ = game;
        void Tap()
        {
            game.World.Input.PushKeyDown(key);
            game.Frames(1);
            game.World.Input.PushKeyUp(key);
            game.Frames(1);
        }

        // Still holding the walking key as the level ends: nothing happens, no video.
        Tap();
        // Stops just before NO THANKS is due, so the second tap is the latest one that must still
        // do nothing.
        game.Wait_Short_Of(Delay_Show_Element.Default_Delay);
        Tap();
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.Empty(ads.Placements);

        // Once NO THANKS is shown the key means it.
        game.Until(() => screen.RV_Skip_Button!.GameObject.ActiveSelf, Delay_Show_Element.Default_Delay, "NO THANKS to show");
        Tap();
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Empty(ads.Placements);
        // Going on by key keeps the plain 40 coins, with no multiplier applied.
        Assert.Equal(40, game.Game.Coins);
    }

    [Fact]
    public void A_Watched_Video_At_x5_Multiplies_The_Level_Coins()
    {
        var (game, ads, screen) = Completed(earned: 40, finish: 2, balance_before: 100);
        using var _ = game;
        // The number counts up, so its final text can be read only after the ticker has run.
        game.Wait_Past(Number_Ticker.Duration);
        Assert.Equal("40", screen.Earned_Coins!.Content);
        Assert.Equal("2X", screen.Finish_Multiply_Text!.Content);
        Assert.Equal("YOU ENDED ON THE X2 PAD", screen.Pad_Reached_Text!.Content);
        // No needle has been picked yet, so the offer uses the starting multiplier of 3: 40 x 3 =
        // 120.
        Assert.Equal("120", screen.Offer_Coins!.Content);

        Stop_Needle_At(game, screen, 5);
        // The request must fall within the two margins around the delivery delay: none before it,
        // one after.
        game.Wait_Short_Of(RV_Gauge_Claimer.Deliver_Delay);
        Assert.Empty(ads.Placements);
        game.Wait(2 * Headless_Game.Margin);
        Assert.Equal([Level_Completed_Screen.Video_Placement], ads.Placements);
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        game.Wait_Past(Number_Ticker.Duration);

        // An angle of 5 pays 5 times the 40 coins. The level share becomes 200, and the balance
        // goes from 140 to 300, with the 100 from before left alone.
        Assert.Equal(100 + 200, game.Game.Coins);
        Assert.Equal(200, game.Game.Current_Level_Coins);
        Assert.Equal("200", screen.Earned_Coins.Content);
        // The finish multiplier of 2 and the video's 5 are shown as one product.
        Assert.Equal("10X", screen.Finish_Multiply_Text.Content);
        Assert.False(screen.Offer_Buttons!.ActiveSelf);
        Assert.True(screen.After_Offer_Buttons!.ActiveSelf);
        // The offer line would now read the multiplier twice over (1000); it went with the offer.
        Assert.Equal("1000", screen.Offer_Coins.Content);
        Assert.False(screen.Offer_Coins.GameObject.ActiveInHierarchy);
        Assert.Equal("300", Orvo.UI_Control!.Game_Screen!.Coins_Indicator!.Content);
        // The payout plays its sound once, although several numbers change.
        Assert.Equal(1, ads.Heard("Coin_Collect"));
    }

    [Theory]
    [InlineData(40, 0f, "GET 200")]
    [InlineData(40, 70f, "GET 80")]
    // A level worth a billion coins offers the most a balance can hold, never a negative amount.
    [InlineData(1_000_000_000, 0f, "GET 2147483647")]
    public void The_Offer_Reads_What_The_Video_Pays_For_The_Coins_It_Multiplies(int earned, float needle, string button)
    {
        var (game, _, screen) = Completed(earned: earned, finish: 1);
        using var _g = game;
        var gauge = screen.RV_Gauge_Claimer!;
        // With the animator off the needle stays put while the frames let the button's text catch
        // up with it.
        gauge.Indicator_Animator!.Enabled = false;
        gauge.Indicator_Animator.Set_Angle(needle);
        game.Frames(2);

        // Only texts that are visible and not empty count, so wording left on a hidden object
        // neither passes nor fails the test.
        var shown = screen.Offer_Buttons!.GetComponentsInChildren<Tread.Engine.UI.Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Content.Length > 0)
            .Select(t => t.Content)
            .ToList();
        string all = string.Join(" | ", shown);
        // The button says what the video gives; the line under it, which coins it multiplies.
        Assert.Contains(button, shown);
        Assert.Contains(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        // A billion times 5 does not fit an int and would wrap round; the minus sign would give
        // away a wrapped result, while saturation gives 2147483647.
        Assert.DoesNotContain("-", all);
        Assert.DoesNotContain("PICK", all);
        // The button follows the needle, but this line is compared with the multiplier the screen
        // holds, which changes only when a click is delivered.
        Assert.Equal(Wallet.Multiply_Saturating(earned, screen.RV_Multiplier).ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Offer_Coins!.Content);
    }

    [Fact]
    public void An_Unwatched_Video_Changes_Nothing_And_The_Gauge_Waits_Out_Its_Interval()
    {
        var (game, ads, screen) = Completed(earned: 30, finish: 1);
        using var _ = game;
        Stop_Needle_At(game, screen, 40);
        // Click returns true because the button is live; it is the gauge that ignores the press,
        // as the single request and single sound below confirm.
        Assert.True(screen.RV_Gauge_Claimer!.Offer_Button!.Click()); // a second click within 5 s does nothing, not even a sound
        game.Wait(After_Delivery);
        Assert.Equal([Level_Completed_Screen.Video_Placement], ads.Placements);
        Assert.Equal(1, ads.Heard("Menu_Click"));
        ads.Answer(AdResult.ClosedEarly);
        // Waits out most of what is left of the interval, so the next click comes just too early
        // and must also be ignored.
        game.Wait_Short_Of(screen.RV_Gauge_Claimer.Click_Countdown);
        screen.RV_Gauge_Claimer.Offer_Button.Click();
        game.Wait(After_Delivery);
        Assert.Single(ads.Placements);
        Assert.Equal(30, game.Game.Coins);
        Assert.True(screen.Offer_Buttons!.ActiveSelf);

        // The interval ran out while the ignored click was waited on.
        Assert.True(screen.RV_Gauge_Claimer.Click_Countdown <= 0);
        // The interval is over, so this click asks for a second video. The needle still stands at
        // 40 degrees, which gives the 3 checked last.
        screen.RV_Gauge_Claimer.Offer_Button.Click();
        game.Wait(After_Delivery);
        Assert.Equal(2, ads.Placements.Count);
        Assert.Equal(3, screen.RV_Multiplier);
    }

    [Fact]
    public void The_Click_Interval_Runs_Only_While_The_Gauge_Is_Shown()
    {
        var (game, ads, screen) = Completed(earned: 20, finish: 1);
        using var _ = game;
        var gauge = screen.RV_Gauge_Claimer!;
        Stop_Needle_At(game, screen, 0);
        game.Wait(After_Delivery);
        // The video is over before the gauge is put away, so only the click interval can hold back
        // the next request.
        ads.Answer(AdResult.ClosedEarly);
        game.Frames(2);

        // Put away for longer than the interval, the gauge comes back with what was left to run.
        float left = gauge.Click_Countdown;
        Assert.True(left > 0, "the interval had run out before the gauge was put away");
        gauge.GameObject.SetActive(false);
        // Longer than a whole interval: had it run on while hidden, nothing would be left when the
        // gauge returns.
        game.Wait(RV_Gauge_Claimer.Click_Interval + 1);
        gauge.GameObject.SetActive(true);
        Assert.Equal(left, gauge.Click_Countdown, 3);
        // Behaviour has to agree with the number: with time left on the countdown this click
        // brings no second video.
        gauge.Offer_Button!.Click();
        game.Wait(After_Delivery);
        Assert.Single(ads.Placements);

        game.Wait_Past(gauge.Click_Countdown);
        gauge.Offer_Button.Click();
        game.Wait(After_Delivery);
        Assert.Equal(2, ads.Placements.Count);
    }

    [Fact]
    public void Next_Within_The_Gauges_Delay_Asks_For_No_Video_And_Pays_Nothing()
    {
        var (game, ads, screen) = Completed(earned: 40, finish: 1);
        using var _ = game;
        Stop_Needle_At(game, screen, 0);
        // The click is taken but not yet delivered when Next closes the screen, so the pending
        // delivery has to be dropped with it.
        game.Wait_Short_Of(RV_Gauge_Claimer.Deliver_Delay);
        screen.Next_Clicked();
        game.Wait(After_Delivery);
        Assert.Empty(ads.Placements);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.Equal(0, game.Game.Current_Level_Coins);
    }

    [Fact]
    public void A_Video_That_Ends_After_The_Screen_Closed_Pays_Nothing()
    {
        var (game, ads, screen) = Completed(earned: 40, finish: 1);
        using var _ = game;
        Stop_Needle_At(game, screen, 0);
        game.Wait(After_Delivery);
        Assert.Single(ads.Placements);
        // The video has been asked for and is still unanswered when the screen goes.
        screen.Hide();
        // Read after Hide, so the comparison shows only what the late answer does and not what
        // closing the screen changed.
        int coins = game.Game.Coins;
        int level = game.Game.Current_Level_Coins;
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        Assert.Equal(coins, game.Game.Coins);
        Assert.Equal(level, game.Game.Current_Level_Coins);
    }

    [Fact]
    public void The_Last_Picked_Multiplier_Carries_Over_And_The_Skip_Waits_After_Every_Show()
    {
        var (game, ads, screen) = Completed(earned: 10, finish: 1);
        using var _ = game;
        var skip = screen.RV_Skip_Button!.GameObject;
        // The starting multiplier of 3 makes 10 coins read as 30.
        Assert.Equal("30", screen.Offer_Coins!.Content);
        game.Wait_Short_Of(Delay_Show_Element.Default_Delay);
        Assert.False(skip.ActiveSelf);
        game.Wait(2 * Headless_Game.Margin);
        Assert.True(skip.ActiveSelf);

        Stop_Needle_At(game, screen, 70);
        game.Wait(After_Delivery);
        ads.Answer(AdResult.ClosedEarly);
        game.Frames(2);
        // An angle of 70 picks 2. It was delivered before the video was cut short, and it stays
        // picked although nothing was paid.
        Assert.Equal(2, screen.RV_Multiplier);

        screen.Hide();
        game.Game.Wallet.Set_Level_Coins(7);
        // The second show has to use the carried multiplier: 7 x 2 = 14, where the starting 3
        // would give 21.
        screen.Show(null);
        Assert.False(skip.ActiveSelf);
        Assert.Equal("14", screen.Offer_Coins.Content);
        // Stop_Needle_At had switched the animator off, so showing the screen must set the needle
        // swinging again.
        Assert.True(screen.RV_Gauge_Claimer!.Indicator_Animator!.Enabled);
        game.Wait_Past(Delay_Show_Element.Default_Delay);
        // The delay starts over with the second show, although the skip had already appeared in
        // the first.
        Assert.True(skip.ActiveSelf);
    }

    [Fact]
    public void Next_Leads_On_To_The_Next_Level_With_The_Index_Saved()
    {
        var (game, _, screen) = Completed(earned: 0, finish: 1);
        using var _g = game;
        game.Wait_Past(Delay_Show_Element.Default_Delay);
        // Clicks the button itself and not Next_Clicked, so its link to the next level is tested
        // too.
        Assert.True(screen.RV_Skip_Button!.GetComponent<Tread.Engine.UI.Button>()!.Click());
        game.Until(() => game.Is_Playing, 5, "level 1 to be played");
        Assert.Equal(1, game.Game.Current_Level_Index);
        // The running game and the store must both hold index 1, or a restart would bring back the
        // level just won.
        Assert.Equal(1, game.Preferences.GetInt(Game_Control.Key_Current_Level_Index));
    }

    [Fact]
    public void A_Tap_On_The_Offer_As_The_Screen_Opens_Starts_No_Video_And_One_After_A_Moment_Does()
    {
        var (game, ads, screen) = Completed(earned: 40, finish: 1);
        using var _ = game;
        var box = screen.RV_Gauge_Claimer!.Offer_Button!.GetComponent<Tread.Engine.UI.RectTransform>()!.CanvasRect;
        var at = new System.Numerics.Vector2(box.X + (box.Width / 2), box.Y + (box.Height / 2));
        // Presses and releases at a point on the screen, since the waking rule concerns a finger
        // going down and up, which a direct Click would pass over.
        void Tap()
        {
            game.Press(at);
            game.Frames(2);
            game.Release(at);
            game.Frames(2);
        }

        // The last stamp's finger comes down again on the button that just appeared, and then
        // one that stays down until after the button's moment is over.
        Tap();
        game.Press(at);
        game.Wait_Past(UI_Kit.Spend_Wake_Seconds);
        // A finger that went down too early keeps the button waking for as long as it stays, even
        // past the usual time, so lifting it cannot count as a tap.
        Assert.True(screen.RV_Gauge_Claimer.Offer_Button.IsWaking);
        game.Release(at);
        game.Wait(After_Delivery);
        Assert.Empty(ads.Placements);
        Assert.False(screen.RV_Gauge_Claimer.Offer_Button.IsWaking);

        // The same tap that failed at first now works, so the time and the lifted finger made the
        // difference.
        Tap();
        game.Wait(After_Delivery);
        Assert.Equal([Level_Completed_Screen.Video_Placement], ads.Placements);
    }
}

/// <summary>
/// Measures memory in the same collection as the other allocation counts, on a screen where only
/// the gauge still moves.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public class Level_Completed_Screen_Steady_Tests
{
    // Well after the screen's pop, its count-up and its delayed skip: only the gauge still moves.
    private const double Show_Settled = Delay_Show_Element.Default_Delay + Number_Ticker.Duration + 1;

    [Fact]
    public void The_Swinging_Gauge_Allocates_Nothing_Per_Frame()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        game.Game.Earn_Coins(40, true);
        game.Game.Level_Completed();
        game.Wait(Show_Settled);
        var gauge = Orvo.UI_Control!.Level_Completed_Screen!.RV_Gauge_Claimer!;
        // Indexed by multiplier, so six places cover the highest value, 5. It is created before
        // the baseline is read, as the array itself would otherwise be counted.
        var seen = new bool[6];
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 300 frames give the needle time to cross all three zones, so frames in which the
        // multiplier changes are measured too.
        for (int i = 0; i < 300; i++)
        {
            game.Frames(1);
            seen[gauge.Current_Multiplier_Amount] = true;
        }

        // The counter is read before the other check, so nothing but the loop lies between the two
        // readings.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the needle really swung through 2, 3 and 5; a gauge standing still could also
        // allocate nothing.
        Assert.True(seen[2] && seen[3] && seen[5]);
    }
}
