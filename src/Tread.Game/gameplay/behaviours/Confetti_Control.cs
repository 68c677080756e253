using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>The confetti played when a level is completed, a burst over the giant.</summary>
public sealed class Confetti_Control : Component
{
    public ParticleSystem? Confetti_Particles;

    public int Times_Played { get; private set; }

    protected override void Awake()
    {
        if (Confetti_Particles is not null)
        {
            return;
        }

        var burst = GetComponent<ParticleSystem>() ?? GameObject.AddComponent<ParticleSystem>();
        burst.Capacity = 160;
        burst.BurstCount = 120;
        burst.Shape = PrimitiveShape.Box;
        burst.StartColor = new Color(1f, 0.3f, 0.45f);
        burst.AltColor = new Color(0.3f, 0.8f, 1f);
        burst.StartSpeed = 7f;
        burst.Gravity = 6f;
        burst.Lifetime = 2.2f;
        burst.StartSize = 0.12f;
        burst.Spread = 0.7f;
        burst.Radius = 0.8f;
        Confetti_Particles = burst;
    }

    /// <summary>Clears the burst and starts it again over the giant, so every call plays it from the beginning.</summary>
    public void Play_Confetti()
    {
        Times_Played++;
        var target = Orvo.Player_Control?.Camera_Target;
        if (target is not null && !target.GameObject.IsDestroyed)
        {
            Transform.Position = target.Position + new Vector3(0, 1.8f, 1.2f);
        }

        if (Confetti_Particles is { } burst)
        {
            burst.Clear();
            burst.Play();
        }
    }

    public void Play() => Play_Confetti();
}
