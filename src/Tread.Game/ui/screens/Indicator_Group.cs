using System.Globalization;
using System.Numerics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// Fits a counter's pill to its number each time it is enabled (the HUD toggles it after a
/// change), keeping the pill's outer edge where it is.
/// </summary>
public sealed class Indicator_Group : Tread.Engine.Core.Component
{
    public int Layout_Count { get; private set; }

    protected override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        var text = GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (rt is null || text is null)
        {
            return;
        }

        Layout_Count++;
        float h = rt.SizeDelta.Y;
        float width = MathF.Max(h * 2.6f, (h * 1.5f) + (text.Length * text.FontSize * 0.62f));
        rt.SizeDelta = new Vector2(width, h);
        // Left-hand pills grow to the right, right-hand ones to the left.
        float side = rt.AnchorMin.X < 0.5f ? 1 : -1;
        rt.AnchoredPosition = new Vector2(side * ((width / 2) + 40), rt.AnchoredPosition.Y);
    }
}
