/*
 * Compares two screenshots of the same outlined text, one with the outline atlas in use and one
 * with the fonts' OutlineShare set to 0, which makes the window draw offset copies. The share is a
 * setting of the shared window's fonts, so it is saved first and put back whatever happens. The
 * pictures are then compared pixel by pixel, with the allowed difference scaled to the amount of
 * outline found.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Xunit.Abstractions;
using EColor = Tread.Engine.Mathematics.Color;
using Image = Tread.Engine.UI.Image;

namespace Tread.Window.Tests;

/// <summary>
/// Outlined text drawn from the outline atlas (one quad a glyph) looks as the eight offset
/// copies it replaces: the same outline, in both faces, the right way up.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextOutlineTests(WindowFixture fixture, ITestOutputHelper output)
{
    public static TheoryData<string, float> Cases => new()
    {
        { "LEVEL 12", 98 },
        { "Hold, let go!", 56 },
        { "硬币 120", 84 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_outline_from_the_outline_atlas_looks_as_the_eight_copies(string content, float size)
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        world.CreateScene("UI", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var back = s.CreateObject("Back", c.Transform);
            back.AddComponent<RectTransform>().Stretch();
            back.AddComponent<Image>().Color = new EColor(0.3f, 0.7f, 0.4f);
            var label = s.CreateObject("Label", c.Transform);
            label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 300));
            var text = label.AddComponent<Text>();
            text.Content = content;
            text.FontSize = size;
            // The width is always a fourteenth of the size (98 gives 7, 56 gives 4), so every case
            // asks for the same outline share.
            text.OutlineWidth = size / 14;
            text.OutlineColor = new EColor(0.05f, 0.05f, 0.1f);
            text.Color = EColor.White;
        });

        var fonts = window.Fonts;
        float share = fonts.OutlineShare;
        // Without a ready outline for this share the first picture might not come from the atlas,
        // and the comparison would prove nothing. Halving both numbers leaves their ratio at 1/14.
        Assert.True(fonts.HasReadyOutline(size * 0.5f, size / 14 * 0.5f), "the interface's outline share should be the one made ready");
        var atlas = Shoot(window, world, "outline-atlas.png");
        PngPixels copies;
        try
        {
            fonts.OutlineShare = 0;
            copies = Shoot(window, world, "outline-copies.png");
        }
        finally
        {
            // Runs even if the second shot fails, so later tests in the same window do not inherit
            // a share of 0.
            fonts.OutlineShare = share;
        }

        int dark = 0, apart = 0;
        for (int i = 0; i < atlas.Pixels.Length; i++)
        {
            var (r, g, b) = WindowPictures.Rgb(atlas.Pixels[i]);
            var (r2, g2, b2) = WindowPictures.Rgb(copies.Pixels[i]);
            // The outline colour is about 13, 13, 26 and the green backdrop about 77, 179, 102, so
            // only outline pixels are below 60 in all channels.
            if (r < 60 && g < 60 && b < 60)
            {
                dark++;
            }

            // The largest difference of any one channel counts, and up to 48 is accepted for
            // slightly different edge smoothing.
            if (Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 48)
            {
                apart++;
            }
        }

        output.WriteLine($"{content}: {dark} outline pixels, {apart} far from the copies' picture");
        Assert.True(dark > 400, $"only {dark} outline pixels");
        // Integer division, so 1000 dark pixels allow at most 19 that differ. The dark count comes
        // from the atlas picture alone, and the check above keeps it from being near zero.
        Assert.True(apart < dark / 50, $"{apart} of {dark} outline pixels differ from the eight copies");
    }

    private static PngPixels Shoot(RaylibWindow window, World world, string name)
    {
        // Two frames: a new character rebuilds the atlas during one, its outline is made at the next.
        for (int i = 0; i < 2; i++)
        {
            window.BeginFrame(world);
            world.Tick(1.0 / 60);
            window.EndFrame(world);
        }

        return WindowPictures.Shoot(window, world, name);
    }
}
