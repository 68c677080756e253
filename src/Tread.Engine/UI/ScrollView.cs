using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>
/// A viewport onto a larger <see cref="Content"/> element that is dragged vertically or
/// horizontally, held inside its bounds, and can centre on one of its elements (the shop
/// shows the selected item). The renderer clips the content to this element's rect.
/// The content is placed by its top-left corner: <see cref="Offset"/> is how far it has
/// moved up (and left) from the start. The mouse wheel scrolls it too: a vertical view
/// moves down when the wheel turns towards the player, a horizontal-only view moves right.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Draw only what is inside the view.</summary>
    public bool ClipContent { get; set; } = true;

    public Vector2 Offset { get; private set; }

    /// <summary>The furthest the content can move: its size beyond the view, never negative.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var view = GameObject.GetComponent<RectTransform>();
            if (view is null || Content is null)
            {
                return Vector2.Zero;
            }

            var v = view.LayoutRect;
            var c = Content.LayoutRect;
            return new Vector2(MathF.Max(0, c.Width - v.Width), MathF.Max(0, c.Height - v.Height));
        }
    }

    public void ScrollTo(Vector2 offset)
    {
        var max = MaxOffset;
        Offset = new Vector2(
            Horizontal ? Math.Clamp(offset.X, 0, max.X) : 0,
            Vertical ? Math.Clamp(offset.Y, 0, max.Y) : 0);
        if (Content is not null)
        {
            // The content is a fixed-size element hung from the view's top-left corner.
            Content.AnchorMin = Vector2.Zero;
            Content.AnchorMax = Vector2.Zero;
            Content.Pivot = Vector2.Zero;
            Content.AnchoredPosition = -Offset;
        }
    }

    /// <summary>Scrolls so <paramref name="element"/> (inside the content) sits in the middle of the view, as far as the bounds allow.</summary>
    public void CenterOn(RectTransform element)
    {
        ArgumentNullException.ThrowIfNull(element);
        var view = GameObject.GetComponent<RectTransform>();
        if (view is null || Content is null)
        {
            return;
        }

        var v = view.LayoutRect;
        // Where the element is inside the content, whatever the content's present offset.
        var inContent = ElementInContent(element);
        var target = new Vector2(inContent.X + (inContent.Width / 2) - (v.Width / 2), inContent.Y + (inContent.Height / 2) - (v.Height / 2));
        ScrollTo(target);
    }

    /// <summary>
    /// Scrolls the least that brings <paramref name="element"/> (inside the content) wholly into
    /// the view, with <paramref name="margin"/> to spare where the content allows; an element in
    /// view already stays where it is.
    /// </summary>
    public void ScrollIntoView(RectTransform element, float margin = 0)
    {
        ArgumentNullException.ThrowIfNull(element);
        var view = GameObject.GetComponent<RectTransform>();
        if (view is null || Content is null)
        {
            return;
        }

        var v = view.LayoutRect;
        var e = ElementInContent(element);
        ScrollTo(new Vector2(Into(Offset.X, e.X, e.Width, v.Width, margin), Into(Offset.Y, e.Y, e.Height, v.Height, margin)));
    }

    private static float Into(float offset, float start, float size, float view, float margin)
    {
        if (start - margin < offset)
        {
            return start - margin;
        }

        return start + size + margin > offset + view ? start + size + margin - view : offset;
    }

    /// <summary>True when <paramref name="element"/> lies inside the content of this view.</summary>
    public bool Holds(RectTransform element)
    {
        for (var t = element.Transform.Parent; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Content?.Transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reference pixels one notch of the wheel moves the content.</summary>
    public float WheelStep { get; set; } = 160f;

    public void OnDrag(in PointerEventData e)
    {
        ScrollTo(Offset - e.Delta);
        World.Ui.Focus.Scrolled(this);
    }

    public void OnScroll(Vector2 position, float notches)
    {
        float by = -notches * WheelStep;
        ScrollTo(Offset + (Vertical ? new Vector2(0, by) : new Vector2(by, 0)));
        World.Ui.Focus.Scrolled(this);
    }

    private Rect ElementInContent(RectTransform element)
    {
        // Layout rects are all in canvas space; the difference is the place inside the content.
        var r = element.LayoutRect;
        var c = Content!.LayoutRect;
        return new Rect(r.X - c.X, r.Y - c.Y, r.Width, r.Height);
    }
}
