using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Game.Shop;

/// <summary>The tiered shop's category tabs: the selected one is lit and lifted by its shadow, the others are dim.</summary>
public sealed class Category_Buttons_v02 : Tread.Engine.Core.Component
{
    public Image[] Buttons = [];
    public Color Active_BG = Color.White;
    public Color Inactive_BG = new(1f, 1f, 1f, 0.28f);

    // The tab's drop shadow is its outline: shown on the selected tab only.
    private const float Shadow_Width = 8;

    /// <summary>The selected tab's index (tests and tools).</summary>
    public int Active_Index { get; private set; } = -1;

    public void Activate_Button(int index)
    {
        for (int i = 0; i < Buttons.Length; i++)
        {
            Buttons[i].Color = Inactive_BG;
            Buttons[i].OutlineWidth = 0;
        }

        if (index >= 0 && index < Buttons.Length)
        {
            Buttons[index].Color = Active_BG;
            Buttons[index].OutlineWidth = Shadow_Width;
            Active_Index = index;
        }
    }
}
