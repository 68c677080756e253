using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Engine.Rendering;

/// <summary>
/// Where the 1080×1920 reference canvas sits in a window of another size: a portrait column,
/// scaled to fit whole and centred. The world is drawn over the whole window behind it, and
/// the window's area beside the column is canvas space too (<see cref="VisibleCanvas"/>), so a
/// press or a backdrop there still lands on the canvas. Window points map to reference pixels
/// and back.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    /// <summary>The fit of the reference canvas in a window of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public static Letterbox Fit(float width, float height)
    {
        if (!(width > 0) || !(height > 0))
        {
            return new Letterbox(1e-6f, 0, 0, MathF.Max(width, 0), MathF.Max(height, 0));
        }

        float scale = MathF.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        float w = Canvas.ReferenceWidth * scale;
        float h = Canvas.ReferenceHeight * scale;
        return new Letterbox(scale, (width - w) / 2, (height - h) / 2, width, height);
    }

    /// <summary>The portrait column the reference canvas fills, in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, Canvas.ReferenceWidth * Scale, Canvas.ReferenceHeight * Scale);

    /// <summary>The whole window, in window pixels: the world's view.</summary>
    public Rect Window => new(0, 0, WindowWidth, WindowHeight);

    /// <summary>The whole window in reference pixels: the canvas and what lies beside it (or above and below).</summary>
    public Rect VisibleCanvas => new(-OffsetX / Scale, -OffsetY / Scale, WindowWidth / Scale, WindowHeight / Scale);

    /// <summary>A window point in reference pixels; a point beside the column lies outside 0..1080 (or 0..1920).</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale));
}
