using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Engine.Services;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.Services;

public class Ad_Overlay_Tests
{
    /// <summary>
    /// Length of one frame in seconds, so 60 frames make one second in the counts below.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// The least game an overlay can disturb: a scene with one button, a click counter and a
    /// captured log.
    /// </summary>
    private sealed class Game
    {
        public World World { get; } = new();

        public CapturingLogSink Log { get; } = new();

        public Button Game_Button { get; private set; } = null!;

        public int Game_Clicks;

        public Game()
        {
            World.Log.AddSink(Log);
            World.CreateScene("Main", s =>
            {
                var canvas = s.CreateObject("UI");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Stretch();
                var b = s.CreateObject("Game_Button", canvas.Transform);
                // The button covers the whole canvas, so a touch that got past the overlay would
                // be counted wherever it landed.
                b.AddComponent<RectTransform>().Stretch();
                b.AddComponent<Image>();
                Game_Button = b.AddComponent<Button>();
                Game_Button.OnClick.Add(() => Game_Clicks++);
            });
            // Tests start from a world that has already run one frame.
            World.Tick(Frame);
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.Tick(Frame);
            }
        }

        /// <summary>
        /// Press and release are both queued before the one frame that handles them, so a whole
        /// click fits in a single tick.
        /// </summary>
        public void Tap(Vector2 at)
        {
            World.Input.PushPointerDown(at);
            World.Input.PushPointerUp(at);
            World.Tick(Frame);
        }
    }

    public static TheoryData<AdMode, AdResult> Forced => new()
    {
        { AdMode.Success, AdResult.Watched },
        { AdMode.Interactive, AdResult.Watched },  // nobody closes it: it plays to the end
        { AdMode.Fail, AdResult.ClosedEarly },
        { AdMode.NoFill, AdResult.NoFill },
    };

    /// <summary>
    /// The callback must not run inside ShowRewarded, not even when there is no video to show. A
    /// caller can therefore finish its own work before the answer comes.
    /// </summary>
    [Theory, MemberData(nameof(Forced))]
    public void Each_Request_Is_Answered_Once_On_A_Later_Frame(AdMode mode, AdResult expected)
    {
        var g = new Game();
        var ads = new AdOverlayService(g.World, mode, AdOverlayTiming.Headless);
        var results = new List<(AdResult Result, long Frame)>();
        long asked = g.World.Time.FrameCount;
        Assert.True(ads.ShowRewarded("Revive", r => results.Add((r, g.World.Time.FrameCount))));
        Assert.True(ads.IsShowing);
        Assert.Empty(results);
        // No fill opens no video, only a small message; every other mode plays one.
        Assert.Equal(mode != AdMode.NoFill, ads.Overlay!.IsOpen);
        Assert.Equal(mode == AdMode.NoFill, ads.Overlay.NoFillMessage.ActiveSelf);
        Assert.Equal(mode != AdMode.NoFill, g.World.Input.Blocked);
        // Two seconds, enough under the headless timing for each mode to finish, including the
        // interactive one that nobody closes.
        g.Frames(120);
        // Fails on no answer as well as on two.
        var (result, frame) = Assert.Single(results);
        Assert.Equal(expected, result);
        Assert.True(frame > asked);
        Assert.False(ads.IsShowing);
        Assert.False(g.World.Input.Blocked);
        Assert.False(ads.Overlay.IsOpen);
        Assert.False(ads.Overlay.NoFillMessage.ActiveSelf);
    }

    [Fact]
    public void The_Open_Overlay_Is_Modal_And_Takes_Every_Touch()
    {
        var g = new Game();
        var ads = new AdOverlayService(g.World, AdMode.Interactive, AdOverlayTiming.Window);
        var keys = new List<Key>();
        g.World.Input.KeyPressed += keys.Add;
        ads.ShowRewarded("Level_End", _ => { });
        g.Frames(2);
        Assert.True(g.World.Input.Blocked);
        // The hit test names the scene that receives the touch, which shows that the overlay lies
        // above the button and does not merely ignore the tap.
        var hit = g.World.Ui.HitTest(new Vector2(540, 1500));
        Assert.Equal(AdOverlayService.SceneName, hit!.Scene.Name);
        g.Tap(new Vector2(540, 1500));
        // Keys are held back like touches: the game's KeyPressed handler must not hear this one.
        g.World.Input.PushKeyDown(Key.Space);
        g.Frames(1);
        Assert.Equal(0, g.Game_Clicks);
        Assert.Empty(keys);
    }

    [Fact]
    public void A_Second_Request_While_One_Is_Open_Is_Refused_And_Never_Answered()
    {
        var g = new Game();
        var ads = new AdOverlayService(g.World, AdMode.Success, AdOverlayTiming.Headless);
        var first = new List<AdResult>();
        var second = new List<AdResult>();
        ads.ShowRewarded("Revive", first.Add);
        // Three frames in, the first video is still playing, so the second request meets an open
        // overlay.
        g.Frames(3);
        Assert.False(ads.ShowRewarded("Not_Enough_Coins", second.Add));
        Assert.True(g.Log.Contains("Rewarded video 'Not_Enough_Coins' refused"));
        g.Frames(60);
        Assert.Equal([AdResult.Watched], first);
        // The refusal is told by the return value alone; the callback stays silent even after the
        // first video has ended.
        Assert.Empty(second);

        // Once answered, the next request goes through.
        Assert.True(ads.ShowRewarded("Not_Enough_Coins", second.Add));
        g.Frames(60);
        Assert.Equal([AdResult.Watched], second);
    }

    [Fact]
    public void The_Close_Button_Appears_After_A_Moment_And_Closing_Early_Earns_Nothing()
    {
        var g = new Game();
        var ads = new AdOverlayService(g.World, AdMode.Interactive, AdOverlayTiming.Window);
        var results = new List<AdResult>();
        ads.ShowRewarded("Revive", results.Add);
        // Half a second in, it is too early to close, and Escape below must be refused just as the
        // button is.
        g.Frames(30);
        var close = ads.Overlay!.CloseButton;
        Assert.False(close.CanClick);
        g.World.Input.PushKeyDown(Key.Escape);
        g.Frames(1);
        g.World.Input.PushKeyUp(Key.Escape);
        Assert.Empty(results);
        Assert.Equal("Reward in 5", ads.Overlay.Countdown.Content);
        // Brings the total to 101 frames, about 1.7 s, by which time the button must accept a
        // click.
        g.Frames(70);
        Assert.True(close.CanClick);
        // The tap goes to where the layout placed the button, so moving it in the overlay does not
        // break the test.
        var at = close.GetComponent<RectTransform>()!.CanvasRect.Center;
        g.Tap(at);
        Assert.Equal([AdResult.ClosedEarly], results);
        Assert.False(g.World.Input.Blocked);
        // Nearly seven seconds more, past the point where the countdown from 5 would have ended: a
        // closed video must not pay out late.
        g.Frames(400);
        Assert.Single(results);
    }

    [Fact]
    public void Escape_Closes_Early_Once_The_Button_Shows_And_Input_Goes_Back_As_It_Was()
    {
        var g = new Game();
        g.World.Input.Blocked = true; // a pause overlay of the game's own was open
        var ads = new AdOverlayService(g.World, AdMode.Interactive, AdOverlayTiming.Headless);
        var results = new List<AdResult>();
        ads.ShowRewarded("Revive", results.Add);
        // A quarter of a second is enough here because the headless timing shows the close button
        // sooner than the window timing.
        g.Frames(15);
        g.World.Input.PushKeyDown(Key.Escape);
        g.Frames(1);
        Assert.Equal([AdResult.ClosedEarly], results);
        // Input was blocked before the video, so it has to stay blocked. A service that simply
        // cleared the flag would unblock the game under its own pause overlay.
        Assert.True(g.World.Input.Blocked);
    }

    [Fact]
    public void A_Playing_Video_Allocates_Nothing_Per_Frame()
    {
        var g = new Game();
        var ads = new AdOverlayService(g.World, AdMode.Interactive, AdOverlayTiming.Window);
        ads.ShowRewarded("Revive", _ => { });
        // The first frames may allocate while the overlay settles, so they are left out of the
        // measurement.
        g.Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Four seconds of video, long enough to take in the close button's appearance.
        g.Frames(240);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Confirms that the video was still open, so the zero was not measured on a closed
        // overlay.
        Assert.True(ads.IsShowing);
    }
}
