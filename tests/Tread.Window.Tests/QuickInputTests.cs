/*
 * Drives the game in the shared window with events sent by the xdotool program, then steps frames
 * until the expected change shows. The test thread itself steps the frames, and Run blocks until
 * the tool has closed its output, so a press and its release are both sent before the next frame
 * runs. Positions go from canvas units through the letterbox to window pixels before they are
 * handed to the tool. The window outlives each test, so a test that changes its size or its
 * frame-time display has to put that back.
 */
using System.Diagnostics;
using System.Numerics;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// Real input from the window system, as a player gives it: clicks whose press and release come
/// back to back (a touchpad tap), and keys tapped as quickly. Every one must count.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuickInputTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one starts from its own game
    /// and disposes it at the end.
    /// </summary>
    private readonly WindowGame _game = new("tread-input-");

    [Fact]
    public void Instant_clicks_on_resume_and_on_the_level_and_quick_escapes_all_count()
    {
        var window = fixture.Window;
        string xwindow = Window_Id();

        // Not disposed: that would close the one window the other tests share.
        var session = _game.Start(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Mute = true });
        Pump(session, () => session.Is_Playing, 30, "a level to be played");
        var pause = Orvo.UI_Control!.Pause_Overlay!;

        int resumed = 0;
        for (int round = 0; round < 6; round++)
        {
            // A quick tap of Escape: pressed and released between two frames.
            Run("xdotool", $"key --window {xwindow} Escape");
            // Pump throws when the panel stays shut, so a lost Escape ends the test here, while a
            // lost click on RESUME is only counted and reported after the loop.
            Pump(session, () => pause.Is_Open, 3, "the pause panel after a quick Escape");

            // Taken afresh in each round, once the panel is open.
            var at = Window_Point(window, pause.Resume_Button!.GetComponent<RectTransform>()!);
            Run("xdotool", $"mousemove --window {xwindow} {at.X:0} {at.Y:0} click 1");
            if (Pump_For(session, () => !pause.Is_Open, 3))
            {
                resumed++;
            }
        }

        output.WriteLine($"{resumed} of 6 instant clicks on RESUME closed the panel");
        Assert.Equal(6, resumed);

        // In play, one instant click is one step: the foot lifts in one frame and comes down after.
        var player = Orvo.Player_Control!;
        int steps = 0;
        // The wait below looks at the count after every frame, so two steps made within one frame
        // would jump from 0 to 2 and fail.
        player.Add_Step_Listener(_ => steps++);
        var centre = window.Letterbox.ToWindow(new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight * 0.6f));
        Run("xdotool", $"mousemove --window {xwindow} {centre.X:0} {centre.Y:0} click 1");
        Assert.True(Pump_For(session, () => steps == 1, 3), "an instant click in the level made no step");
        session.World.Preferences.Commit();
    }

    [Fact]
    public void Instant_taps_of_F3_each_toggle_the_frame_times()
    {
        var window = fixture.Window;
        string xwindow = Window_Id();
        var session = _game.Start(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Mute = true });
        Pump(session, () => session.Is_Playing, 30, "a level to be played");

        // The starting state is read, not assumed: a tap counts when the flag differs from its
        // value before that tap, whichever way it flips.
        bool shown = window.ShowFrameStats;
        int toggled = 0;
        for (int tap = 0; tap < 8; tap++)
        {
            // Pressed and released between two frames, as a quick finger does.
            Run("xdotool", $"key --window {xwindow} F3");
            bool before = shown;
            if (Pump_For(session, () => window.ShowFrameStats != before, 2))
            {
                toggled++;
            }

            shown = window.ShowFrameStats;
        }

        output.WriteLine($"{toggled} of 8 instant F3 taps toggled the frame times");
        Assert.Equal(8, toggled);
        // The flag lives on the shared window, so it is switched off for the tests that follow.
        window.ShowFrameStats = false;
        session.World.Preferences.Commit();
    }

    [Fact]
    public void On_a_wide_window_a_click_beside_the_column_is_a_step_and_the_moved_pause_button_is_hit_where_it_is_drawn()
    {
        var window = fixture.Window;
        string xwindow = Window_Id();
        Raylib_cs.Raylib.SetWindowSize(1260, 540);
        try
        {
            var session = _game.Start(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Mute = true });
            // A resize need not show at once; waiting for the letterbox to report 1260 keeps the
            // column read below from being that of the old size.
            Pump(session, () => session.Is_Playing && (int)window.Letterbox.WindowWidth == 1260, 30, "a level played in the wide window");
            var column = window.Letterbox.Viewport;
            var player = Orvo.Player_Control!;
            int steps = 0;
            player.Add_Step_Listener(_ => steps++);
            // Half of column.X is midway between the window's left edge and the column: a column
            // starting at 400 is clicked at 200.
            Run("xdotool", $"mousemove --window {xwindow} {column.X / 2:0} {column.Height * 0.6f:0} click 1");
            Assert.True(Pump_For(session, () => steps == 1, 3), "a click beside the column made no step");

            var pause = Orvo.UI_Control!.Pause_Overlay!;
            var at = Window_Point(window, Orvo.UI_Control!.Game_Screen!.Pause_Button!.GetComponent<RectTransform>()!);
            output.WriteLine($"column {column}, pause button drawn at {at}");
            Assert.True(at.X > column.Right, "the pause button stayed in the column");
            Run("xdotool", $"mousemove --window {xwindow} {at.X:0} {at.Y:0} click 1");
            Assert.True(Pump_For(session, () => pause.Is_Open, 3), "a click where the pause button is drawn did not pause");
            session.World.Preferences.Commit();
        }
        finally
        {
            // Runs even when an assertion fails. The empty frames let raylib, which polls events
            // in EndDrawing, take in the restored size before another test uses the window.
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            for (int i = 0; i < 3; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing();
            }
        }
    }

    // The game's window as the window system names it, for xdotool.
    private string Window_Id()
    {
        // Run gives null only when the tool could not be started, so any other answer, even an
        // empty one, means it is installed.
        WindowFixture.Require_Tool(Run("xdotool", "version") is not null, "xdotool");
        // The anchors demand the exact title. With several matches the first id is used; empty
        // output leaves no first line and throws.
        return Run("xdotool", "search --name ^Tread$")?.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()
            ?? throw new Xunit.Sdk.XunitException("xdotool found no window named Tread");
    }

    private static Vector2 Window_Point(RaylibWindow window, RectTransform rt)
    {
        // The middle of the rectangle: X 100 and width 40 give 120, still in canvas units until
        // ToWindow converts it.
        var r = rt.CanvasRect;
        return window.Letterbox.ToWindow(new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2)));
    }

    // Real frames in the window, so the window system's events are read as a player's are.
    private static void Pump(Game_Session session, Func<bool> done, double seconds, string what)
    {
        if (!Pump_For(session, done, seconds))
        {
            throw new Xunit.Sdk.XunitException($"no {what} after {seconds} s");
        }
    }

    /// <summary>
    /// Tests the condition before each frame and stops at the first success, so a condition that
    /// already holds costs no frame.
    /// </summary>
    private static bool Pump_For(Game_Session session, Func<bool> done, double seconds)
    {
        long frames = Game_Session.Frames_For(seconds);
        for (long i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            session.Step_Fixed();
        }

        // The loop tests before stepping, so the effect of the last frame is seen only here.
        return done();
    }

    private string? Run(string tool, string args)
    {
        try
        {
            // No shell is involved, so characters such as ^ and $ in the arguments reach the tool
            // unchanged.
            using var p = Process.Start(new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null)
            {
                return null;
            }

            // Reading to the end before waiting keeps a full output pipe from stalling the tool.
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            if (p.ExitCode != 0)
            {
                // A failing exit is only logged; the caller still gets the text and notices the
                // failure by its missing effect.
                output.WriteLine($"{tool} {args}: exit {p.ExitCode} {p.StandardError.ReadToEnd()}");
            }

            return text;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be found or run; null tells that
            // apart from a tool that ran and printed nothing.
            return null;
        }
    }

    public void Dispose() => _game.Dispose();
}
