using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Makes a hint's icon breathe while it is shown.</summary>
public sealed class Hint_Pulse : Component
{
    // Made once and played again on every showing, so a hint shown again makes nothing.
    private TransformTween? Pulse;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Pulse ??= new TransformTween(Transform, TransformChannel.Scale, new Vector3(1.25f, 1.25f, 1), 0.5f);
        TweenSystem.Of(World).Replay(Pulse).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Pulse?.Kill();
}
