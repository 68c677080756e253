using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.UI;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The shop's pictures in the real window: every item of the shipped catalogue gets an icon
/// drawn from its model, the giant's live view shows it dressed, and an offer preview turns.
/// A board of them is laid over the running game and read back as a picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ItemPictureTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    private const int Columns = 6;
    private const float Cell = 170;
    private const int Dark_Item_Tone = 80;
    private const int Least_Dark_Item_Spread = 40;
    private static readonly (int R, int G, int B) Board_Colour = (237, 230, 214);
    private readonly WindowGame _game = new("tread-pictures-");

    [Fact]
    public void Every_item_has_an_icon_drawn_from_its_model_and_the_giant_shows_in_the_view_and_the_preview()
    {
        var window = fixture.Window;

        var session = _game.Start_Playing(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Mute = true });

        var pictures = Orvo.Item_Pictures!;
        var items = Orvo.Shop_Control!.Get_Shop_Items();
        var board_object = Orvo.UI_Control!.GameObject;
        var board = UI_Kit.Place(board_object, "Picture_Board", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        UI_Kit.Panel(board, new Tread.Engine.Mathematics.Color(Board_Colour.R / 255f, Board_Colour.G / 255f, Board_Colour.B / 255f), 0);
        var cells = new List<(string Name, RectTransform Rect, Image Picture)>();
        for (int i = 0; i < items.Length; i++)
        {
            var at = new Vector2(30 + (Cell * (i % Columns)) + (Cell / 2), 40 + (Cell * (i / Columns)) + (Cell / 2));
            var cell = UI_Kit.Place(board.GameObject, "Cell_" + items[i].Name, Vector2.Zero, at, new Vector2(Cell - 10, Cell - 10));
            var picture = UI_Kit.Icon(cell, "star");
            picture.Texture = pictures.Icon(items[i].Name);
            cells.Add((items[i].Name, cell, picture));
        }

        var view = pictures.Character_View!;
        view.GameObject.SetActive(true);
        view.Set_Camera(0);
        var view_rect = UI_Kit.Place(board.GameObject, "Character_View", new Vector2(0, 1), new Vector2(290, -300), new Vector2(512, 640) * 0.85f);
        view_rect.GameObject.AddComponent<RawImage>().Texture = view.Texture;
        var preview = pictures.Preview(items[0].Name);
        var preview_rect = UI_Kit.Place(board.GameObject, "Preview", new Vector2(1, 1), new Vector2(-240, -300), new Vector2(400, 400));
        preview_rect.GameObject.AddComponent<RawImage>().Texture = preview;

        const double Icons_Drawn = 0.5; // the icons are drawn in the frames after they are asked for
        session.Advance(Icons_Drawn);
        Assert.False(Orvo.UI_Control!.Pause_Overlay is { Is_Open: true }, "the pause panel covers the board: the window lost its focus");
        // Each icon is drawn once; its model is gone after, the picture stays.
        Assert.All(cells, c => Assert.True(c.Picture.Texture!.IsFilled, c.Name));
        Assert.DoesNotContain(pictures.Transform.Children, t => t.GameObject.Name.StartsWith("Icon_", StringComparison.Ordinal));

        var png = WindowPictures.Shoot(window, session.World, "item-pictures.png", output);
        foreach (var (name, rect, _) in cells)
        {
            var (colours, top) = Region(png, window, rect.CanvasRect).Variety_Of();
            Assert.True(colours >= 6 && top < 0.97, $"{name}: its icon is empty ({colours} colours, background {top:P0})");
        }

        // A dark item still shows its faces in clearly different tones at card size: the studio
        // light alone left a navy suit or black trousers one flat blot.
        foreach (var (name, rect, _) in cells)
        {
            var (mean, spread) = Region(png, window, rect.CanvasRect).Tones_Of(Board_Colour);
            if (mean < Dark_Item_Tone)
            {
                output.WriteLine($"{name}: dark item, mean tone {mean:F0}, spread {spread}");
                Assert.True(spread >= Least_Dark_Item_Spread, $"{name}: a dark icon reads flat (tones spread {spread}, want {Least_Dark_Item_Spread})");
            }
        }

        var (view_colours, view_top) = Region(png, window, view_rect.CanvasRect).Variety_Of();
        output.WriteLine($"view: {view_colours} colours, background {view_top:P0}");
        Assert.True(view_colours > 20 && view_top < 0.9, "the character view shows no giant");
        var (p_colours, p_top) = Region(png, window, preview_rect.CanvasRect).Variety_Of();
        Assert.True(p_colours > 20 && p_top < 0.95, "the preview shows no giant");

        pictures.Release_Preview(preview);
        Assert.True(preview!.IsReleased);
        Assert.Equal(0, pictures.Live_Previews);
        const double A_Few_Frames = 0.1; // frames after the release draw nothing from it
        session.Advance(A_Few_Frames);
    }

    [Fact]
    public void The_unlock_screen_shows_the_granted_item_in_its_own_picture()
    {
        var window = fixture.Window;

        var session = _game.Start_Playing(fixture, window, new Game_Options { Ads = Ads_Mode.Success, Mute = true });

        // The level that grants the first reward of the first variant has just been completed.
        Orvo.Game_Control!.Current_Level_Index = 4;
        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();
        const double Popped_In_And_Drawn = 1.5; // well past the screen's pop-in, its picture drawn
        session.Advance(Popped_In_And_Drawn);
        var screen = Orvo.UI_Control!.Achievement_Show_Screen!;
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal("Crown_01", screen.Unlocked_Shop_Item!.Name);
        Assert.True(screen.Item_Image!.Texture is { IsFilled: true });

        var png = WindowPictures.Shoot(window, session.World, "unlock-item-picture.png", output);
        var rect = screen.Item_Image.GetComponent<RectTransform>()!.CanvasRect;
        var region = Region(png, window, rect);
        int gold = 0, all = 0;
        for (int y = region.Y; y < region.Y + region.Height; y++)
        {
            for (int x = region.X; x < region.X + region.Width; x++)
            {
                uint p = png.At(x, y);
                var (r, g, b) = WindowPictures.Rgb(p);
                all++;
                gold += r > 200 && g > 150 && b < 120 ? 1 : 0;
            }
        }

        // The crown's gold fills a good part of the picture; a star would be one flat yellow, a blank disc white.
        var (colours, _) = region.Variety_Of();
        output.WriteLine($"gold {(double)gold / all:P0}, {colours} colours");
        Assert.True(gold > all / 10 && colours > 30, $"the unlock screen shows no crown (gold {(double)gold / all:P0}, {colours} colours)");
    }

    public void Dispose() => _game.Dispose();

    private static Pixel_Region Region(PngPixels png, RaylibWindow window, Rect r)
    {
        var box = window.Letterbox;
        var a = box.ToWindow(new Vector2(r.X, r.Y));
        var b = box.ToWindow(new Vector2(r.Right, r.Bottom));
        int x0 = Math.Max(0, (int)a.X), y0 = Math.Max(0, (int)a.Y);
        return new Pixel_Region(png, x0, y0, Math.Min(png.Width, (int)b.X) - x0, Math.Min(png.Height, (int)b.Y) - y0);
    }

    private readonly record struct Pixel_Region(PngPixels Png, int X, int Y, int Width, int Height)
    {
        public (int Colours, double Top) Variety_Of() => Png.Variety(X, Y, Width, Height);

        /// <summary>The mean tone (0-255) of the pixels that are not the background, and the spread between their darkest and brightest tenth.</summary>
        public (double Mean, int Spread) Tones_Of((int R, int G, int B) background)
        {
            var tones = new List<int>();
            for (int y = Y; y < Y + Height; y++)
            {
                for (int x = X; x < X + Width; x++)
                {
                    var (r, g, b) = WindowPictures.Rgb(Png.At(x, y));
                    if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 40)
                    {
                        tones.Add(((r * 299) + (g * 587) + (b * 114)) / 1000);
                    }
                }
            }

            if (tones.Count == 0)
            {
                return (255, 0);
            }

            tones.Sort();
            return (tones.Average(), tones[tones.Count * 9 / 10] - tones[tones.Count / 10]);
        }
    }
}
