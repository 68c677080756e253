/*
 * Builds small canvases in a fresh world and checks which element a press, drag or wheel step
 * reaches, and where elements land on the canvas. The input tests push pointer events at canvas
 * positions, tick the world once so that they are handled, then compare the list of clicked names
 * or the scroll offset. Each button adds its name to a list shared within the test, so one
 * comparison covers both which buttons clicked and in what order. The layout tests need no tick:
 * they read the computed rectangle directly.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.UI;

public class Event_System_Tests
{
    private static (World World, Scene Scene) Make()
    {
        var world = new World();
        // Filled in by the callback, which has to run inside CreateScene because the scene is
        // returned right after.
        Scene scene = null!;
        world.CreateScene("S", s => scene = s);
        return (world, scene);
    }

    /// <summary>
    /// The order decides which canvas is in front: where two overlap, the one with the higher
    /// number is hit first.
    /// </summary>
    private static GameObject Canvas_Root(Scene s, int order)
    {
        var go = s.CreateObject("canvas" + order);
        go.AddComponent<Canvas>().SortOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static Button Button_At(Scene s, GameObject parent, string name, Vector2 pos, List<string> clicks)
    {
        var go = s.CreateObject(name, parent.Transform);
        // With anchor and pivot both zero, `pos` is the corner with the smallest coordinates, so a
        // button at (100, 100) covers 100 to 300 across and 100 to 200 along the other axis.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, pos, new Vector2(200, 100), Vector2.Zero);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void The_Top_Most_Target_Takes_The_Click_And_A_Release_Elsewhere_Cancels_It()
    {
        var (world, s) = Make();
        var clicks = new List<string>();
        var low = Canvas_Root(s, 0);
        var high = Canvas_Root(s, 5);
        Button_At(s, low, "under", new Vector2(100, 100), clicks);
        // Overlaps "under" from (150, 120) to (300, 200). The first click, at (160, 130), lies in
        // both and goes to the higher canvas; the second, at (110, 110), lies only in "under".
        Button_At(s, high, "over", new Vector2(150, 120), clicks);
        Button_At(s, low, "alone", new Vector2(600, 600), clicks);

        Click(world, new Vector2(160, 130));
        Click(world, new Vector2(110, 110));
        Click(world, new Vector2(650, 650));
        world.Input.PushPointerDown(new Vector2(650, 650));
        // Released far from the button that was pressed. "alone" must therefore appear just once
        // in the list, from the full click before.
        world.Input.PushPointerUp(new Vector2(10, 10));
        world.Tick(1.0 / 60);

        Assert.Equal(["over", "under", "alone"], clicks);
    }

    [Fact]
    public void A_Second_Press_Before_The_Release_Ends_The_First_Without_A_Click()
    {
        var (world, s) = Make();
        var clicks = new List<string>();
        var root = Canvas_Root(s, 0);
        var held = Button_At(s, root, "held", new Vector2(100, 100), clicks);
        Button_At(s, root, "other", new Vector2(600, 600), clicks);

        world.Input.PushPointerDown(new Vector2(150, 150));
        // A frame has to run between the two presses, so that the first is seen as held before the
        // second replaces it.
        world.Tick(1.0 / 60);
        Assert.True(held.IsPressed);
        // Another source presses the same pointer elsewhere; its release comes, the first one's never does.
        Click(world, new Vector2(650, 650));

        Assert.False(held.IsPressed);
        Assert.Equal(["other"], clicks);
    }

    [Fact]
    public void A_Group_That_Does_Not_Block_Raycasts_Lets_Presses_Through_And_A_Non_Interactable_One_Ignores_Clicks()
    {
        var (world, s) = Make();
        var clicks = new List<string>();
        var low = Canvas_Root(s, 0);
        var high = Canvas_Root(s, 1);
        Button_At(s, low, "under", new Vector2(100, 100), clicks);
        var over = Button_At(s, high, "over", new Vector2(100, 100), clicks);
        // The group sits on the canvas root, yet it governs the button below it.
        var group = high.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        Click(world, new Vector2(150, 150));
        group.BlocksRaycasts = true;
        // The group blocks again but takes no clicks, so the second click stops at "over" and does
        // not fall through. That is why "under" is listed once and not twice.
        group.Interactable = false;
        Click(world, new Vector2(150, 150));

        Assert.Equal(["under"], clicks);
        Assert.False(over.CanClick);
    }

    /// <summary>
    /// No pivot is passed, and the expected values show that it is then the centre. On the 1080 by
    /// 1920 canvas, x is ax * 1080 + px - w / 2: the first row gives 540 + 0 - 100 = 440, the
    /// second 0 + 10 - 100 = -90, the third 1080 - 10 - 50 = 1020. The y values follow in the same
    /// way from 1920 and h.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0, 200, 100, 440, 910)]
    [InlineData(0, 0, 10, 20, 200, 100, -90, -30)]
    [InlineData(1, 1, -10, -10, 100, 100, 1020, 1860)]
    public void Anchors_And_Pivots_Place_Elements_On_The_Canvas(float ax, float ay, float px, float py, float w, float h, float x, float y)
    {
        var (_, s) = Make();
        var root = Canvas_Root(s, 0);
        var go = s.CreateObject("e", root.Transform);
        var rt = go.AddComponent<RectTransform>().Place(new Vector2(ax, ay), new Vector2(px, py), new Vector2(w, h));
        Assert.Equal(new Rect(x, y, w, h), rt.CanvasRect);
    }

    [Fact]
    public void Scale_Shrinks_An_Element_About_Its_Pivot()
    {
        var (_, s) = Make();
        var root = Canvas_Root(s, 0);
        var go = s.CreateObject("e", root.Transform);
        var rt = go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        // Set after placing, and the rectangle follows. The size halves to 100 by 50 around the
        // pivot at (540, 960), which puts the corner at (490, 935).
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(490, 935, 100, 50), rt.CanvasRect);
    }

    /// <summary>A row of two buttons in a horizontal scroll view 300 wide whose content is 900 wide.</summary>
    private static (World World, ScrollView View, List<string> Clicks) Scrolled_Row()
    {
        var (world, s) = Make();
        var clicks = new List<string>();
        var root = Canvas_Root(s, 0);
        var view_go = s.CreateObject("view", root.Transform);
        view_go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 100), Vector2.Zero);
        view_go.AddComponent<Image>();
        var view = view_go.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        var content = s.CreateObject("content", view_go.Transform).AddComponent<RectTransform>();
        // With 900 of content in a view of 300, the offset can run from 0 to 600.
        content.SizeDelta = new Vector2(900, 100);
        view.Content = content;
        view.ScrollTo(Vector2.Zero);
        Button_At(s, content.GameObject, "first", Vector2.Zero, clicks);
        // Starts 600 along the content, so it is out of view until the row is scrolled.
        Button_At(s, content.GameObject, "far", new Vector2(600, 0), clicks);
        return (world, view, clicks);
    }

    [Fact]
    public void A_Press_Dragged_Beyond_The_Slop_Scrolls_The_Row_Instead_Of_Clicking_The_Button_Under_It()
    {
        var (world, view, clicks) = Scrolled_Row();

        // A small wobble is still a click.
        world.Input.PushPointerDown(new Vector2(150, 150));
        world.Input.PushPointerMove(new Vector2(150 - (EventSystem.ClickSlop / 2), 150));
        // Released where the wobble ended, still over "first" and within the slop, so the press
        // counts as a click.
        world.Input.PushPointerUp(new Vector2(150 - (EventSystem.ClickSlop / 2), 150));
        world.Tick(1.0 / 60);
        Assert.Equal(["first"], clicks);

        // A drag over the button moves the row and clicks nothing.
        world.Input.PushPointerDown(new Vector2(150, 150));
        // The press, both moves and the release are all handled in one tick, so the drag must be
        // followed event by event and not from the last position alone.
        world.Input.PushPointerMove(new Vector2(120, 150));
        world.Input.PushPointerMove(new Vector2(100, 150));
        world.Input.PushPointerUp(new Vector2(100, 150));
        world.Tick(1.0 / 60);
        Assert.Equal(["first"], clicks);
        // Both gestures add up: the wobble had already moved the row by half the slop, and the
        // drag adds its full 50, from 150 to 100, with nothing taken off for the slop.
        Assert.Equal(50 + (EventSystem.ClickSlop / 2), view.Offset.X);
    }

    [Fact]
    public void The_Wheel_Scrolls_The_View_Under_The_Pointer_Within_Its_Bounds()
    {
        var (world, view, _) = Scrolled_Row();

        world.Input.PushScroll(new Vector2(150, 150), -1);
        world.Tick(1.0 / 60);
        // A negative wheel step raises the offset, and it moves this view sideways, as only
        // horizontal scrolling is on.
        Assert.Equal(view.WheelStep, view.Offset.X);

        world.Input.PushScroll(new Vector2(150, 150), -20);
        world.Tick(1.0 / 60);
        // Twenty steps would go further; the offset stops at 900 - 300 = 600.
        Assert.Equal(600, view.Offset.X);

        world.Input.PushScroll(new Vector2(900, 900), 5); // not over the view: nothing moves
        world.Tick(1.0 / 60);
        Assert.Equal(600, view.Offset.X);

        world.Input.PushScroll(new Vector2(150, 150), 20);
        world.Tick(1.0 / 60);
        // The same stop holds at the other end, where the offset does not go below zero.
        Assert.Equal(0, view.Offset.X);
    }

    /// <summary>
    /// Press and release are pushed before a single tick, so a click that begins and ends within
    /// one frame has to count.
    /// </summary>
    private static void Click(World world, Vector2 at)
    {
        world.Input.PushPointerDown(at);
        world.Input.PushPointerUp(at);
        world.Tick(1.0 / 60);
    }
}
