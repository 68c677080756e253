using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Rendering;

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
