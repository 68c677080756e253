using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Physics;

namespace Tread.Game.Gameplay;

/// <summary>
/// Carries a hazard to and fro across the walk (a rolling log, a cart on the loose), so the
/// line is blocked at one moment and clear the next. The ramp and the bot count all the ground
/// it sweeps along z as blocked, so a level stays fair for a player who does not wait for it.
/// Until its hazard has been trodden on it moves; after that it stays where it is.
/// </summary>
public sealed class Moving_Hazard : Component
{
    /// <summary>How far it swings either side of where it starts, in the parent's space.</summary>
    public Vector3 Travel = new(1.2f, 0, 0);

    /// <summary>Swings per second.</summary>
    public float Speed = 0.5f;

    /// <summary>Where along its swing it starts (0 to 1).</summary>
    public float Phase;

    private Vector3 Home;
    private readonly List<TriggerCollider> Triggers = new(4);
    private Crush_Object? Hazard;

    protected override void Awake()
    {
        Home = Transform.LocalPosition;
        GameObject.GetComponentsInChildren(Triggers);
        foreach (var t in Triggers)
        {
            t.IsStatic = false;
        }

        Hazard = GameObject.GetComponentInChildren<Crush_Object>();
    }

    protected override void Update()
    {
        if (Hazard is { Is_Crushed: true })
        {
            return;
        }

        float s = MathF.Sin(((float)World.Time.Time * Speed) + (Phase * MathF.Tau));
        Transform.LocalPosition = Home + (Travel * s);
    }

    /// <summary>The z span the hazard covers over its whole swing, given the span it covers now.</summary>
    public (float Min, float Max) Swept_Z(float min, float max)
    {
        float now = Transform.LocalPosition.Z - Home.Z;
        float reach = MathF.Abs(Travel.Z);
        return (min - now - reach, max - now + reach);
    }
}
