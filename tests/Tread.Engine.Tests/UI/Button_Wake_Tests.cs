/*
 * Drives a real world frame by frame, with one panel and one button, and counts the clicks the
 * button takes while it sleeps, wakes or is held asleep. Each test builds its own `Panel`, pushes
 * pointer or key input into the world and then ticks it, since the checks look at the state after
 * a frame. Time passes only through `Frames` and `Wait`, at 60 frames a second, so no result
 * depends on the machine's speed.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.UI;

/// <summary>A button that sleeps after it shows takes only a press that began once it woke.</summary>
public class Button_Wake_Tests
{
    /// <summary>
    /// In frames this is 72, the count to compare the waits below with.
    /// </summary>
    private const float Wake = 1.2f;
    /// <summary>
    /// The middle of the 1080 by 1920 canvas, where the constructor centres the 400 by 200 button.
    /// </summary>
    private static readonly Vector2 On_Button = new(540, 960);

    private sealed class Panel
    {
        public Panel(float wake)
        {
            World = new World();
            Scene scene = null!;
            World.CreateScene("S", s => scene = s);
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            Root = scene.CreateObject("panel", canvas.Transform);
            Root.AddComponent<RectTransform>().Stretch();
            var go = scene.CreateObject("buy", Root.Transform);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
            go.AddComponent<Image>();
            Button = go.AddComponent<Button>();
            Button.WakeSeconds = wake;
            Button.OnClick.Add(() => Clicks++);
            // Every test therefore begins with one frame already run after the panel was built.
            Frames(1);
        }

        public World World { get; }

        public GameObject Root { get; }

        public Button Button { get; }

        public int Clicks { get; private set; }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                World.Tick(1.0 / 60);
            }
        }

        /// <summary>
        /// Rounds up, so a wait is never shorter than asked. As 1.2f is slightly above 1.2 once
        /// widened to double, Wait(Wake) runs 73 frames, not 72.
        /// </summary>
        public void Wait(double seconds) => Frames((int)Math.Ceiling(seconds * 60));

        public void Down() => World.Input.PushPointerDown(On_Button);

        public void Up() => World.Input.PushPointerUp(On_Button);

        /// <summary>
        /// Press and release fall in separate frames, so a tap takes two frames of the wake.
        /// </summary>
        public void Tap()
        {
            Down();
            Frames(1);
            Up();
            Frames(1);
        }
    }

    /// <summary>
    /// The text picks the branch in the test's switch. A new row needs a matching case, or nothing
    /// is done and no click is counted.
    /// </summary>
    public static TheoryData<string, float, int> Taps => new()
    {
        // what the finger does after the panel shows, the button's wake, clicks taken
        { "tap at once", Wake, 0 },
        { "tap just before it wakes", Wake, 0 },
        { "tap once awake", Wake, 1 },
        { "hold from before it wakes, let go after", Wake, 0 },
        { "hold from before, let go, tap again", Wake, 1 },
        { "tap at once on a button that never sleeps", 0, 1 },
    };

    [Theory, MemberData(nameof(Taps))]
    public void Only_A_Press_That_Began_After_The_Button_Woke_Clicks(string finger, float wake, int clicks)
    {
        var panel = new Panel(wake);
        switch (finger)
        {
            case "tap at once":
            case "tap at once on a button that never sleeps":
                panel.Tap();
                break;
            case "tap just before it wakes":
                // This comes to 67 frames, and the two of the tap still end short of the wake.
                panel.Wait(Wake - 0.1);
                panel.Tap();
                break;
            case "tap once awake":
                panel.Wait(Wake);
                panel.Tap();
                break;
            case "hold from before it wakes, let go after":
            case "hold from before, let go, tap again":
                // The press comes after 55 frames, while the button sleeps, and is then held for
                // 73 more.
                panel.Wait(Wake - 0.3);
                panel.Down();
                panel.Wait(Wake); // held well past the wake: a finger down since before it stays asleep
                Assert.True(panel.Button.IsWaking);
                // Click is refused when called directly as well, so the sleep does not only filter
                // pointer input.
                Assert.False(panel.Button.Click());
                panel.Up();
                panel.Frames(1);
                // The wake time ran out during the hold, so one frame after the release is enough;
                // the count does not start again.
                Assert.False(panel.Button.IsWaking);
                if (finger.EndsWith("again", StringComparison.Ordinal))
                {
                    panel.Tap();
                }

                break;
        }

        Assert.Equal(clicks, panel.Clicks);
    }

    [Fact]
    public void A_Walking_Finger_Held_Down_As_The_Panel_Opens_Under_It_Never_Clicks()
    {
        var panel = new Panel(Wake);
        // Hidden before the press, so the finger goes down when there is no button under it to
        // take the press.
        panel.Root.SetActive(false);
        panel.Down();
        panel.Frames(1);

        // The step opens the panel under the finger that is still down; it lets go long after.
        panel.Root.SetActive(true);
        panel.Wait(Wake * 2);
        Assert.True(panel.Button.IsWaking);
        panel.Up();
        panel.Frames(1);

        Assert.Equal(0, panel.Clicks);
        Assert.False(panel.Button.IsWaking);
        panel.Tap();
        Assert.Equal(1, panel.Clicks);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void A_Key_Held_From_Before_Keeps_The_Button_Asleep_Until_It_Is_Let_Go(Key key)
    {
        var panel = new Panel(Wake);
        // Pushed once with no release, the key counts as held through all the frames that follow.
        panel.World.Input.PushKeyDown(key);
        panel.Wait(Wake + 0.5);
        Assert.True(panel.Button.IsWaking);
        Assert.False(panel.Button.Click());

        panel.World.Input.PushKeyUp(key);
        panel.Frames(1);
        Assert.True(panel.Button.Click());
    }

    [Fact]
    public void Showing_The_Panel_Again_Puts_The_Button_Back_To_Sleep()
    {
        var panel = new Panel(Wake);
        panel.Wait(Wake);
        Assert.True(panel.Button.CanClick);

        panel.Root.SetActive(false);
        // No frame runs between hiding and showing, so the checks below prove that the sleep
        // begins at once and not at the next tick.
        panel.Root.SetActive(true);
        Assert.True(panel.Button.IsWaking);
        Assert.False(panel.Button.CanClick);
        panel.Wait(Wake / 2);
        // Half the wake is 37 frames of 72, about 0.51; the range leaves room for the rounding up.
        Assert.InRange(panel.Button.WakeProgress, 0.4f, 0.6f);

        // The wake counts unscaled time: a stopped game does not keep the button asleep.
        panel.World.Time.TimeScale = 0;
        panel.Wait(Wake / 2);
        Assert.True(panel.Button.CanClick);
    }
}
