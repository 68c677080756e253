using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tools;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The real game in the real window: the bot plays level 0 of the shipped content and the
/// frames it shows are read back as pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameFrameTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    private readonly WindowGame _game = new("tread-window-");

    [Theory]
    [InlineData(540, 960)]   // the default portrait window
    [InlineData(1000, 640)]  // resized wide: the scene runs on beside the column
    [InlineData(1260, 540)]  // 21:9, on the test screen
    [InlineData(600, 1200)]  // resized tall: the scene runs on above and below
    public void A_level_being_played_fills_the_window_with_the_scene_and_shows_the_coin_and_ticket_counters(int width, int height)
    {
        var window = fixture.Window;

        Raylib_cs.Raylib.SetWindowSize(width, height);
        try
        {
            Played_Frame(window, width, height);
        }
        finally
        {
            Raylib_cs.Raylib.SetWindowSize(540, 960);
            for (int i = 0; i < 3; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.EndDrawing();
            }
        }
    }

    private void Played_Frame(RaylibWindow window, int width, int height)
    {
        var session = Start(window);
        Run_Until(session, () => session.Is_Playing, 30, "a level to be played");
        Show(session, 1.0);
        var png = Shoot(window, session.World, $"game-playing-{width}x{height}.png");
        output.WriteLine($"window {window.Letterbox.WindowWidth}x{window.Letterbox.WindowHeight}, picture {png.Width}x{png.Height}");
        Assert.Equal(width, (int)window.Letterbox.WindowWidth);
        Assert.Equal(height, (int)window.Letterbox.WindowHeight);

        // The canvas is the portrait column of the picture; the world fills the whole window, so
        // each strip beside the column shows the scene: many colours, no one of them over three
        // quarters of it (a flat bar is one), and never the plain clear colour.
        var view = window.Letterbox.Viewport;
        Assert.True(view.Height > view.Width, "the canvas is portrait");
        foreach (var (x0, x1) in new[] { (0, (int)view.X - 1), ((int)MathF.Ceiling(view.Right) + 1, png.Width) })
        {
            if (x1 - x0 < 16)
            {
                continue;
            }

            var (strip_colours, strip_top) = png.Variety(x0, 0, x1 - x0, png.Height);
            int clear = 0;
            for (int y = 0; y < png.Height; y += 4)
            {
                for (int x = x0; x < x1; x += 4)
                {
                    clear += png.At(x, y) == 0x12141CFF ? 1 : 0;
                }
            }

            output.WriteLine($"strip {x0}..{x1}: colours {strip_colours}, most common {strip_top:P0}, clear {clear}");
            Assert.Equal(0, clear);
            Assert.True(strip_colours > 40, $"the strip {x0}..{x1} shows only {strip_colours} colours: not the scene");
            Assert.True(strip_top < 0.75, $"one colour covers {strip_top:P0} of the strip {x0}..{x1}");
        }

        var (colours, top) = png.Variety((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height);
        output.WriteLine($"colours {colours}, most common {top:P0}");
        Assert.True(colours > 150, $"only {colours} colours: the level did not draw");
        Assert.True(top < 0.5, $"one colour covers {top:P0} of the frame");

        var hud = Orvo.UI_Control!.Game_Screen!;
        Assert.True(hud.GameObject.ActiveInHierarchy);
        foreach (var counter in new[] { hud.Coins_Indicator!, hud.Tickets_Indicator! })
        {
            Assert.Equal("0", counter.Content);
            var pill = counter.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
            Assert_Inside_Window(window, pill);

            // The icon is drawn in its own colours, and the number as white glyphs on the dark pill.
            var icon = pill.Transform.Find("Icon")!.GameObject.GetComponent<RectTransform>()!;
            double icon_ink = Share(png, window, icon, static (r, g, b) => r > 200 && g < 215 && b < 140);
            double digits = Share(png, window, counter.Rect, static (r, g, b) => r > 225 && g > 225 && b > 225);
            output.WriteLine($"{pill.Name}: icon {icon_ink:P0}, number {digits:P1}");
            Assert.True(icon_ink > 0.25, $"{pill.Name}: the icon did not draw ({icon_ink:P0})");
            Assert.InRange(digits, 0.005, 0.4);
        }
    }

    [Fact]
    public void The_level_complete_screen_shows_its_title_earned_coins_gauge_and_offer()
    {
        var window = fixture.Window;

        var session = Start(window);
        var screen_section = () => Orvo.Section_Control?.Current_Section is Level_Complete_Section;
        Run_Until(session, () => Orvo.UI_Control?.Level_Completed_Screen is { IsActiveAndEnabled: true }, 120, "the level-complete screen");
        // Past the moment the offer's button sleeps, so it is drawn live.
        Show(session, Tread.Game.UI.UI_Kit.Spend_Wake_Seconds + 0.1);
        var png = Shoot(window, session.World, "level-complete.png");
        var screen = Orvo.UI_Control!.Level_Completed_Screen!;

        Assert.True(png.Height > png.Width, "the frame is portrait");
        var (colours, top) = png.Variety();
        output.WriteLine($"colours {colours}, most common {top:P0}");
        Assert.True(colours > 100, $"only {colours} colours");
        Assert.True(top < 0.6, $"one colour covers {top:P0} of the frame");

        var title = screen.Transform.Find("Title")!.GameObject.GetComponent<RectTransform>()!;
        double gold = Share(png, window, title, static (r, g, b) => r > 220 && g > 160 && b < 110);
        output.WriteLine($"title gold {gold:P1}");
        Assert.InRange(gold, 0.04, 0.6);

        // The earned amount has ticked up to what the level earned.
        Assert.True(screen.Earned > 0, "the level earned nothing");
        Assert.Equal(screen.Earned.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.Earned_Coins!.Content);

        // The offer button is the video orange, and every element sits inside the window.
        var offer = screen.RV_Gauge_Claimer!.Offer_Button!.GetComponent<RectTransform>()!;
        double orange = Share(png, window, offer, static (r, g, b) => r > 220 && g > 100 && g < 180 && b < 80);
        output.WriteLine($"offer orange {orange:P0}");
        Assert.True(orange > 0.4, $"the offer button is not drawn ({orange:P0})");
        foreach (var rt in screen.GameObject.GetComponentsInChildren<RectTransform>())
        {
            if (rt.GameObject.ActiveInHierarchy && rt.GameObject.GetComponent<Graphic>() is not null && rt.GameObject.Name != "Shade")
            {
                Assert_Inside_Window(window, rt);
            }
        }

        Assert.True(screen_section());
    }

    public void Dispose() => _game.Dispose();

    private Game_Session Start(RaylibWindow window)
    {
        var session = _game.Start(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Autoplay = Autoplay_Mode.Win, Mute = true });

        // The bot plays the level; the test, not the bot, decides when to leave a screen.
        foreach (var c in session.World.AllComponents)
        {
            if (c is Autoplay_Bot bot)
            {
                bot.Drive_Screens = false;
            }
        }

        return session;
    }

    // The walk itself needs no pictures: the world runs on the fixed clock without drawing.
    private static void Run_Until(Game_Session session, Func<bool> done, double seconds, string what)
    {
        long frames = Game_Session.Frames_For(seconds);
        for (long i = 0; i < frames; i++)
        {
            if (done())
            {
                return;
            }

            session.World.Tick(Game_Session.Fixed_Frame);
        }

        throw new Xunit.Sdk.XunitException($"no {what} after {seconds} s of play");
    }

    // Real frames in the window, so counters tick and animations settle as a player sees them.
    private static void Show(Game_Session session, double seconds) => session.Advance(seconds);

    private PngPixels Shoot(RaylibWindow window, World world, string name) => WindowPictures.Shoot(window, world, name, output);

    private static void Assert_Inside_Window(RaylibWindow window, RectTransform rt)
    {
        var box = window.Letterbox;
        var r = rt.CanvasRect;
        var a = box.ToWindow(new Vector2(r.X, r.Y));
        var b = box.ToWindow(new Vector2(r.Right, r.Bottom));
        Assert.True(a.X >= -0.5f && a.Y >= -0.5f && b.X <= box.WindowWidth + 0.5f && b.Y <= box.WindowHeight + 0.5f,
            $"'{rt.Name}' reaches outside the window: {a} to {b} in {box.WindowWidth}x{box.WindowHeight}");
    }

    /// <summary>The share of the element's pixels in the picture that match <paramref name="match"/>.</summary>
    private static double Share(PngPixels png, RaylibWindow window, RectTransform rt, Func<int, int, int, bool> match)
    {
        var box = window.Letterbox;
        var r = rt.CanvasRect;
        var a = box.ToWindow(new Vector2(r.X, r.Y));
        var b = box.ToWindow(new Vector2(r.Right, r.Bottom));
        int x0 = Math.Max(0, (int)a.X), y0 = Math.Max(0, (int)a.Y);
        int x1 = Math.Min(png.Width, (int)b.X), y1 = Math.Min(png.Height, (int)b.Y);
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint p = png.At(x, y);
                all++;
                if (match((int)(p >> 24), (int)((p >> 16) & 0xFF), (int)((p >> 8) & 0xFF)))
                {
                    hits++;
                }
            }
        }

        return all == 0 ? 0 : (double)hits / all;
    }
}
