using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>Makes the main offer's icon breathe so the eye finds it.</summary>
public sealed class Attention_Pulse : Component
{
    private float Time;

    protected override void OnEnable() => Time = 0;

    protected override void Update()
    {
        Time += World.Time.UnscaledDeltaTime;
        float s = 1 + (0.12f * MathF.Sin(Time * 5));
        Transform.LocalScale = new Vector3(s, s, 1);
    }
}
