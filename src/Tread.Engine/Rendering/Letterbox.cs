using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Engine.Rendering;

/// <summary>
/// How the 1080×1920 reference canvas sits in a window of another size: scaled to fit
/// whole, centred, with bars on the two sides that are left over. Window points map to
/// reference pixels and back.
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

    /// <summary>The canvas area in window pixels.</summary>
    public Rect Viewport => new(OffsetX, OffsetY, Canvas.ReferenceWidth * Scale, Canvas.ReferenceHeight * Scale);

    /// <summary>A window point in reference pixels, held inside the canvas (a press on a bar lands on its edge).</summary>
    public Vector2 ToReference(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float y = (window.Y - OffsetY) / Scale;
        return new Vector2(Math.Clamp(x, 0, Canvas.ReferenceWidth), Math.Clamp(y, 0, Canvas.ReferenceHeight));
    }

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale));
}
