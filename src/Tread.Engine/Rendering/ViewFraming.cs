namespace Tread.Engine.Rendering;

/// <summary>
/// How the world's view fits a window of any shape. A camera's field of view is its vertical
/// one at the canvas's portrait shape (9:16): a wider window keeps it and shows more at the
/// sides, so the giant and the track are framed as in portrait; a narrower one keeps the
/// portrait's horizontal view and shows more above and below, so nothing at the sides is lost.
/// </summary>
public static class ViewFraming
{
    /// <summary>The narrowest shape, width over height, that keeps the vertical field of view.</summary>
    public const float PortraitAspect = UI.Canvas.ReferenceWidth / UI.Canvas.ReferenceHeight;

    /// <summary>The vertical field of view, in radians, that a view of <paramref name="aspect"/> is drawn with.</summary>
    public static float VerticalFieldOfView(float fovRadians, float aspect)
    {
        if (!(aspect > 0) || aspect >= PortraitAspect)
        {
            return fovRadians;
        }

        return 2 * MathF.Atan(MathF.Tan(fovRadians / 2) * PortraitAspect / aspect);
    }
}
