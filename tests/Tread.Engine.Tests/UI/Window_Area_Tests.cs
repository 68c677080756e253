using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.UI;

/// <summary>The canvas in a window of another shape: backdrops cover the window, the HUD's corners follow its sides, its bars its top and bottom.</summary>
public sealed class Window_Area_Tests
{
    private static (World World, GameObject Root) Make(float window_width, float window_height)
    {
        var world = new World();
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        world.Ui.WindowArea = Letterbox.Fit(window_width, window_height).VisibleCanvas;
        var root = scene.CreateObject("canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();
        return (world, root);
    }

    private static RectTransform Child(GameObject parent, string name)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        go.AddComponent<Image>();
        return go.AddComponent<RectTransform>();
    }

    private static List<string> Clicks_On(params RectTransform[] elements)
    {
        var clicks = new List<string>();
        foreach (var rt in elements)
        {
            rt.GameObject.AddComponent<Button>().OnClick.Add(() => clicks.Add(rt.Name));
        }

        return clicks;
    }

    private static void Click(World world, Vector2 at)
    {
        world.Input.PushPointerDown(at);
        world.Input.PushPointerUp(at);
        world.Tick(1.0 / 60);
    }

    [Fact]
    public void A_backdrop_covers_the_whole_wide_window_and_takes_a_press_beside_the_canvas_while_what_it_holds_stays_in_the_column()
    {
        var (world, root) = Make(2560, 1080);
        var shade = Child(root, "Shade").Stretch();
        var card = Child(shade.GameObject, "Card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 600));
        var floor = Child(shade.GameObject, "Floor").Place(new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(1080, 960));
        var card_band = Child(card.GameObject, "Card_Band").Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(1080, 100));
        var list = Child(shade.GameObject, "List").Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1080, 300));
        list.GameObject.AddComponent<ScrollView>();
        var clicks = Clicks_On(shade, card);

        var area = world.Ui.WindowArea;
        Assert.Equal(area, shade.CanvasRect);
        Assert.True(area.X < -900 && area.Right > 1980, $"the window reaches beside the canvas: {area}");
        Assert.Equal(new Rect(140, 660, 800, 600), card.CanvasRect);
        Assert.Equal(new Rect(area.X, 960, area.Width, 960), floor.CanvasRect); // a band on the backdrop runs across the window
        Assert.Equal(new Rect(0, 660, 1080, 100), card_band.CanvasRect);    // one on a card keeps to its place
        Assert.Equal(new Rect(0, 50, 1080, 300), list.CanvasRect);          // a scrolling list keeps to the canvas

        Click(world, new Vector2(area.X + 10, 300));
        Click(world, new Vector2(540, 800));
        Assert.Equal(["Shade", "Card"], clicks);
        Assert.Same(floor.GameObject, world.Ui.HitTest(new Vector2(area.X + 10, 1500)));
    }

    // window width, height, how far a corner piece moves out
    public static TheoryData<float, float, float> Spreads => new()
    {
        { 540, 960, 0 },     // portrait: the canvas is the window
        { 1080, 2400, 0 },   // taller than portrait: nothing beside the canvas
        { 1200, 700, 360 },  // some room beside: up to the widest spread
        { 2560, 1080, 360 }, // much room: held at the widest spread
        { 600, 960, (600 * 1920f / 960 - 1080) / 2 }, // a little room: half of it each side
    };

    [Theory, MemberData(nameof(Spreads))]
    public void Corner_pieces_follow_the_window_sides_up_to_the_widest_spread_and_are_hit_where_they_are_drawn(float w, float h, float spread)
    {
        var (world, root) = Make(w, h);
        var left = Child(root, "Coins").Place(new Vector2(0, 0), new Vector2(200, 110), new Vector2(320, 110));
        var right = Child(root, "Pause").Place(new Vector2(1, 0), new Vector2(-100, 250), new Vector2(120, 120));
        var middle = Child(root, "Level").Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 100));
        var icon = Child(right.GameObject, "Icon").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        icon.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        foreach (var rt in new[] { left, right, middle })
        {
            rt.FollowsWindowSide = true;
        }

        var clicks = Clicks_On(left, right);
        Assert.Equal(Math.Min(spread, (Canvas.WidestSpread - 1080) / 2), world.Ui.SideSpread, 2);
        Assert.Equal(200 - 160 - spread, left.CanvasRect.X, 2);
        Assert.Equal(1080 - 100 - 60 + spread, right.CanvasRect.X, 2);
        Assert.Equal(540 - 190, middle.CanvasRect.X, 2);
        Assert.Equal(right.CanvasRect.Center, icon.CanvasRect.Center);

        Click(world, left.CanvasRect.Center);
        Click(world, right.CanvasRect.Center);
        Assert.Equal(["Coins", "Pause"], clicks);
        if (spread > 100)
        {
            // Where the piece would sit in the portrait layout is empty now.
            Click(world, new Vector2(1080 - 100, 250));
            Assert.Equal(2, clicks.Count);
        }
    }
    // window width, height, how far a top or bottom piece moves out
    public static TheoryData<float, float, float> Edge_Spreads => new()
    {
        { 540, 960, 0 },     // portrait: the canvas is the window
        { 2560, 1080, 0 },   // wide: nothing above or below the canvas
        { 500, 1150, (1150 * 1080f / 500 - 1920) / 2 }, // a little room: half of it above, half below
        { 400, 1400, (Canvas.TallestSpread - 1920) / 2 }, // much room: held at the tallest spread
    };

    [Theory, MemberData(nameof(Edge_Spreads))]
    public void Top_and_bottom_pieces_follow_a_tall_window_up_to_the_tallest_spread_and_are_hit_where_they_are_drawn(float w, float h, float spread)
    {
        var (world, root) = Make(w, h);
        var top = Child(root, "Coins").Place(new Vector2(0, 0), new Vector2(200, 110), new Vector2(320, 110));
        var bottom = Child(root, "Shop").Place(new Vector2(0, 1), new Vector2(180, -380), new Vector2(300, 140));
        var middle = Child(root, "Words").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 200));
        var label = Child(bottom.GameObject, "Label").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
        label.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        foreach (var rt in new[] { top, bottom, middle })
        {
            rt.FollowsWindowTopOrBottom = true;
        }

        var clicks = Clicks_On(top, bottom);
        Assert.Equal(spread, world.Ui.EdgeSpread, 2);
        Assert.Equal(110 - 55 - spread, top.CanvasRect.Y, 2);
        Assert.Equal(1920 - 380 - 70 + spread, bottom.CanvasRect.Y, 2);
        Assert.Equal(960 - 100, middle.CanvasRect.Y, 2);
        Assert.Equal(bottom.CanvasRect.Center, label.CanvasRect.Center);
        Assert.True(top.CanvasRect.Y >= world.Ui.WindowArea.Y - 0.01f, "the top piece stays inside the window");

        Click(world, top.CanvasRect.Center);
        Click(world, bottom.CanvasRect.Center);
        Assert.Equal(["Coins", "Shop"], clicks);
    }
}
