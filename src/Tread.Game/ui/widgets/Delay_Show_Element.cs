using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Shows an element after a delay; a pending showing is never cancelled.</summary>
public sealed class Delay_Show_Element : Component
{
    /// <summary>How long an element that shows itself on waking waits (the skip button's pause, so the offer is seen first).</summary>
    public const float Default_Delay = 2.5f;

    public GameObject? Element;
    public bool Trigger_On_Awake;

    private Action? Show_Now;

    protected override void Awake()
    {
        Show_Now = () => Element?.SetActive(true);
        Element ??= GameObject;
        Element.SetActive(false);
        if (Trigger_On_Awake)
        {
            Show_Element(Default_Delay);
        }
    }

    public void Show_Element(float delay)
    {
        Element?.SetActive(false);
        Orvo.Wired.MGC.Call_Delay(Show_Now, delay);
    }
}
