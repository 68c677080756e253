using System.Text.Json;
using Tread.Engine.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>The fields of a hazard that moves across the walk.</summary>
public sealed record Moving_Hazard_Data(float[]? Travel = null, float? Speed = null, float? Phase = null);

/// <summary>Readers of the components that make a level's moments.</summary>
internal static partial class Level_Components
{
    private static void Moving_Hazard(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Moving_Hazard_Data>(element, path);
        var c = b.Get_Or_Add<Moving_Hazard>(go);
        c.Travel = d.Travel is null ? c.Travel : b.Vec(d.Travel, path + ".travel");
        c.Speed = b.Non_Negative(d.Speed ?? c.Speed, path + ".speed");
        c.Phase = b.Finite(d.Phase ?? c.Phase, path + ".phase");
    }
}
