using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Rendering;

/// <summary>One live particle; kept in a fixed pool, never allocated per frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
    public Color Color;
}

/// <summary>
/// A burst emitter of small lit shapes (debris, dust, sparkles, confetti). Particles live
/// in a pool sized once; <see cref="Emit"/> beyond the pool reuses the oldest.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _pool = [];
    private int _count;

    public int Capacity { get; set; } = 128;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>A second colour; each particle picks between the two.</summary>
    public Color AltColor { get; set; } = Color.White;

    public float StartSpeed { get; set; } = 4f;

    public float SpeedJitter { get; set; } = 0.5f;

    public float Lifetime { get; set; } = 0.8f;

    public float StartSize { get; set; } = 0.25f;

    public float Gravity { get; set; } = 12f;

    /// <summary>Emission spreads over a cone around up: 0 straight up, 1 a hemisphere.</summary>
    public float Spread { get; set; } = 0.8f;

    /// <summary>Particles are emitted this far from the centre, at random.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Particles stop at this world height (they land instead of falling through the ground).</summary>
    public float FloorY { get; set; }

    /// <summary>How many a <see cref="Play"/> emits.</summary>
    public int BurstCount { get; set; } = 16;

    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    public int LiveCount => _count;

    protected internal override void Awake()
    {
        // Particles emitted before the object woke are kept.
        if (_pool.Length < Math.Max(1, Capacity))
        {
            Array.Resize(ref _pool, Math.Max(1, Capacity));
        }
    }

    public void Play() => Emit(BurstCount);

    /// <summary>Removes every live particle (a burst that restarts from empty).</summary>
    public void Clear() => _count = 0;

    public void Emit(int count)
    {
        if (_pool.Length == 0)
        {
            _pool = new Particle[Math.Max(1, Capacity)];
        }

        var rnd = World.Random;
        var origin = Transform.Position;
        for (int n = 0; n < count; n++)
        {
            if (_count == _pool.Length)
            {
                // Full: drop the oldest.
                Array.Copy(_pool, 1, _pool, 0, _pool.Length - 1);
                _count--;
            }

            var dir = rnd.OnUnitSphere();
            dir = Vector3.Normalize(new Vector3(dir.X * Spread, MathF.Abs(dir.Y) + (1 - Spread), dir.Z * Spread));
            var offset = rnd.InsideUnitSphere() * Radius;
            _pool[_count++] = new Particle
            {
                Position = origin + offset,
                Velocity = dir * StartSpeed * (1 + rnd.Range(-SpeedJitter, SpeedJitter)),
                Age = 0,
                Lifetime = Lifetime * rnd.Range(0.7f, 1.2f),
                Size = StartSize * rnd.Range(0.6f, 1.3f),
                Spin = rnd.Range(-360f, 360f),
                Color = rnd.Value() < 0.5f ? StartColor : AltColor,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }

            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            if (p.Position.Y < FloorY + (p.Size * 0.5f))
            {
                p.Position.Y = FloorY + (p.Size * 0.5f);
                p.Velocity *= new Vector3(0.5f, -0.3f, 0.5f);
            }

            _pool[w++] = p;
        }

        _count = w;
    }
}
