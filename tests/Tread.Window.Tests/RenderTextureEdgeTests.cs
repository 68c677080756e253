using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using Xunit.Abstractions;
using EColor = Tread.Engine.Mathematics.Color;
using EngineCamera = Tread.Engine.Rendering.Camera;
using Image = Tread.Engine.UI.Image;

namespace Tread.Window.Tests;

/// <summary>
/// A camera's picture drawn larger than itself keeps its edges to itself, the right way up,
/// whether it is drawn every frame or drawn once and kept (an icon, copied out of the target it
/// was drawn in).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RenderTextureEdgeTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_drawn_at_a_size_not_its_own_shows_nothing_of_its_bottom_along_its_top(bool draw_once)
    {
        var png = Shoot_Band(draw_once);
        int pink_below = 0, pink_above = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                uint p = png.At(x, y);
                var (r, g, b) = WindowPictures.Rgb(p);
                // Even a faint tint of the band counts above the middle: the upper half is white.
                if (y < png.Height / 2 ? r > g + 6 && b > g + 6 : r > g + 30 && b > g + 30)
                {
                    if (y < png.Height / 2)
                    {
                        pink_above++;
                    }
                    else
                    {
                        pink_below++;
                    }
                }
            }
        }

        output.WriteLine($"pink pixels: {pink_above} in the upper half, {pink_below} in the lower");
        Assert.True(pink_below > 1000, "the picture does not draw");
        Assert.Equal(0, pink_above);
    }

    [Fact]
    public void A_picture_drawn_once_shows_the_very_pixels_of_one_drawn_every_frame()
    {
        var every_frame = Shoot_Band(draw_once: false);
        var kept = Shoot_Band(draw_once: true);

        int differ = 0;
        for (int i = 0; i < kept.Pixels.Length; i++)
        {
            differ += kept.Pixels[i] == every_frame.Pixels[i] ? 0 : 1;
        }

        Assert.Equal(0, differ);
    }

    // A magenta band across the lowest third of a 64-pixel camera's view, shown at 700 pixels on white.
    private PngPixels Shoot_Band(bool draw_once)
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        world.RenderSettings.ShowGround = false;
        var picture = new RenderTexture(64, 64);
        world.CreateScene("Stage", s =>
        {
            // A magenta band across the lowest third of the camera's view, nothing above it.
            var stage = s.CreateObject("Stage");
            stage.Transform.Position = new Vector3(0, -50, 0);
            var eye = s.CreateObject("Eye", stage.Transform);
            eye.Transform.LocalPosition = new Vector3(0, 0, -5);
            var cam = eye.AddComponent<EngineCamera>();
            cam.FieldOfView = 60;
            cam.TargetTexture = picture;
            cam.DrawOnce = draw_once;
            cam.Root = stage.Transform;
            var band = s.CreateObject("Band", stage.Transform);
            band.Transform.LocalPosition = new Vector3(0, -2.5f, 0);
            band.Transform.LocalScale = new Vector3(20, 3, 1);
            var m = band.AddComponent<MeshRenderer>();
            m.Shape = PrimitiveShape.Box;
            m.Color = new EColor(1f, 0f, 1f);

            // On a white screen, the picture at 5.47 times its size.
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var white = s.CreateObject("White", canvas.Transform);
            white.AddComponent<RectTransform>().Stretch();
            var back = white.AddComponent<Image>();
            back.Shape = ImageShape.Rectangle;
            back.Color = EColor.White;
            var shown = s.CreateObject("Picture", canvas.Transform);
            shown.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 700));
            shown.AddComponent<RawImage>().Texture = picture;
        });

        for (int i = 0; i < 3; i++)
        {
            window.BeginFrame(world);
            world.Tick(1.0 / 60);
            window.EndFrame(world);
        }

        return WindowPictures.Shoot(window, world, draw_once ? "render-texture-edge-kept.png" : "render-texture-edge.png");
    }
}
