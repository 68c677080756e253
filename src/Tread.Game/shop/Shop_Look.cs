using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>The shop's colours and the pieces its screens share (tier tints, the state badges, the close button).</summary>
public static class Shop_Look
{
    /// <summary>The tint of each tier: a fresh blue, a candy pink, a royal gold.</summary>
    public static readonly Color[] Tier_Colors =
    [
        new(0.25f, 0.62f, 1f),
        new(0.93f, 0.38f, 0.78f),
        new(1f, 0.74f, 0.16f),
    ];

    /// <summary>The backdrop of each tier's page, darker than its tint so the cards stand out.</summary>
    public static readonly Color[] Tier_Backdrops =
    [
        new(0.1f, 0.32f, 0.66f),
        new(0.42f, 0.14f, 0.5f),
        new(0.2f, 0.1f, 0.3f),
    ];

    public static readonly string[] Tier_Names = ["STYLISH", "GLAMOUR", "VIP"];

    public static readonly Color Worn = new(0.3f, 0.86f, 0.42f);
    public static readonly Color Card_Face = new(1f, 1f, 1f, 0.94f);
    public static readonly Color Locked_Face = new(0.16f, 0.18f, 0.32f, 0.92f);

    /// <summary>A round close button with a cross, bound to <paramref name="hide"/> under the name "Hide".</summary>
    public static Button Close_Button(GameObject parent, Vector2 anchor, Vector2 position, Action hide) => UI_Kit.Close_Button(parent, anchor, position, hide);

    /// <summary>A small badge in a card's corner: a coloured disc with an icon.</summary>
    public static GameObject Badge(GameObject card, string name, Color color, string icon, Vector2 anchor, Vector2 position, float size = 76)
    {
        var rt = UI_Kit.Place(card, name, anchor, position, new Vector2(size, size));
        var disc = UI_Kit.Panel(rt, color, size / 2);
        disc.RaycastTarget = false;
        disc.OutlineWidth = 4;
        disc.OutlineColor = Color.White;
        UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f)), icon);
        return rt.GameObject;
    }

    /// <summary>A decorative soft disc on a backdrop.</summary>
    public static void Glow(GameObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = UI_Kit.Place(parent, name, anchor, position, new Vector2(size, size));
        UI_Kit.Panel(rt, color, size / 2).RaycastTarget = false;
    }
}
