using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Makes a hint's icon breathe while it is shown.</summary>
public sealed class Hint_Pulse : Component
{
    public static readonly Vector3 Pulse_Scale = new(1.25f, 1.25f, 1);
    public const float Pulse_Seconds = 0.5f;

    private Tween? Pulse;

    // Made once and replayed at every showing.
    private TransformTween? Pulse_Made;

    /// <summary>Makes the pulse ahead, while the screen is built, so that showing the hint makes nothing.</summary>
    public void Make_Pulse() => Pulse_Made ??= new TransformTween(Transform, TransformChannel.Scale, Pulse_Scale, Pulse_Seconds);

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.One;
        Make_Pulse();
        Pulse = TweenSystem.Of(World).Replay(Pulse_Made!).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        Pulse?.Kill();
        Pulse = null;
    }
}
