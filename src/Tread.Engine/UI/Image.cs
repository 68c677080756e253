using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A named icon the renderer draws from primitives ("coin", "ticket", "video", ...).</summary>
    Icon,
}

/// <summary>A filled shape or an icon.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24;

    public string? Icon { get; set; }

    /// <summary>
    /// A picture drawn in place of the shape or icon once the renderer has filled it (an item's
    /// icon); until then, when it is released, and headless, the shape or icon shows.
    /// </summary>
    public Rendering.RenderTexture? Texture { get; set; }

    /// <summary>Horizontal fill 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>An outline drawn inside the edge; zero width for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}
