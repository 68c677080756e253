using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// The picture of an item on a shop button: the item's cached icon when the game has one,
/// else a star. The icon belongs to the picture cache; the button only shows it.
/// </summary>
public sealed class Shop_Item_Picture : Component
{
    public Image? Star;
    public RawImage? Icon;

    // A picture on a card in a hidden row is shown before it wakes: it builds itself on first need.
    protected override void Awake() => Build();

    private void Build()
    {
        if (Star is not null)
        {
            return;
        }

        var rt = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        Star = UI_Kit.Icon(UI_Kit.Element(GameObject, "Star").Stretch(rt.SizeDelta.X * 0.12f), Game_Icons.Star);
        var icon_rt = UI_Kit.Element(GameObject, "Icon").Stretch();
        Icon = icon_rt.GameObject.AddComponent<RawImage>();
        Icon.RaycastTarget = false;
        icon_rt.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="item"/>'s icon, or the star when it has none.</summary>
    public void Show(Shop_Item? item)
    {
        Build();
        var texture = item is null ? null : Orvo.Item_Pictures?.Icon(item.Name);
        if (Icon is not null)
        {
            Icon.Texture = texture;
            Icon.GameObject.SetActive(texture is not null);
        }

        Star?.GameObject.SetActive(texture is null);
    }

    /// <summary>True when the item's own icon shows (not the star).</summary>
    public bool Shows_Icon => Icon is { Texture: not null } && Icon.GameObject.ActiveSelf;

    /// <summary>Dims the picture (an item still to win).</summary>
    public void Set_Dim(bool dim)
    {
        Build();
        // Dimmed enough to say "not yours yet" under the card's shade, light enough to tell what it is.
        var tint = dim ? new Tread.Engine.Mathematics.Color(0.8f, 0.82f, 0.9f, 1f) : Tread.Engine.Mathematics.Color.White;
        if (Star is not null)
        {
            Star.Color = tint;
        }

        if (Icon is not null)
        {
            Icon.Color = tint;
        }
    }

    internal static Shop_Item_Picture Build(GameObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var rt = UI_Kit.Place(parent, "Item_Icon", anchor, position, new Vector2(size, size));
        return rt.GameObject.AddComponent<Shop_Item_Picture>();
    }
}
