using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;

namespace Tread.Game.Content;

/// <summary>
/// Which surface a level's open ground shows, read from what the level already says about
/// itself: its ground colour and the track it lays down. Snow is near white, a city's ground is
/// grey, a farm's dirt track runs through furrows, a sandy ground is sand, and the rest is grass.
/// </summary>
public static class Level_Ground
{
    public static GroundPattern Pattern_Of(Color ground, string? track)
    {
        float lo = MathF.Min(ground.R, MathF.Min(ground.G, ground.B));
        float hi = MathF.Max(ground.R, MathF.Max(ground.G, ground.B));
        if (lo >= 0.8f)
        {
            return GroundPattern.Snow;
        }

        if (hi - lo < 0.1f)
        {
            return GroundPattern.Asphalt;
        }

        if (track == "dirt_track")
        {
            return GroundPattern.Furrows;
        }

        return ground.R >= 0.85f && ground.R > ground.G && ground.G > ground.B ? GroundPattern.Sand : GroundPattern.Grass;
    }

    /// <summary>True for the prefabs a level walks on.</summary>
    public static bool Is_Track(string prefab) => prefab is "road" or "pavement" or "dirt_track" or "sand_path" or "snow_path";
}
