/*
 * Draws the demo scene in the test window and judges the screenshot by its pixels. The picture
 * must be taller than wide, hold many colours with none covering half of it, and show the Chinese
 * message in red. FindText supplies the message's layout box, which the letterbox turns into the
 * pixel area to search.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class DemoFrameTests(WindowFixture fixture, ITestOutputHelper output)
{
    private static string OutPath(string name) => Path.Combine(AppContext.BaseDirectory, "screens", name);

    [Fact]
    public void A_frame_of_the_lit_scene_is_portrait_colourful_and_shows_the_chinese_text()
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        DemoScene.Build(world);
        for (int i = 0; i < 3; i++)
        {
            window.BeginFrame(world);
            world.Tick(1.0 / 60);
            window.EndFrame(world);
        }

        string path = OutPath("demo.png");
        Assert.True(window.TryScreenshot(world, path));
        var png = PngPixels.Load(path);
        output.WriteLine($"{path}: {png.Width}x{png.Height}");
        Assert.True(png.Height > png.Width, "the frame is portrait");

        var (colours, top) = png.Variety();
        output.WriteLine($"colours {colours}, most common {top:P0}");
        Assert.True(colours > 200, $"only {colours} colours: the scene did not draw");
        Assert.True(top < 0.5, $"one colour covers {top:P0} of the frame");

        // Every character of the message has a real glyph, and its box holds the glyphs' ink.
        foreach (var r in DemoScene.ChineseMessage.EnumerateRunes())
        {
            // Runes rather than chars, so a character outside the basic plane is checked as one
            // code point; space and '!' are exempt.
            Assert.True(r.Value == ' ' || r.Value == '!' || window.Fonts.CanDraw(r.Value), $"no face draws U+{r.Value:X4}");
        }

        var message = FindText(world, DemoScene.ChineseMessage);
        // The layout box is in canvas units while the screenshot is read in window pixels, so both
        // corners are converted before the loops use them as bounds.
        var box = window.Letterbox;
        var rect = message.Rect.CanvasRect;
        var a = box.ToWindow(new Vector2(rect.X, rect.Y));
        var b = box.ToWindow(new Vector2(rect.Right, rect.Bottom));
        int red = 0;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
        {
            for (int x = (int)a.X; x < (int)b.X; x++)
            {
                uint p = png.At(x, y);
                int rr = (int)(p >> 24), gg = (int)((p >> 16) & 0xFF), bb = (int)((p >> 8) & 0xFF);
                // Counts clearly red pixels only: (200, 40, 30) passes, white fails on green and
                // blue, and a glyph edge blended too far into its background is left out.
                if (rr > 150 && gg < 110 && bb < 110)
                {
                    red++;
                }
            }
        }

        // Share of the box that is red: in a 300 by 50 box, 3000 red pixels give 0.2, and the
        // limits below would be 600 and 9000.
        double ink = (double)red / ((b.X - a.X) * (b.Y - a.Y));
        output.WriteLine($"message ink {ink:P1}");
        // Glyphs cover a fair share of their box, far from empty and far from a solid block.
        Assert.InRange(ink, 0.04, 0.6);
    }

    /// <summary>
    /// Returns the first text whose content matches exactly; throws when there is none, so a
    /// missing message fails by name instead of as a null later.
    /// </summary>
    private static Text FindText(World world, string content)
    {
        foreach (var c in world.AllComponents)
        {
            if (c is Text t && t.Content == content)
            {
                return t;
            }
        }

        throw new InvalidOperationException($"No text '{content}'.");
    }
}
