/*
 * Checks row, column, grid and scroll-view layout against rectangles worked out by hand. Canvas
 * builds a world with a stretched root and a panel at (100, 200), and Child hangs sized rectangles
 * under a parent. Layout groups are run by calling Apply once children and settings are in place,
 * so no world tick is needed. Expected rectangles are in canvas coordinates, with Y growing
 * downwards, and therefore include the panel's own offset.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.Rendering;

public sealed class LayoutTests
{
    private static (World, GameObject) Canvas(Vector2 size)
    {
        var world = new World();
        GameObject? panel = null;
        world.CreateScene("UI", s =>
        {
            var root = s.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<RectTransform>().Stretch();
            panel = s.CreateObject("Panel", root.Transform);
            panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 200), size, Vector2.Zero);
        });
        return (world, panel!);
    }

    /// <summary>
    /// Sets only the size; where the child ends up is left to the layout group or scroll view under
    /// test.
    /// </summary>
    private static RectTransform Child(GameObject parent, string name, Vector2 size)
    {
        var go = parent.Scene.CreateObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    [Fact]
    public void A_row_skips_hidden_children_and_centres_the_rest()
    {
        var (_, panel) = Canvas(new Vector2(600, 200));
        var a = Child(panel, "A", new Vector2(100, 50));
        var hidden = Child(panel, "Hidden", new Vector2(300, 50));
        var b = Child(panel, "B", new Vector2(200, 100));
        // Must come before Apply. Counted in, the hidden child would make the row 100 + 20 + 300 +
        // 20 + 200 = 640 wide, more than the panel.
        hidden.GameObject.SetActive(false);
        var row = panel.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.Apply();

        // 100 + 20 + 200 = 320 wide, centred in 600: starts at 140 inside the panel.
        Assert.Equal(new Rect(240, 275, 100, 50), a.LayoutRect);
        // X is 100 + 140 + 100 + 20 = 360, and Y is 200 + (200 - 100) / 2 = 250, as each child is
        // centred by its own height.
        Assert.Equal(new Rect(360, 250, 200, 100), b.LayoutRect);
    }

    [Fact]
    public void A_column_stacks_from_the_top_with_padding()
    {
        var (_, panel) = Canvas(new Vector2(400, 800));
        var a = Child(panel, "A", new Vector2(100, 50));
        var b = Child(panel, "B", new Vector2(300, 80));
        var col = panel.AddComponent<VerticalLayoutGroup>();
        col.Alignment = TextAlign.TopLeft;
        col.Padding = new Padding(10, 30, 0, 0);
        col.Spacing = 5;
        col.Apply();

        // The padding shifts the panel's corner by 10 and 30, giving (110, 230); the next child
        // starts at 230 + 50 + 5 = 285.
        Assert.Equal(new Rect(110, 230, 100, 50), a.LayoutRect);
        Assert.Equal(new Rect(110, 285, 300, 80), b.LayoutRect);
    }

    [Fact]
    public void A_grid_fills_rows_left_to_right_and_reports_its_height()
    {
        var (_, panel) = Canvas(new Vector2(700, 1000));
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            // The children are 1 × 1, so the 200 × 150 expected below can only come from the
            // grid's cell size.
            cells.Add(Child(panel, "C" + i, Vector2.One));
        }

        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.Columns = 3;
        grid.CellSize = new Vector2(200, 150);
        grid.Spacing = new Vector2(10, 20);
        grid.Apply();

        // 3 × 200 + 2 × 10 = 620 wide, centred in 700.
        Assert.Equal(new Rect(140, 200, 200, 150), cells[0].LayoutRect);
        Assert.Equal(new Rect(560, 200, 200, 150), cells[2].LayoutRect);
        // The fifth cell is in the second row, middle column: X is 140 + 200 + 10 = 350 and Y is
        // 200 + 150 + 20 = 370.
        Assert.Equal(new Rect(350, 370, 200, 150), cells[4].LayoutRect);
        // Five cells in three columns need two rows: 2 × 150 + 20 = 320.
        Assert.Equal(320, grid.ContentHeight(5));
    }

    public static TheoryData<int, float> Centring => new()
    {
        { 0, 0 },      // the first item: already at the top, cannot go further
        { 5, 400 },    // a middle item (500..600) sits in the middle of the 300-high view
        { 9, 700 },    // the last item: held at the end of the content
    };

    [Theory, MemberData(nameof(Centring))]
    public void A_scroll_view_centres_on_an_item_within_its_bounds(int index, float expected)
    {
        var (_, panel) = Canvas(new Vector2(400, 300));
        var content = Child(panel, "Content", new Vector2(400, 1000));
        var items = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
        {
            items.Add(Child(content.GameObject, "Item" + i, new Vector2(400, 100)));
        }

        var col = content.GameObject.AddComponent<VerticalLayoutGroup>();
        col.Alignment = TextAlign.Top;
        col.Apply();
        var view = panel.AddComponent<ScrollView>();
        view.Content = content;
        // Starting from 300 makes the first item scroll back up, so its expected 0 is not just the
        // initial offset.
        view.ScrollTo(new Vector2(0, 300));
        view.CenterOn(items[index]);
        // The offset is the item's centre less half the view: 550 - 150 = 400 for item 5. Item 0
        // gives -100, held at 0, and item 9 gives 800, held at 1000 - 300 = 700.
        Assert.Equal(expected, view.Offset.Y);
        // Scrolling down by some amount moves the content up by the same amount.
        Assert.Equal(panel.GetComponent<RectTransform>()!.LayoutRect.Y - expected, content.LayoutRect.Y);
    }

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_the_ends()
    {
        var (_, panel) = Canvas(new Vector2(400, 300));
        var content = Child(panel, "Content", new Vector2(400, 1000));
        var view = panel.AddComponent<ScrollView>();
        view.Content = content;
        // Dragging up, a negative Y, raises the offset by the same distance. The larger drags
        // after it are held at 1000 - 300 = 700 and at 0.
        view.OnDrag(new PointerEventData(Vector2.Zero, new Vector2(0, -250), null));
        Assert.Equal(250, view.Offset.Y);
        view.OnDrag(new PointerEventData(Vector2.Zero, new Vector2(0, -5000), null));
        Assert.Equal(700, view.Offset.Y);
        view.OnDrag(new PointerEventData(Vector2.Zero, new Vector2(0, 9000), null));
        Assert.Equal(0, view.Offset.Y);
    }
}
