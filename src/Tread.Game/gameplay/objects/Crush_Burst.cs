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
