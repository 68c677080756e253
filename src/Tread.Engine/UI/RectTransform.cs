using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas pixels (y grows downwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}

/// <summary>
/// Places a UI element inside its parent element (or the canvas), the usual way: anchors
/// are fractions of the parent rect (0,0 top-left, 1,1 bottom-right), the pivot is a
/// fraction of the element, <see cref="AnchoredPosition"/> moves the pivot from the anchor
/// point and <see cref="SizeDelta"/> is added to the anchors' span. The object's transform
/// scale (x, y) scales the element about its pivot, and the z rotation turns it there.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>
    /// On a window wider than the canvas, the element (with what it holds) moves out toward the
    /// window's side it is anchored nearer to, by <see cref="EventSystem.SideSpread"/>: the HUD's
    /// corner pieces. An element anchored in the middle stays.
    /// </summary>
    public bool FollowsWindowSide { get; set; }

    /// <summary>
    /// On a window taller than the canvas, the element (with what it holds) moves out toward the
    /// window's top or bottom, whichever it is anchored nearer to, by
    /// <see cref="EventSystem.EdgeSpread"/>: the HUD's bars. An element anchored in the middle stays.
    /// </summary>
    public bool FollowsWindowTopOrBottom { get; set; }

    /// <summary>Fills the parent rect, less <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
        return this;
    }

    /// <summary>A fixed size at an anchor point (both anchors at <paramref name="anchor"/>).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The parent element's rectangle transform, or null at the canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p?.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>The element's rect before any scale, in its parent's unscaled space.</summary>
    public Rect LayoutRect
    {
        get
        {
            Rect parent = ParentRect?.LayoutRectSize ?? new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            float ax0 = parent.X + (AnchorMin.X * parent.Width);
            float ax1 = parent.X + (AnchorMax.X * parent.Width);
            float ay0 = parent.Y + (AnchorMin.Y * parent.Height);
            float ay1 = parent.Y + (AnchorMax.Y * parent.Height);
            float w = ax1 - ax0 + SizeDelta.X;
            float h = ay1 - ay0 + SizeDelta.Y;
            float px = ax0 + ((ax1 - ax0) * Pivot.X) + AnchoredPosition.X;
            float py = ay0 + ((ay1 - ay0) * Pivot.Y) + AnchoredPosition.Y;
            return new Rect(px - (Pivot.X * w), py - (Pivot.Y * h), w, h);
        }
    }

    // A child's layout is relative to its parent's own rect, in the parent's local frame.
    private Rect LayoutRectSize => LayoutRect;

    /// <summary>Maps a point of this element's layout space to canvas pixels (all scales applied).</summary>
    public Vector2 ToCanvas(Vector2 local)
    {
        var r = LayoutRect;
        var s = Transform.LocalScale;
        var pivot = new Vector2(r.X + (Pivot.X * r.Width), r.Y + (Pivot.Y * r.Height));
        var p = pivot + ((local - pivot) * new Vector2(s.X, s.Y));
        if (FollowsWindowSide)
        {
            p.X += SideOffset();
        }

        if (FollowsWindowTopOrBottom)
        {
            p.Y += EdgeOffset();
        }

        var parent = ParentRect;
        return parent is null ? p : parent.ToCanvas(p);
    }

    /// <summary>The element's rectangle on the canvas, with its own and its parents' scales.</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = LayoutRect;
            var a = ToCanvas(new Vector2(r.X, r.Y));
            var b = ToCanvas(new Vector2(r.Right, r.Bottom));
            return CoverWindow(new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)));
        }
    }

    // Left of the middle moves left and right of it right; above it up and below it down.
    private float SideOffset() => Outward(AnchorMin.X, AnchorMax.X, World.Ui.SideSpread);

    private float EdgeOffset() => Outward(AnchorMin.Y, AnchorMax.Y, World.Ui.EdgeSpread);

    private static float Outward(float anchorMin, float anchorMax, float spread)
    {
        float anchor = (anchorMin + anchorMax) / 2;
        return anchor == 0.5f ? 0 : anchor < 0.5f ? -spread : spread;
    }

    /// <summary>
    /// An element that covers the whole canvas (a backdrop, a shade, a full-screen touch
    /// surface) covers the whole window: it is drawn and hit beside the canvas as well. A band
    /// across the canvas's whole width on such a backdrop (a floor, a strip of colour) runs
    /// across the window's width. What they hold is laid out against the canvas as before, and a
    /// scrolling list keeps to the canvas.
    /// </summary>
    private Rect CoverWindow(Rect r)
    {
        if (!Spans(r.X, r.Right, Canvas.ReferenceWidth) || GetComponent<ScrollView>() is not null)
        {
            return r;
        }

        var w = World.Ui.WindowArea;
        float x0 = MathF.Min(r.X, w.X), x1 = MathF.Max(r.Right, w.Right);
        if (Spans(r.Y, r.Bottom, Canvas.ReferenceHeight))
        {
            float y0 = MathF.Min(r.Y, w.Y);
            return new Rect(x0, y0, x1 - x0, MathF.Max(r.Bottom, w.Bottom) - y0);
        }

        var on = ParentRect?.CanvasRect;
        return on is { } p && Spans(p.X, p.Right, Canvas.ReferenceWidth) && Spans(p.Y, p.Bottom, Canvas.ReferenceHeight)
            ? new Rect(x0, r.Y, x1 - x0, r.Height)
            : r;
    }

    // Whether from..to reaches across the canvas's whole length of that axis.
    private static bool Spans(float from, float to, float length) => from <= 0.5f && to >= length - 0.5f;

    /// <summary>The z rotation in degrees, summed up the tree (needles, spinners).</summary>
    public float CanvasRotation
    {
        get
        {
            float z = Mathematics.Euler.FromQuaternion(Transform.LocalRotation).Z;
            if (z > 180)
            {
                z -= 360;
            }

            var parent = ParentRect;
            return parent is null ? z : z + parent.CanvasRotation;
        }
    }
}
