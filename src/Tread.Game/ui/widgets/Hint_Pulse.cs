using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Makes a hint's icon breathe while it is shown.</summary>
public sealed class Hint_Pulse : Component
{
    private Tween? Pulse;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Pulse = TweenSystem.Of(World).Scale(Transform, new Vector3(1.25f, 1.25f, 1), 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Pulse?.Kill();
        Pulse = null;
    }
}
