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

/// <summary>
/// A point of view; the main camera draws the world. Field of view is vertical, in degrees.
/// A camera with a <see cref="TargetTexture"/> draws into that picture instead of the screen
/// (a shop preview, an item icon): only what is under its <see cref="Root"/>, or, without a
/// root, everything on the layers of its <see cref="CullingMask"/>. Headless, nothing is drawn,
/// but the texture and the camera work the same.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 400f;

    /// <summary>The camera the renderer draws the 3D world from.</summary>
    public bool IsMain { get; set; }

    /// <summary>The layers this camera draws: bit n for <see cref="GameObject.Layer"/> n.</summary>
    public int CullingMask { get; set; } = AllLayers;

    /// <summary>Where this camera draws; null draws the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>With a target texture: only the renderers under this object are drawn (a stage of its own).</summary>
    public Transform? Root { get; set; }

    /// <summary>What a target texture is cleared to before the camera draws (clear by default, so the UI shows through).</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>With a target texture: draw it once and keep the picture (icons), instead of every frame.</summary>
    public bool DrawOnce { get; set; }

    /// <summary>With a target texture: its own light and fog (a studio for pictures), instead of the world's.</summary>
    public RenderSettings? Lighting { get; set; }

    /// <summary>True when this camera draws renderers of <paramref name="layer"/>.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << (layer & 31))) != 0;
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
