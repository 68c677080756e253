using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

public readonly record struct PointerEventData(Vector2 Position, Vector2 Delta, GameObject? Hit);

public interface IPointerDownHandler
{
    void OnPointerDown(in PointerEventData e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(in PointerEventData e);
}

public interface IPointerClickHandler
{
    void OnPointerClick(in PointerEventData e);
}

public interface IDragHandler
{
    void OnDrag(in PointerEventData e);
}

/// <summary>Takes turns of the mouse wheel over the element (a scroll view); <paramref name="notches"/> is positive away from the player.</summary>
public interface IScrollHandler
{
    void OnScroll(Vector2 position, float notches);
}

/// <summary>
/// Sends pointer events to the UI: the top-most raycast target under the pointer (highest
/// canvas, then last drawn) is hit, and the first handler on it or above it gets the event.
/// The release goes to the element that took the press; a click needs the release over
/// that same element; moves while pressed are drags of the pressed element. A press dragged
/// further than <see cref="ClickSlop"/> is a drag, not a click: letting go over a button of a
/// scrolled row does not press it. A second press elsewhere before the release ends the first without a click.
/// </summary>
public sealed class EventSystem
{
    private readonly List<Canvas> _canvases = [];
    private GameObject? _pressHit;
    private IPointerUpHandler? _upTarget;
    private IPointerClickHandler? _clickTarget;
    private IDragHandler? _dragTarget;
    private float _dragged;

    /// <summary>How far, in reference pixels, a press may wander and still click.</summary>
    public const float ClickSlop = 24f;

    public EventSystem(World world)
    {
        World = world;
        Focus = new FocusNavigator(this);
    }

    public World World { get; }

    /// <summary>
    /// What the window shows, in reference pixels: the canvas itself, or more on a window of
    /// another shape (beside it on a wide window, above and below on a tall one). The window
    /// sets it every frame; without one it is the canvas.
    /// </summary>
    public Rect WindowArea { get; set; } = new(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>
    /// How far, in reference pixels, an element following the window's side moves out from
    /// where the canvas puts it: half the room beside the canvas, at most what keeps the row
    /// within <see cref="Canvas.WidestSpread"/>.
    /// </summary>
    public float SideSpread => MathF.Max(0, (MathF.Min(WindowArea.Width, Canvas.WidestSpread) - Canvas.ReferenceWidth) / 2);

    /// <summary>
    /// How far, in reference pixels, an element following the window's top or bottom moves out
    /// from where the canvas puts it: half the room above and below the canvas, at most what keeps
    /// the column within <see cref="Canvas.TallestSpread"/>.
    /// </summary>
    public float EdgeSpread => MathF.Max(0, (MathF.Min(WindowArea.Height, Canvas.TallestSpread) - Canvas.ReferenceHeight) / 2);

    /// <summary>Keyboard and gamepad focus over every reachable button.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Canvases in drawing order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
        {
            _canvases.Add(c);
            Resort();
        }
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Resort()
    {
        // Insertion sort: stable, and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
    }

    /// <summary>The top-most element under <paramref name="p"/> that takes pointer hits, or null.</summary>
    public GameObject? HitTest(Vector2 p)
    {
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(_canvases[i].GameObject, p);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static GameObject? HitTree(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null && group.Enabled && !group.BlocksRaycasts)
        {
            return null;
        }

        // What a list clips away is not there to press: a press beside the list misses its hidden items.
        var clip = go.GetComponent<ScrollView>();
        bool clipped = clip is not null && clip.IsActiveAndEnabled && clip.ClipContent
            && go.GetComponent<RectTransform>() is { } view && !view.CanvasRect.Contains(p);
        var children = go.Transform.Children;
        for (int i = clipped ? -1 : children.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(children[i].GameObject, p);
            if (hit is not null)
            {
                return hit;
            }
        }

        var g = go.GetComponent<Graphic>();
        if (g is not null && g.IsActiveAndEnabled && g.RaycastTarget)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null && rt.CanvasRect.Contains(p))
            {
                return go;
            }
        }

        return null;
    }

    private T? HandlerFrom<T>(GameObject? go)
        where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T h && comps[i].IsActiveAndEnabled)
                {
                    return h;
                }
            }
        }

        return null;
    }

    internal void PointerDown(Vector2 p)
    {
        Focus.PointerUsed();
        var hit = HitTest(p);
        // There is one pointer: a press elsewhere while another is held (the window's click on a
        // button during the bot's or a script's press) ends the held one, or what took it would
        // never hear its release. A second press on the same element is left to that element.
        var held = _upTarget;
        if (held is not null && !ReferenceEquals(held, HandlerFrom<IPointerUpHandler>(hit)))
        {
            _upTarget = null;
            held.OnPointerUp(new PointerEventData(p, Vector2.Zero, hit));
        }

        _pressHit = hit;
        var e = new PointerEventData(p, Vector2.Zero, hit);
        var down = HandlerFrom<IPointerDownHandler>(hit);
        _upTarget = HandlerFrom<IPointerUpHandler>(hit);
        _clickTarget = HandlerFrom<IPointerClickHandler>(hit);
        _dragTarget = HandlerFrom<IDragHandler>(hit);
        _dragged = 0;
        down?.OnPointerDown(e);
    }

    internal void PointerUp(Vector2 p)
    {
        var hit = HitTest(p);
        var e = new PointerEventData(p, Vector2.Zero, hit);
        var up = _upTarget;
        var click = _clickTarget;
        _upTarget = null;
        _clickTarget = null;
        _dragTarget = null;
        _pressHit = null;
        up?.OnPointerUp(e);
        bool dragged = _dragged > ClickSlop;
        _dragged = 0;
        if (click is not null && !dragged && ReferenceEquals(HandlerFrom<IPointerClickHandler>(hit), click))
        {
            click.OnPointerClick(e);
        }
    }

    internal void PointerMove(Vector2 p, Vector2 delta)
    {
        if (_pressHit is not null)
        {
            _dragged += delta.Length();
        }

        if (_dragTarget is null || delta == Vector2.Zero)
        {
            return;
        }

        _dragTarget.OnDrag(new PointerEventData(p, delta, _pressHit));
    }

    /// <summary>A wheel turn goes to the first scroll handler on or above the top-most element under the pointer.</summary>
    internal void Scroll(Vector2 p, float notches)
    {
        if (notches != 0)
        {
            HandlerFrom<IScrollHandler>(HitTest(p))?.OnScroll(p, notches);
        }
    }

    /// <summary>Every active button in the UI, in drawing order (scripts click by name).</summary>
    public void CollectButtons(List<Button> results)
    {
        foreach (var c in _canvases)
        {
            c.GameObject.GetComponentsInChildren(results);
        }
    }
}
