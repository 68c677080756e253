/*
 * Draws one orange button in the test window and checks its looks by reading screenshots back. The
 * test changes the button or its group, then calls Orange, which runs a frame and returns the
 * bright orange pixel count and the centre pixel's red. The states follow one another on the same
 * world, so each is undone before the next is measured.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Xunit.Abstractions;
using EColor = Tread.Engine.Mathematics.Color;
using Image = Tread.Engine.UI.Image;

namespace Tread.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class ButtonDrawingTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void A_pressed_button_draws_smaller_a_disabled_one_dimmer_and_a_faded_group_fainter()
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        Button? button = null;
        CanvasGroup? group = null;
        world.CreateScene("UI", s =>
        {
            var c = s.CreateObject("Canvas");
            c.AddComponent<Canvas>();
            c.AddComponent<RectTransform>().Stretch();
            group = c.AddComponent<CanvasGroup>();
            var b = s.CreateObject("Button", c.Transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
            var img = b.AddComponent<Image>();
            img.Shape = ImageShape.Rectangle;
            // About (255, 128, 0) at full strength, inside the band Orange counts; dimming that
            // takes red to 230 or lower drops the button out of it.
            img.Color = new EColor(1f, 0.5f, 0f);
            button = b.AddComponent<Button>();
        });

        int normal = Orange(window, world, out _);
        world.Input.PushPointerDown(new Vector2(540, 960));
        int pressed = Orange(window, world, out _);
        world.Input.PushPointerUp(new Vector2(540, 960));
        button!.Interactable = false;
        int disabled = Orange(window, world, out _);
        button.Interactable = true;
        // Invisible first, so the centre pixel gives the red behind the button, the base for the
        // blend checked below.
        group!.Alpha = 0f;
        Orange(window, world, out int behind);
        group.Alpha = 0.3f;
        Orange(window, world, out int faded);
        output.WriteLine($"orange pixels: normal {normal}, pressed {pressed}, disabled {disabled}; red behind {behind}, at 30 % {faded}");

        // The count follows area, the square of the scale: sides at 0.95 give about 0.90.
        Assert.InRange((double)pressed / normal, 0.86, 0.94);
        Assert.Equal(0, disabled);
        // Alpha blending at 0.3: with 100 behind, 100 + 0.3 * 155 = 146.5, give or take 12.
        Assert.InRange(faded, behind + (0.3 * (255 - behind)) - 12, behind + (0.3 * (255 - behind)) + 12);
    }

    /// <summary>Draws a frame; counts bright orange pixels and gives the centre pixel's red.</summary>
    private static int Orange(RaylibWindow window, World world, out int centreRed)
    {
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);
        var png = WindowPictures.Shoot(window, world, "button.png");
        int n = 0;
        foreach (uint p in png.Pixels)
        {
            var (r, g, b) = WindowPictures.Rgb(p);
            if (r > 230 && g is > 100 and < 160 && b < 40)
            {
                n++;
            }
        }

        // Red is the top byte of a pixel; the button is centred, so this pixel lies on it.
        centreRed = (int)(png.At(png.Width / 2, png.Height / 2) >> 24);
        return n;
    }
}
