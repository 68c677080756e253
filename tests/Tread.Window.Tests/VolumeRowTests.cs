using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The settings popup's volume rows in the default 540×960 window: the value and the − and +
/// marks are drawn large enough to read, measured on the picture itself.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VolumeRowTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    // Window pixels: a digit shorter than this, or a mark narrower, is hard to read on a laptop.
    private const int Min_Digit_Height = 12;
    private const int Min_Mark_Size = 18;

    private readonly WindowGame _game = new("tread-volume-window-");

    [Fact]
    public void The_Volume_Values_And_Their_Minus_And_Plus_Read_At_540_By_960()
    {
        var window = fixture.Window;

        var session = _game.Start_Playing(fixture, window);
        // A window that lost its focus on the way has paused the level: the settings then open
        // from the pause panel's gear, as a player's would.
        var popup = Orvo.UI_Control!.Settings_Popup!;
        if (Orvo.UI_Control.Pause_Overlay is { Is_Open: true } pause)
        {
            pause.Open_Settings();
        }
        else
        {
            popup.Show_Popup();
        }

        const double Popped_In = 1.0; // the popup's pop-in is over before the picture is taken
        session.Advance(Popped_In);
        Assert.Equal(540, (int)window.Letterbox.WindowWidth);

        var png = WindowPictures.Shoot(window, session.World, "settings-volume.png", output);

        var problems = new List<string>();
        foreach (var slider in new[] { popup.Music_Slider!, popup.SFX_Slider! })
        {
            var row = slider.Transform.Parent!;
            // The value reads at least as large as the row's own name beside it.
            var (_, digits) = Ink(png, window, slider.Value_Text!.Rect);
            var (_, name) = Ink(png, window, row.Find("Label")!.GameObject.GetComponent<RectTransform>()!);
            output.WriteLine($"{row.GameObject.Name}: value '{slider.Value_Text.Content}' {digits.Y} px tall, its name {name.Y} px");
            if (digits.Y < Math.Max(Min_Digit_Height, name.Y))
            {
                problems.Add($"{row.GameObject.Name}: the value is {digits.Y} px tall, its name {name.Y} px");
            }

            foreach (var (suffix, plus) in new[] { ("_Down", false), ("_Up", true) })
            {
                var button = row.Find(row.GameObject.Name + suffix)!.GameObject.GetComponent<RectTransform>()!;
                var (_, mark) = Ink(png, window, button);
                output.WriteLine($"{button.Name}: mark {mark.X}x{mark.Y} px");
                if (mark.X < Min_Mark_Size || (plus && mark.Y < Min_Mark_Size))
                {
                    problems.Add($"{button.Name}: its mark is {mark.X}x{mark.Y} px");
                }
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>The corner and size, in window pixels, of the near-white ink inside <paramref name="rt"/>.</summary>
    private static (Vector2 At, (int X, int Y) Size) Ink(PngPixels png, Tread.Engine.Raylib.RaylibWindow window, RectTransform rt)
    {
        var box = window.Letterbox;
        var r = rt.CanvasRect;
        var a = box.ToWindow(new Vector2(r.X, r.Y));
        var b = box.ToWindow(new Vector2(r.Right, r.Bottom));
        int x0 = Math.Max(0, (int)a.X), y0 = Math.Max(0, (int)a.Y);
        int x1 = Math.Min(png.Width, (int)b.X), y1 = Math.Min(png.Height, (int)b.Y);
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                uint p = png.At(x, y);
                if ((p >> 24) > 215 && ((p >> 16) & 0xFF) > 215 && ((p >> 8) & 0xFF) > 215)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        return maxX < 0 ? (Vector2.Zero, (0, 0)) : (new Vector2(minX, minY), (maxX - minX + 1, maxY - minY + 1));
    }
}
