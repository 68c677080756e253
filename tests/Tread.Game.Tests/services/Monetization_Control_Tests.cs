/*
 * Checks that a rewarded video pays only when it was watched, pays once, and keeps the game's
 * buttons from being clicked while it is open. The tests request a video through
 * Monetization_Control, end it with Scripted_Ads.Answer and then run frames, because the answer is
 * only queued for the main thread. The last test sets up no scripted service and expects the
 * desktop overlay.
 */
using Tread.Engine.Services;
using Tread.Game.Core;

namespace Tread.Game.Tests.Services;

public class Monetization_Control_Tests
{
    public static TheoryData<AdResult, bool> Endings => new()
    {
        { AdResult.Watched, true },
        { AdResult.ClosedEarly, false },
        { AdResult.NoFill, false },
    };

    [Theory, MemberData(nameof(Endings))]
    public void Only_A_Watched_Video_Pays_And_Only_Once(AdResult ending, bool pays)
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _ = game;
        int paid = 0;
        bool logged_before_reward = false;
        Orvo.Monetization_Control!.Show_Rewarded_Video(() =>
        {
            paid++;
            // Records whether the log line was already there when the reward ran; it must not be,
            // so the reward comes first and "RV watched!" after it.
            logged_before_reward |= game.Log.Contains("RV watched!");
        }, "Revive");
        Assert.Equal(["Revive"], ads.Placements);
        Assert.True(game.Log.Contains("RV triggered!"));
        ads.Answer(ending);
        // Answer has only posted the result, so nothing may be paid until a frame runs.
        Assert.Equal(0, paid);
        game.Frames(2);
        Assert.Equal(pays ? 1 : 0, paid);
        Assert.Equal(pays, game.Log.Contains("RV watched!"));
        Assert.False(logged_before_reward);
        Assert.False(Orvo.Monetization_Control.Is_Video_Open);
        // The extra frames would reveal a reward paid a second time.
        game.Frames(30);
        Assert.Equal(pays ? 1 : 0, paid);
    }

    [Fact]
    public void A_Request_While_A_Video_Is_Open_Is_Refused_And_Cannot_Take_The_Reward()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _ = game;
        var paid = new List<string>();
        var rv = Orvo.Monetization_Control!;
        rv.Show_Rewarded_Video(() => paid.Add("revive"), "Revive");
        // The refused request must not replace the reward already waiting, or the watched video
        // would pay "coins" instead of "revive".
        rv.Show_Rewarded_Video(() => paid.Add("coins"), "Not_Enough_Coins");
        Assert.True(game.Log.Contains("RV refused"));
        Assert.Equal(["Revive"], ads.Placements);
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        Assert.Equal(["revive"], paid);
    }

    [Fact]
    public void An_Unwatched_Video_Leaves_Nothing_Behind_For_The_Next_Offer()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _ = game;
        var paid = new List<string>();
        var rv = Orvo.Monetization_Control!;
        rv.Show_Rewarded_Video(() => paid.Add("first"), "Revive");
        ads.Answer(AdResult.ClosedEarly);
        game.Frames(2);
        // This offer has no reward of its own, so if "first" were still stored from the closed
        // video, it would be paid now.
        rv.Show_Rewarded_Video(null, "Level_End");
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        Assert.Empty(paid);
        Assert.Equal(1, game.Log.Count("RV watched!"));
    }

    [Fact]
    public void While_A_Video_Is_Open_No_Button_Of_The_Game_Can_Be_Clicked()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _ = game;
        var ui = Orvo.UI_Control!;
        ui.Level_Failed_Screen!.Show(null, null);
        // Waits out the screen's own delay, so that the Escape press below is ignored because of
        // the video and not because keys are not live yet.
        game.Wait(Tread.Game.UI.Level_Failed_Screen.Keys_Live_After);
        var next = ui.Level_Failed_Screen.Next_Button!;
        Assert.True(next.CanClick);
        Orvo.Monetization_Control!.Show_Rewarded_Video(null, "Revive");
        Assert.False(next.CanClick);
        game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.True(ui.Level_Failed_Screen.GameObject.ActiveSelf);
        ads.Answer(AdResult.ClosedEarly);
        game.Frames(2);
        Assert.True(next.CanClick);
    }

    [Fact]
    public void The_Desktop_Overlay_Plays_When_No_Service_Was_Set_Up()
    {
        var game = Support.Headless_Game.Start();
        using var _ = game;
        game.Frames(1);
        Orvo.Monetization_Control!.Show_Rewarded_Video(null, "Revive");
        // Configuring nothing leaves the overlay registered as the ad service, and it blocks the
        // world's input while it shows.
        var overlay = Assert.IsType<AdOverlayService>(game.World.Services.Get<IAdService>());
        Assert.True(overlay.IsShowing);
        Assert.True(game.World.Input.Blocked);
    }
}
