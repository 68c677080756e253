using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>
/// Lines up the active children of its element in a row or a column, each keeping its
/// size, with <see cref="Spacing"/> between them; the line is placed by
/// <see cref="Alignment"/> inside the padded rect. It lays out in <c>LateUpdate</c> (and on
/// <see cref="Apply"/>), so children shown or hidden this frame are placed before drawing.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>True for a row (left to right), false for a column (top to bottom).</summary>
    protected abstract bool Horizontal { get; }

    protected internal override void LateUpdate() => Apply();

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var self = GameObject.GetComponent<RectTransform>();
        if (self is null)
        {
            return;
        }

        var area = self.LayoutRect;
        float innerW = area.Width - Padding.Left - Padding.Right;
        float innerH = area.Height - Padding.Top - Padding.Bottom;
        var children = Transform.Children;
        float total = 0;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (Child(children[i]) is { } rt)
            {
                total += Horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y;
                n++;
            }
        }

        total += Math.Max(0, n - 1) * Spacing;
        float along = Start(Horizontal ? innerW : innerH, total, Horizontal ? Column(Alignment) : Row(Alignment));
        for (int i = 0; i < children.Count; i++)
        {
            if (Child(children[i]) is not { } rt)
            {
                continue;
            }

            var size = rt.SizeDelta;
            float x, y;
            if (Horizontal)
            {
                x = Padding.Left + along;
                y = Padding.Top + Start(innerH, size.Y, Row(Alignment));
                along += size.X + Spacing;
            }
            else
            {
                x = Padding.Left + Start(innerW, size.X, Column(Alignment));
                y = Padding.Top + along;
                along += size.Y + Spacing;
            }

            rt.Place(Vector2.Zero, new Vector2(x, y), size, Vector2.Zero);
        }
    }

    internal static RectTransform? Child(Transform t) =>
        t.GameObject.ActiveSelf && t.GameObject.GetComponent<RectTransform>() is { } rt ? rt : null;

    /// <summary>Where a span of <paramref name="length"/> starts in <paramref name="room"/>: 0 start, 1 middle, 2 end.</summary>
    internal static float Start(float room, float length, int where) => where switch
    {
        0 => 0,
        2 => room - length,
        _ => (room - length) / 2,
    };

    internal static int Column(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
        TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => 2,
        _ => 1,
    };

    internal static int Row(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0,
        TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 2,
        _ => 1,
    };
}
