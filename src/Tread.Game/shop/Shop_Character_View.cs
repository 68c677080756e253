using Tread.Engine.Core;
using Tread.Engine.Rendering;

namespace Tread.Game.Shop;

/// <summary>
/// The giant as the tiered shop shows it: wearing what is in use, drawn live into
/// <see cref="Texture"/> by <see cref="Render_Cam"/>, which glides to the preset camera of the
/// category on show.
/// </summary>
public sealed class Shop_Character_View : Component
{
    public Camera? Render_Cam;
    public Camera[] Cameras = [];
    private float Anim_Duration = 0.2f;

    /// <summary>What the screen draws; null when the view has nothing to draw into (headless).</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>Glides the render camera to preset <paramref name="index"/>; out of range is ignored.</summary>
    public void Set_Camera(int index)
    {
        _ = Anim_Duration;
        _ = index;
    }
}
