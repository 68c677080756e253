/*
 * Writes small levels as JSON into a temporary directory, builds them through Level_Source in a
 * fresh World, and inspects the scenery holder that ends up under the level's root object. Load
 * produces that root, and Pieces takes the holder's direct children from it for the checks on
 * position, order and side. The tests share only the directory, and xUnit creates the class anew
 * for each test, so one test's level files are never seen by another. The theme test needs no disk
 * at all, since it hands an in-memory Level_File straight to Theme_Of.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.Scenes;
using Tread.Game.Content;

namespace Tread.Game.Tests.Content;

/// <summary>A loaded level is lined out to the sides in its theme's looks, with nothing that takes part in play.</summary>
public sealed class Side_Scenery_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-scenery-").FullName;

    /// <summary>
    /// Load writes into this folder without creating it, so it has to exist before a test body
    /// runs.
    /// </summary>
    public Side_Scenery_Tests() => Directory.CreateDirectory(Path.Combine(_dir, "levels"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Centred at x -14 and 22 wide, the plane spans x -25 to -3; along z it spans -12 to 28.
    /// </summary>
    private const string Sea = """{ "name": "Sea", "position": [-14, 0.01, 8], "scale": [22, 1, 40], "components": { "Mesh": { "shape": "Plane", "color": [0.2, 0.5, 0.9] } } }""";

    /// <summary>
    /// The track is centred at z 8 with length scale 30, so it ends at 8 + 15 = 23, the number the
    /// range checks build on. Entries in more are raw JSON objects. Loading a name again overwrites
    /// its file.
    /// </summary>
    private GameObject Load(string name, string track, params string[] more)
    {
        string objects = string.Join(", ", [$$"""{ "prefab": "{{track}}", "position": [0, 0, 8], "scale": [1, 1, 30] }""", """{ "prefab": "giant" }""", .. more]);
        File.WriteAllText(Path.Combine(_dir, "levels", name + ".json"), """{ "level": { "camera": 0 }, "objects": [ """ + objects + " ] }");
        var scene = new World().CreateScene(name, s => new Level_Source(_dir).Build(name, s));
        return scene.RootObjects[0];
    }

    /// <summary>
    /// Walks depth first and leaves out the starting object itself.
    /// </summary>
    private static IEnumerable<GameObject> All_Below(GameObject go)
    {
        foreach (var child in go.Transform.Children)
        {
            yield return child.GameObject;
            foreach (var below in All_Below(child.GameObject))
            {
                yield return below;
            }
        }
    }

    private static List<Transform> Pieces(GameObject level) => [.. level.Transform.Find(Side_Scenery.Holder_Name)!.Children];

    [Fact]
    public void Pieces_line_both_sides_beyond_the_level_out_to_the_reach_and_take_no_part_in_play()
    {
        var level = Load("Town", "road", """{ "prefab": "house", "position": [7, 0, 10] }""");
        var pieces = Pieces(level);
        float right = pieces.Max(p => p.LocalPosition.X), left = pieces.Min(p => p.LocalPosition.X);
        Assert.True(left < -Side_Scenery.Reach * 0.8f && right > Side_Scenery.Reach * 0.8f, $"pieces reach {left}..{right}");
        foreach (var p in pieces)
        {
            var at = p.LocalPosition;
            // On the right the house at x 7 pushes the limit outwards; on the left nothing stands
            // beside the track, so Nearest applies.
            float clear = at.X > 0 ? 7 + 0.65f + Side_Scenery.Clearance : Side_Scenery.Nearest;
            Assert.True(MathF.Abs(at.X) >= clear - 0.01f, $"a piece stands at {at}, inside the level");
            Assert.InRange(at.Z, -Side_Scenery.Behind - 15, 23 + Side_Scenery.Ahead + 15);
        }

        // Shapes and nothing else: no trigger to step on, nothing to crush or collect.
        var holder = level.Transform.Find(Side_Scenery.Holder_Name)!.GameObject;
        Assert.All(All_Below(holder), go => Assert.All(go.Components, c => Assert.True(c is MeshRenderer, $"{go.Name} carries a {c.GetType().Name}")));
    }

    [Fact]
    public void The_same_level_is_lined_the_same_way_every_time_and_another_level_another_way()
    {
        // Compares positions in child order, so a repeat load must match in sequence as well as in
        // place.
        static List<Vector3> Places(List<Transform> pieces) => [.. pieces.Select(p => p.LocalPosition)];
        var first = Places(Pieces(Load("Farm_A", "dirt_track")));
        var again = Places(Pieces(Load("Farm_A", "dirt_track")));
        // Farm_B has the same content as Farm_A, which leaves the level's name as the only source
        // of a difference.
        var other = Places(Pieces(Load("Farm_B", "dirt_track")));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void The_sea_runs_on_out_past_the_widest_view_and_along_the_walk_and_carries_no_pieces()
    {
        var level = Load("Beach", "sand_path", Sea);
        var sea = level.Transform.Find("Sea")!;
        // Edges are the centre plus or minus half the scale, so they show a stretch whether it
        // came from moving or from scaling the plane.
        float outer = sea.LocalPosition.X - (sea.LocalScale.X / 2), inner = sea.LocalPosition.X + (sea.LocalScale.X / 2);
        Assert.Equal(-Side_Scenery.Cover_Reach, outer, 2);
        Assert.Equal(-3, inner, 2); // where the beach meets it stays
        Assert.True(sea.LocalPosition.Z + (sea.LocalScale.Z / 2) >= 23 + Side_Scenery.Cover_Ahead - 0.01f, "the sea stops ahead of the fog");
        Assert.True(sea.LocalPosition.Z - (sea.LocalScale.Z / 2) <= -12 + 0.01f, "the sea starts before the level");
        var pieces = Pieces(level);
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.LocalPosition.X > 0, $"a piece stands in the sea at {p.LocalPosition}"));
    }

    // track, the theme its level is lined in
    public static TheoryData<string[], string> Themes => new()
    {
        { ["road"], "town" },
        { ["road", "pavement"], "city" },
        { ["dirt_track", "house"], "farm" },
        { ["sand_path"], "beach" },
        { ["snow_path", "road"], "snow" },
        { ["house"], "town" },
    };

    [Theory, MemberData(nameof(Themes))]
    public void A_level_is_lined_in_the_theme_of_the_ground_it_is_walked_on(string[] prefabs, string theme)
    {
        // Only prefab names are supplied. A snow path wins over a road listed with it, and a level
        // with no track at all falls back to town.
        var file = new Level_File(new Level_Settings(), [.. prefabs.Select(p => new Level_Object(Prefab: p))]);
        Assert.Equal(theme, Side_Scenery.Theme_Of(file).Name);
    }

    [Fact]
    public void A_refused_level_gets_no_scenery()
    {
        // Unlike the levels from Load, this one has no giant, and Build must throw for it.
        File.WriteAllText(Path.Combine(_dir, "levels", "Bad.json"), """{ "level": { "camera": 0 }, "objects": [ { "prefab": "road" } ] }""");
        Scene? built = null;
        // The scene is captured before Build throws, so what was left in it can still be examined
        // afterwards.
        Assert.Throws<SceneLoadException>(() => new World().CreateScene("Bad", s => { built = s; new Level_Source(_dir).Build("Bad", s); }));
        Assert.Null(built?.RootObjects.FirstOrDefault()?.Transform.Find(Side_Scenery.Holder_Name));
    }
}
