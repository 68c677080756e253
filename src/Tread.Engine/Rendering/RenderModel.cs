using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Rendering;

/// <summary>The procedural shapes every renderer can draw, each fitting a unit cube centred at the origin.</summary>
public enum PrimitiveShape
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Capsule,

    /// <summary>A flat 1×1 square in the x-z plane (ground, decals, shadows).</summary>
    Plane,

    /// <summary>A triangular prism (roofs, ramps).</summary>
    Wedge,
}

/// <summary>What the open ground looks like: the surface a level's theme stands on.</summary>
public enum GroundPattern
{
    /// <summary>Mottled lawn with faint mown bands.</summary>
    Grass,

    /// <summary>Ploughed rows along the walk, soil in the troughs.</summary>
    Furrows,

    /// <summary>Wind ripples and damp patches.</summary>
    Sand,

    /// <summary>Fine grain with worn patches.</summary>
    Asphalt,

    /// <summary>Soft drifts that glint.</summary>
    Snow,
}

/// <summary>Sky, fog and light of whatever is drawn; a level sets its own.</summary>
public sealed class RenderSettings
{
    public Color SkyTop { get; set; } = new(0.36f, 0.62f, 0.95f);

    public Color SkyHorizon { get; set; } = new(0.85f, 0.93f, 1f);

    public Color Ground { get; set; } = new(0.45f, 0.72f, 0.38f);

    public GroundPattern GroundPattern { get; set; } = GroundPattern.Grass;

    public Color FogColor { get; set; } = new(0.82f, 0.9f, 1f);

    /// <summary>Fog starts and ends at these distances from the camera.</summary>
    public float FogStart { get; set; } = 40f;

    public float FogEnd { get; set; } = 160f;

    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);

    public Color LightColor { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>The direction the sunlight travels in.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public bool ShowGround { get; set; } = true;

    /// <summary>
    /// Light added where a surface turns away from the eye, more the darker the surface, so a
    /// dark shape keeps its form and an edge against what is behind it (small pictures). Black for none.
    /// </summary>
    public Color Rim { get; set; } = new(0, 0, 0);
}

/// <summary>
/// A picture a preview camera draws into; the renderer owns the pixels,
/// made when it first fills the texture and freed once the texture is released.
/// </summary>
public sealed class RenderTexture(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Set by the renderer once it has drawn into the texture at least once.</summary>
    public bool IsFilled { get; set; }

    /// <summary>Set by <see cref="Release"/>: the picture is no longer wanted and its pixels go.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>Lets the picture go; nothing draws into a released texture, and nothing shows it.</summary>
    public void Release() => IsReleased = true;
}
