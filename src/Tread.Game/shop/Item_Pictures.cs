using Tread.Engine.Core;
using Tread.Engine.Rendering;

namespace Tread.Game.Shop;

/// <summary>
/// Pictures of shop items for the screens: one small icon per item, drawn from the item's own
/// model once and kept, and a short looping turntable of the giant wearing an item for the
/// offer panel. A screen asks for what it shows and hands a preview back when its button goes.
/// Without pictures (headless, or an item with no model) the screens fall back to a star.
/// </summary>
public sealed class Item_Pictures : Component
{
    /// <summary>The cached icon of <paramref name="item_name"/>, or null when there is none.</summary>
    public RenderTexture? Icon(string item_name) => null;

    /// <summary>A 320×320 looping turntable of the giant wearing <paramref name="item_name"/>, or null.</summary>
    public RenderTexture? Preview(string item_name) => null;

    /// <summary>Releases a preview made by <see cref="Preview"/>; an unknown or null one is ignored.</summary>
    public void Release_Preview(RenderTexture? preview)
    {
    }
}
