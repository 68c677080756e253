using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// A volume from 0 to 100 in a row: its name, a "−" button, the bar and a "+" button. The bar
/// can be pressed or dragged; the buttons step it by <see cref="Step"/> and take the keyboard focus.
/// </summary>
public sealed class Volume_Slider : Component, IPointerDownHandler, IDragHandler
{
    public const int Step = 10;
    private const float Bar_Width = 270;

    public Image? Fill;
    public Text? Value_Text;
    public RectTransform? Bar;

    /// <summary>Raised with the new value after the player changed it.</summary>
    public event Action<int>? Changed;

    public int Value { get; private set; } = 100;

    public static Volume_Slider Build(GameObject card, string name, float y, string label, Action<int> changed)
    {
        var rt = UI_Kit.Place(card, name, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(760, 130));
        var back = UI_Kit.Panel(rt, new Color(1, 1, 1, 0.08f), 40);
        back.RaycastTarget = false;
        UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Label", new Vector2(0, 0.5f), new Vector2(115, 0), new Vector2(200, 90)), label, 44, TextAlign.Left);
        var minus = UI_Kit.Place(rt.GameObject, name + "_Down", new Vector2(0, 0.5f), new Vector2(275, 0), new Vector2(96, 96));
        var bar = UI_Kit.Place(rt.GameObject, "Bar", new Vector2(0, 0.5f), new Vector2(340 + (Bar_Width / 2), 0), new Vector2(Bar_Width, 40));
        var plus = UI_Kit.Place(rt.GameObject, name + "_Up", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(96, 96));
        UI_Kit.Panel(bar, new Color(0.08f, 0.09f, 0.2f), 20);
        var slider = bar.GameObject.AddComponent<Volume_Slider>();
        slider.Bar = bar;
        slider.Fill = UI_Kit.Panel(UI_Kit.Place(bar.GameObject, "Fill", new Vector2(0, 0.5f), new Vector2(Bar_Width / 2, 0), new Vector2(Bar_Width, 40)), UI_Palette.Go, 20);
        slider.Fill.RaycastTarget = false;
        slider.Value_Text = UI_Kit.Label(UI_Kit.Place(bar.GameObject, "Value", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Bar_Width, 40)), "100", 30);
        UI_Kit.Button(minus, name + "_Down", "-", UI_Palette.Quiet, () => slider.Nudge(-Step));
        UI_Kit.Button(plus, name + "_Up", "+", UI_Palette.Quiet, () => slider.Nudge(Step));
        slider.Changed += changed;
        return slider;
    }

    /// <summary>Shows <paramref name="value"/> (clamped to 0..100) without telling anyone.</summary>
    public void Set(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        if (Fill?.GetComponent<RectTransform>() is { } fill)
        {
            float w = Bar_Width * Value / 100f;
            fill.Place(new Vector2(0, 0.5f), new Vector2(w / 2, 0), new Vector2(w, 40));
        }

        if (Value_Text is not null)
        {
            Value_Text.Content = Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void Nudge(int by) => Change(Value + by);

    public void OnPointerDown(in PointerEventData e) => Change_At(e.Position);

    public void OnDrag(in PointerEventData e) => Change_At(e.Position);

    private void Change_At(Vector2 p)
    {
        if (Bar is null)
        {
            return;
        }

        var r = Bar.CanvasRect;
        float f = r.Width > 0 ? (p.X - r.X) / r.Width : 0;
        Change((int)MathF.Round(Math.Clamp(f, 0, 1) * 100 / 5) * 5);
    }

    private void Change(int value)
    {
        int before = Value;
        Set(value);
        if (Value != before)
        {
            Changed?.Invoke(Value);
        }
    }
}
