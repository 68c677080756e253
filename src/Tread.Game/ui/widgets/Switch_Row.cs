/*
 * Builds one tappable switch row and repaints it when its state changes. Build lays out the panel,
 * button, icon, texts and pill under one object, attaches the component there and fills its
 * references. Set then recolours the pill, swaps its word and fades the icon. A click only runs
 * the caller's action, so the caller has to call Set for the row to show a new state.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Platform;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// One switch of the pause panel: an icon, a name (with a line under it saying what the switch
/// does, when the name alone cannot) and an ON/OFF pill; the whole row is the button.
/// </summary>
public sealed class Switch_Row : Component
{
    private static readonly Color Off_Color = new(0.2f, 0.22f, 0.32f);

    public Image? Icon;
    public Image? Pill;
    public Text? State_Text;
    public Button? Button;

    /// <summary>
    /// Starts true to agree with what Build draws, a Go-coloured pill reading ON; a switch that is
    /// off needs Set(false) after Build.
    /// </summary>
    public bool On { get; private set; } = true;

    public static Switch_Row Build(GameObject card, string name, float y, string icon, string label, Action clicked, string? says = null)
    {
        var rt = UI_Kit.Place(card, name, new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(700, 150));
        var back = UI_Kit.Panel(rt, new Color(1, 1, 1, 0.08f), 40);
        back.OutlineWidth = 3;
        back.OutlineColor = new Color(1, 1, 1, 0.18f);
        var button = rt.GameObject.AddComponent<Button>();
        button.ActionName = name;
        button.OnClick.Add(clicked);
        rt.GameObject.AddComponent<Button_Juice>().Click_Sound = null;
        var row = rt.GameObject.AddComponent<Switch_Row>();
        row.Button = button;
        row.Icon = UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(100, 100)), icon);
        // With a second line the name moves 20 one way and that line sits 36 the other way; alone
        // the name stays centred.
        float label_y = says is null ? 0 : -20;
        // The x is a shared 170 plus half the box's own width (340 / 2 here, 380 / 2 for the
        // second line), so a change of width needs its half changed too.
        UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Label", new Vector2(0, 0.5f), new Vector2(170 + 170, label_y), new Vector2(340, 90)), label, 58, TextAlign.Left);
        if (says is not null)
        {
            var line = UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Says", new Vector2(0, 0.5f), new Vector2(170 + 190, 36), new Vector2(380, 50)), says, 34, TextAlign.Left);
            line.Color = new Color(0.86f, 0.9f, 1f);
        }

        var pill = UI_Kit.Place(rt.GameObject, "State", new Vector2(1, 0.5f), new Vector2(-115, 0), new Vector2(180, 96));
        row.Pill = UI_Kit.Panel(pill, UI_Palette.Go, 48);
        row.Pill.RaycastTarget = false;
        row.State_Text = UI_Kit.Label(pill.GameObject, "State_Text", "ON", 54);
        return row;
    }

    public void Set(bool on)
    {
        On = on;
        if (Pill is not null)
        {
            Pill.Color = on ? UI_Palette.Go : Off_Color;
        }

        if (State_Text is not null)
        {
            State_Text.Content = on ? "ON" : "OFF";
        }

        if (Icon is not null)
        {
            Icon.Color = Icon.Color.WithAlpha(on ? 1f : 0.45f);
        }
    }
}
