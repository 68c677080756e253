using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;

namespace Tread.Game.Gameplay;

/// <summary>A designer's test switch: pressing K starts the animator on the same object. Nothing stops it again.</summary>
public sealed class Animation_Key_Trigger : Component
{
    private Tread.Engine.Animation.TransformAnimator? Animator;

    protected override void Awake() => Animator = GetComponent<Tread.Engine.Animation.TransformAnimator>();

    protected override void Update()
    {
        if (Animator is not null && World.Input.WasKeyPressed(Key.K))
        {
            Animator.Enabled = true;
        }
    }
}
