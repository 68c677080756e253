using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.UI;

/// <summary>Keyboard focus over a small screen: a 2×2 grid of buttons and, when asked, a popup over part of it.</summary>
public class Focus_Navigator_Tests
{
    private readonly World _world = new();
    private readonly List<string> _clicks = [];
    private Scene _scene = null!;
    /// <summary>
    /// Root of the grid. Its children keep the order of creation, tl tr bl br, so index 3 is "br".
    /// </summary>
    private GameObject _low = null!;

    public Focus_Navigator_Tests()
    {
        _world.CreateScene("S", s => _scene = s);
        _low = Canvas_Root(0);

        // tl tr
        // bl br
        Button_At(_low, "tl", new Vector2(100, 100));
        // The rows are deliberately uneven, 20 units apart. "br" at y 780 starts above "bl" at
        // 800, yet Tab must still read "bl" first, so a plain sort by y would fail.
        Button_At(_low, "tr", new Vector2(600, 120));
        Button_At(_low, "bl", new Vector2(100, 800));
        Button_At(_low, "br", new Vector2(600, 780));
    }

    private FocusNavigator Focus => _world.Ui.Focus;

    private GameObject Canvas_Root(int order)
    {
        var go = _scene.CreateObject("canvas" + order);
        go.AddComponent<Canvas>().SortOrder = order;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private Button Button_At(GameObject parent, string name, Vector2 pos, Vector2? size = null)
    {
        var go = _scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, pos, size ?? new Vector2(200, 100), Vector2.Zero);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.Add(() => _clicks.Add(name));
        return b;
    }

    private string? Keys(params Key[] keys) => Press(_world, keys);

    /// <summary>Presses and lets go of each key, a frame each; the name of the button in focus after, while the ring shows.</summary>
    internal static string? Press(World world, params Key[] keys)
    {
        foreach (var k in keys)
        {
            world.Input.PushKeyDown(k);
            world.Input.PushKeyUp(k);
            world.Tick(1.0 / 60);
        }

        return world.Ui.Focus.Visible ? world.Ui.Focus.Focused!.Name : null;
    }

    public static TheoryData<Key[], string> Moves => new()
    {
        { [Key.Down], "tl" },                               // the first key shows the focus on the first button
        { [Key.Down, Key.Right], "tr" },
        { [Key.Down, Key.Down], "bl" },
        { [Key.Down, Key.Right, Key.Down], "br" },
        { [Key.Down, Key.Left], "tl" },                     // nothing further that way: it stays
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab], "br" },     // reading order: tl tr bl br
        { [Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab], "tl" },
    };

    [Theory, MemberData(nameof(Moves))]
    public void Arrows_Move_To_The_Nearest_Button_That_Way_And_Tab_Reads_In_Order(Key[] keys, string focused)
    {
        Assert.Equal(focused, Keys(keys));
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Shift_Tab_Goes_Back_And_Enter_Presses_The_Button_In_Focus_Only_While_The_Ring_Shows()
    {
        // Shift stays down over both Tabs. With no focus yet, going backwards starts at the last
        // button, "br".
        _world.Input.PushKeyDown(Key.LeftShift);
        Assert.Equal("br", Keys(Key.Tab));
        Assert.Equal("bl", Keys(Key.Tab));
        _world.Input.PushKeyUp(Key.LeftShift);
        Keys(Key.Enter);
        Assert.Equal(["bl"], _clicks);

        // The mouse takes over: the ring hides and Enter is left to the game.
        var seen = new List<Key>();
        _world.Input.KeyPressed += seen.Add;
        // This point is clear of all four buttons, so the press hides the ring without adding a
        // click.
        _world.Input.PushPointerDown(new Vector2(1000, 1800));
        _world.Input.PushPointerUp(new Vector2(1000, 1800));
        Assert.Null(Keys(Key.Enter));
        Assert.Equal(["bl"], _clicks);
        Assert.Equal([Key.Enter], seen);
    }

    [Fact]
    public void Buttons_Under_A_Popup_Or_That_Cannot_Be_Clicked_Are_Skipped()
    {
        var high = Canvas_Root(5);
        var shade = _scene.CreateObject("shade", high.Transform);
        shade.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1080, 600), Vector2.Zero);
        shade.AddComponent<Image>();
        Button_At(high, "ok", new Vector2(400, 300));
        // The shade covers y 0 to 600 on a higher canvas, hiding "tl" and "tr"; the lower row
        // starts at 780 and stays reachable.
        Assert.Equal(["ok", "bl", "br"], Focus.Reachable().Select(b => b.Name));

        _low.Transform.Children[3].GameObject.GetComponent<Button>()!.Interactable = false;
        Assert.Equal(["ok", "bl"], Focus.Reachable().Select(b => b.Name));

        // The popup closes while its button has the focus: the next key finds a button that is there.
        Assert.Equal("ok", Keys(Key.Tab));
        high.SetActive(false);
        // No tick has run since the popup closed, so the ring must count as hidden as soon as its
        // button is inactive.
        Assert.Null(Keys());
        Assert.Equal("tl", Keys(Key.Down));
    }

    [Fact]
    public void With_No_Button_To_Reach_The_Keys_Go_To_The_Game()
    {
        _low.SetActive(false);
        var seen = new List<Key>();
        // With the grid inactive nothing can take the focus, so even Tab and the arrow must arrive
        // here, in order.
        _world.Input.KeyPressed += seen.Add;
        Keys(Key.Tab, Key.Down, Key.Enter);
        Assert.Equal([Key.Tab, Key.Down, Key.Enter], seen);
    }
}

/// <summary>Keyboard focus through a scrolling list wider than its view: the list follows the focus, and the focus the list.</summary>
public class Focus_In_A_List_Tests
{
    private readonly World _world = new();
    private readonly ScrollView _view;
    private Scene _scene = null!;

    public Focus_In_A_List_Tests()
    {
        _world.CreateScene("S", s => _scene = s);
        var root = _scene.CreateObject("canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>().Stretch();

        // A view 600 wide showing two and a half of eight items 200 wide, with a close button above it.
        Button_At(root, "close", new Vector2(800, 20), new Vector2(100, 100));
        var view_go = _scene.CreateObject("view", root.Transform);
        view_go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100, 300), new Vector2(600, 200), Vector2.Zero);
        view_go.AddComponent<Image>();
        _view = view_go.AddComponent<ScrollView>();
        _view.Horizontal = true;
        _view.Vertical = false;
        var content = _scene.CreateObject("content", view_go.Transform).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(8 * 220, 200);
        _view.Content = content;
        _view.ScrollTo(Vector2.Zero);
        for (int i = 0; i < 8; i++)
        {
            Button_At(content.GameObject, "item" + i, new Vector2(i * 220, 0), new Vector2(200, 200));
        }
    }

    private FocusNavigator Focus => _world.Ui.Focus;

    private void Button_At(GameObject parent, string name, Vector2 pos, Vector2 size)
    {
        var go = _scene.CreateObject(name, parent.Transform);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, pos, size, Vector2.Zero);
        go.AddComponent<Image>();
        go.AddComponent<Button>();
    }

    private string? Keys(params Key[] keys) => Focus_Navigator_Tests.Press(_world, keys);

    private bool In_View(string name)
    {
        var view = _view.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var item = _view.Content!.Transform.Children.Single(c => c.GameObject.Name == name).GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return item.X >= view.X - 0.5f && item.X + item.Width <= view.X + view.Width + 0.5f;
    }

    [Fact]
    public void Every_Item_Is_Reached_And_The_List_Scrolls_To_Keep_The_Focus_In_View()
    {
        Assert.Equal("close", Keys(Key.Tab));
        for (int i = 0; i < 8; i++)
        {
            Assert.Equal("item" + i, Keys(Key.Tab));
            Assert.True(In_View("item" + i), $"item{i} is out of view at offset {_view.Offset}");
        }

        // Back again with the arrows, the list following.
        Assert.Equal("item6", Keys(Key.Left));
        Assert.True(In_View("item6"));
        Assert.Equal("item0", Keys(Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left, Key.Left));
        Assert.Equal(Vector2.Zero, _view.Offset);
    }

    [Fact]
    public void The_Wheel_Takes_The_Focus_Along_When_It_Scrolls_It_Out_Of_View_And_Presses_Beside_The_List_Miss_Its_Hidden_Items()
    {
        Assert.Equal("item0", Keys(Key.Tab, Key.Tab));
        _world.Input.PushScroll(new Vector2(400, 400), -6);
        _world.Tick(1.0 / 60);

        Assert.NotEqual("item0", Focus.Focused!.Name);
        Assert.True(In_View(Focus.Focused.Name), Focus.Focused.Name + " is out of view");

        // item7 now lies partly beyond the view's right edge, under nothing: a press there finds no item.
        _view.ScrollTo(Vector2.Zero);
        Assert.Null(_world.Ui.HitTest(new Vector2(1000, 400)));
        Assert.Equal("item0", _world.Ui.HitTest(new Vector2(150, 400))!.Name);
    }
}
