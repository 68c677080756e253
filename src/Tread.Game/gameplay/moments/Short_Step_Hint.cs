using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Marks, in the first level that needs a short step, the hazard a full step would land on.
/// The hint to let go early belongs to the moment the player stands one full step before it.
/// </summary>
public sealed class Short_Step_Hint : Component
{
    /// <summary>How far short of the marked hazard the front foot stands when the hint is due (a full step and a little).</summary>
    public const float Lead = 1.1f;

    /// <summary>True while a front foot at <paramref name="front_foot_z"/> would land on the hazard with a full step.</summary>
    public bool Is_Due(float front_foot_z)
    {
        float z = Transform.Position.Z;
        return front_foot_z < z && front_foot_z + Lead >= z;
    }
}
