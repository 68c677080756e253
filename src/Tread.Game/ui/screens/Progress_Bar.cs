/*
 * Builds a backing panel and a gold fill in Awake and starts hidden; Show empties the fill, and
 * callers then push the ratio in through Set_Progress.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>The level's progress: a bar whose fill runs from 0 to 1.</summary>
public sealed class Progress_Bar : Tread.Engine.Core.Component
{
    public Image? Progress_Fill;

    protected override void Awake()
    {
        UI_Kit.Panel(GameObject, "Back", UI_Palette.Shade, 22).RaycastTarget = false;
        Progress_Fill = UI_Kit.Panel(GameObject, "Progress_Fill", UI_Palette.Gold, 22);
        Progress_Fill.RaycastTarget = false;
        Progress_Fill.FillAmount = 0;
        GameObject.SetActive(false);
    }

    public void Show()
    {
        GameObject.SetActive(true);
        Set_Progress(0);
    }

    public void Set_Progress(float ratio)
    {
        if (Progress_Fill is not null)
        {
            // Ratios outside the range are pinned, so 1.2 draws a full bar and -0.1 an empty one.
            Progress_Fill.FillAmount = Math.Clamp(ratio, 0, 1);
        }
    }

    public void Hide() => GameObject.SetActive(false);
}
