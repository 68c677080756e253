using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Rendering;

/// <summary>A lit, flat-shaded shape with one colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Glow added on top of lighting (lit finish blocks, pickups).</summary>
    public float Emission { get; set; }

    /// <summary>Not lit or fogged (blob shadows, icons).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Blend-shape-like squash, 0..100: at 100 the shape is pressed flat to a fifth of its
    /// height and spread a little, about its base.
    /// </summary>
    public float Squash { get; set; }

    /// <summary>Optional stripes for hazards, so they read without colour: 0 for none.</summary>
    public int Stripes { get; set; }

    public Color StripeColor { get; set; } = Color.Black;

    /// <summary>A soft round shadow is drawn on the ground under this shape (feet, props).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Drawn see-through over everything, never hidden behind other shapes (a marker the player must see).</summary>
    public bool AlwaysOnTop { get; set; }
}
