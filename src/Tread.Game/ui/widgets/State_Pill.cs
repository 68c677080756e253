using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// Where a state pill sits on its button and how large it is drawn. The pill's corners are
/// half its height; an icon stands at its left and the label beside it, or the label alone fills it.
/// </summary>
public readonly record struct State_Pill_Look(
    Vector2 Anchor,
    Vector2 Position,
    Vector2 Size,
    float Outline,
    float Icon_X,
    float Icon_Size,
    float Label_X,
    Vector2 Label_Size,
    float Font);

/// <summary>
/// The rounded pill an item or list button shows for one of its states (WEAR, a price, FREE,
/// a lock). The pill never takes clicks: the button under it does.
/// </summary>
public static class State_Pill
{
    public static GameObject Build(GameObject button, string name, Color color, string? icon, string label, in State_Pill_Look look, out Text text)
    {
        var rt = UI_Kit.Place(button, name, look.Anchor, look.Position, look.Size);
        var pill = UI_Kit.Panel(rt, color, look.Size.Y / 2);
        pill.RaycastTarget = false;
        pill.OutlineWidth = look.Outline;
        pill.OutlineColor = UI_Palette.Card_Edge;
        if (icon is not null)
        {
            UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(look.Icon_X, 0), new Vector2(look.Icon_Size, look.Icon_Size)), icon);
            text = UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(look.Label_X, 0), look.Label_Size), label, look.Font);
        }
        else
        {
            text = UI_Kit.Label(rt.GameObject, "Label", label, look.Font);
        }

        return rt.GameObject;
    }
}
