/*
 * Draws one graphic with a fully transparent fill in the middle of a white canvas, runs a single
 * frame and counts the darker pixels in the screenshot. Each case names the graphic and its
 * outline or shadow, and says whether anything should be visible. Since the backdrop is white and
 * the fill is clear, dark pixels can come only from the outline or the shadow.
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
/// The interface leaves out graphics that are wholly see-through (they would only cost a pass over
/// their pixels); one whose fill is see-through but whose outline or shadow shows must still draw.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeeThroughDrawingTests(WindowFixture fixture, ITestOutputHelper output)
{
    /// <summary>
    /// The names are read by the test as well as printed: the start picks Image or Text, the end
    /// picks the outline or shadow. Rewording one can silently build a different scene, so change
    /// the string checks along with it.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "image, clear fill, dark outline", true },
        { "text, clear fill, dark outline", true },
        { "text, clear fill, shadow", true },
        { "image, clear fill, clear outline", false },
        { "text, clear fill, no outline", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_clear_fill_still_shows_its_outline_or_shadow(string what, bool shows)
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        world.CreateScene("UI", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            var back = s.CreateObject("White", c.Transform);
            back.AddComponent<RectTransform>().Stretch();
            back.AddComponent<Image>().Color = EColor.White;
            var thing = s.CreateObject("Thing", c.Transform);
            thing.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
            var clear = new EColor(1, 1, 1, 0);
            var dark = new EColor(0.1f, 0.1f, 0.1f);
            if (what.StartsWith("image", StringComparison.Ordinal))
            {
                var img = thing.AddComponent<Image>();
                img.Shape = ImageShape.Rectangle;
                img.Color = clear;
                img.OutlineWidth = 12;
                // The width stays 12 in both image cases, so only the outline's alpha decides
                // whether it shows.
                img.OutlineColor = what.EndsWith("dark outline", StringComparison.Ordinal) ? dark : clear;
            }
            else
            {
                var text = thing.AddComponent<Text>();
                text.Content = "OUTLINE";
                text.FontSize = 120;
                text.Color = clear;
                // The text cases switch the outline off by width instead: "shadow" and "no
                // outline" both give 0, which leaves the shadow as the only thing that can mark
                // the picture in its case.
                text.OutlineWidth = what.EndsWith("dark outline", StringComparison.Ordinal) ? 6 : 0;
                text.OutlineColor = dark;
                text.Shadow = what.EndsWith("shadow", StringComparison.Ordinal);
            }
        });

        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
        var png = WindowPictures.Shoot(window, world, "see-through.png");
        int marked = 0;
        foreach (uint p in png.Pixels)
        {
            var (r, g, b) = WindowPictures.Rgb(p);
            // All three channels must fall below 200. White is 255 and the dark outline about 26
            // (0.1 of 255), so lightly blended edge pixels are not counted.
            if (r < 200 && g < 200 && b < 200)
            {
                marked++;
            }
        }

        output.WriteLine($"{what}: {marked} darker pixels");
        if (shows)
        {
            Assert.True(marked > 200, $"{what}: only {marked} pixels show");
        }
        else
        {
            // Not one dark pixel is allowed here, while a visible case needs more than 200, so a
            // few stray pixels cannot pass for an outline.
            Assert.Equal(0, marked);
        }
    }
}
