using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The look of a prop's crush: debris in its colours and, when it pays, coins popping up.
/// The bursts come from the level's shared emitters, so a track of thousands of props
/// carries no particle system of its own and costs nothing per frame until it is crushed.
/// </summary>
public sealed class Crush_Burst : Component
{
    public Color Debris = Color.White;
    public Color Debris_Alt = Color.White;
    public int Debris_Count = 18;
    public float Height = 0.3f;

    public void Play(int coins)
    {
        var effects = Orvo.Level_Control?.Effects;
        if (effects is null || effects.IsDestroyed)
        {
            return;
        }

        effects.Debris_At(Transform.Position + new Vector3(0, Height, 0), Debris, Debris_Alt, Debris_Count);
        if (coins > 0)
        {
            effects.Coins_At(Transform.Position + new Vector3(0, Height + 0.3f, 0), Math.Clamp(coins / 4, 4, 16));
        }
    }
}

/// <summary>The level's shared burst emitters (debris, coins), on the level controller's object.</summary>
public sealed class Level_Effects : Component
{
    private ParticleSystem? Debris;
    private ParticleSystem? Coins;

    protected override void Awake()
    {
        Debris = Make("Debris_Emitter", 256, PrimitiveShape.Box, 4.5f, 0.16f, 0.8f, 0.8f, 12f);
        Coins = Make("Coin_Emitter", 96, PrimitiveShape.Cylinder, 6f, 0.14f, 0.9f, 0.25f, 9f);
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
