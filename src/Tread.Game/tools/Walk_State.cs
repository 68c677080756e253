using System.Numerics;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>What tools read of the walk: the level's multiplier, the foot state and the feet.</summary>
public readonly record struct Walk_State(int Multiply_Amount, string? Foot_State, int Selected_Foot_Index, Vector3[]? Feet)
{
    public static Walk_State Read()
    {
        var player = Core.Orvo.Player_Control;
        if (player is null || player.IsDestroyed)
        {
            return new Walk_State(1, null, 0, null);
        }

        return new Walk_State(player.Multiply_Amount, player.Foot_State_Name, player.Selected_Foot_Index, player.Feet_Positions());
    }
}
