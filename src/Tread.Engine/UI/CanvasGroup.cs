using Tread.Engine.Core;

namespace Tread.Engine.UI;

/// <summary>Fades a subtree and decides whether it takes pointer hits and clicks.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of every group's alpha from here up.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g.Alpha;
            }
        }

        return a;
    }

    public static bool IsInteractable(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
