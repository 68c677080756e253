using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Game.Shop;

/// <summary>The tiered shop's tier tabs: the selected tab stands 10 units higher than the others.</summary>
public sealed class Tier_Buttons_v02 : Tread.Engine.Core.Component
{
    public RectTransform[] Buttons = [];

    // Heights above the tab strip's base line (canvas y grows downwards, so they are negated).
    private readonly float Active_Y = -60;
    private readonly float Inactive_Y = -70;

    public void Activate_Button(int index)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            Set_Y(Buttons[i], Inactive_Y);
        }

        if (index >= 0 && index < Buttons.Length)
        {
            Set_Y(Buttons[index], Active_Y);
        }
    }

    private static void Set_Y(RectTransform button, float y) => button.AnchoredPosition = new Vector2(button.AnchoredPosition.X, -y);
}
