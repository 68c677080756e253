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
    private const float Bar_Left = 338;
    private const float Bar_Width = 200;
    private const float Value_Width = 96;
    private const float Mark_Length = 46;
    private const float Mark_Thickness = 12;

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
        var bar = UI_Kit.Place(rt.GameObject, "Bar", new Vector2(0, 0.5f), new Vector2(Bar_Left + (Bar_Width / 2), 0), new Vector2(Bar_Width, 40));
        var plus = UI_Kit.Place(rt.GameObject, name + "_Up", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(96, 96));
        UI_Kit.Panel(bar, new Color(0.08f, 0.09f, 0.2f), 20);
        var slider = bar.GameObject.AddComponent<Volume_Slider>();
        slider.Bar = bar;
        slider.Fill = UI_Kit.Panel(UI_Kit.Place(bar.GameObject, "Fill", new Vector2(0, 0.5f), new Vector2(Bar_Width / 2, 0), new Vector2(Bar_Width, 40)), UI_Palette.Go, 20);
        slider.Fill.RaycastTarget = false;
        // The value reads beside the bar, as large as the row's name, not squeezed into the bar.
        var value = UI_Kit.Place(rt.GameObject, "Value", new Vector2(0, 0.5f), new Vector2(Bar_Left + Bar_Width + 8 + (Value_Width / 2), 0), new Vector2(Value_Width, 90));
        slider.Value_Text = UI_Kit.Label(value, "100", 48);
        UI_Kit.Button(minus, name + "_Down", "", UI_Palette.Quiet, () => slider.Nudge(-Step));
        UI_Kit.Button(plus, name + "_Up", "", UI_Palette.Quiet, () => slider.Nudge(Step));
        Mark(minus.GameObject, plus: false);
        Mark(plus.GameObject, plus: true);
        slider.Changed += changed;
        return slider;
    }

    // The − and + are drawn as bars: the font's hyphen and plus are thin and small at this size.
    private static void Mark(GameObject button, bool plus)
    {
        var across = UI_Kit.Place(button, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Mark_Length, Mark_Thickness));
        UI_Kit.Panel(across, Color.White, Mark_Thickness / 2).RaycastTarget = false;
        if (plus)
        {
            var down = UI_Kit.Place(button, "Mark_Upright", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Mark_Thickness, Mark_Length));
            UI_Kit.Panel(down, Color.White, Mark_Thickness / 2).RaycastTarget = false;
        }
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
