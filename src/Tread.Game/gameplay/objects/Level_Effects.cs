/*
 * Awake builds two child emitters that later bursts reuse: a call moves the emitter to the given
 * point, then emits. Crush_Burst reaches them through the level controller, so crushes share each
 * emitter's position, colours and capacity.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>The level's shared burst emitters (debris, coins), on the level controller's object.</summary>
public sealed class Level_Effects : Component
{
    private ParticleSystem? Debris;
    private ParticleSystem? Coins;

    protected override void Awake()
    {
        // Overlapping bursts share the capacity: 256 holds fourteen of Crush_Burst's default 18
        // pieces (252).
        Debris = Make("Debris_Emitter", 256, PrimitiveShape.Box, 4.5f, 0.16f, 0.8f, 0.8f, 12f);
        Coins = Make("Coin_Emitter", 96, PrimitiveShape.Cylinder, 6f, 0.14f, 0.9f, 0.25f, 9f);
        // Coin colours are set once here because Coins_At takes none; Debris_At sets its own each
        // time.
        Coins.StartColor = new Color(1f, 0.84f, 0.2f);
        Coins.AltColor = new Color(1f, 0.95f, 0.5f);
    }

    private ParticleSystem Make(string name, int capacity, PrimitiveShape shape, float speed, float size, float life, float spread, float gravity)
    {
        var go = GameObject.Scene.CreateObject(name, Transform);
        var p = go.AddComponent<ParticleSystem>();
        p.Capacity = capacity;
        p.Shape = shape;
        p.StartSpeed = speed;
        p.StartSize = size;
        p.Lifetime = life;
        p.Spread = spread;
        p.Gravity = gravity;
        return p;
    }

    public void Debris_At(Vector3 at, Color a, Color b, int count)
    {
        if (Debris is null)
        {
            return;
        }

        // Place and colours come before Emit, or the burst would start with the previous crush's
        // values.
        Debris.Transform.Position = at;
        Debris.StartColor = a;
        Debris.AltColor = b;
        Debris.Emit(count);
    }

    public void Coins_At(Vector3 at, int count)
    {
        if (Coins is null)
        {
            return;
        }

        Coins.Transform.Position = at;
        Coins.Emit(count);
    }
}
