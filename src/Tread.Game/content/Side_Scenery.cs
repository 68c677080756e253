using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Randomness;
using Tread.Engine.Rendering;

namespace Tread.Game.Content;

/// <summary>
/// Lines a loaded level out to the sides, so a wide window never shows where the level's own
/// scenery stops: background pieces in the looks of the level's theme are scattered beyond its
/// outermost objects on both sides, thinning out and growing toward the fog, and a wide flat
/// cover at a side (the sea, a field) runs on out to the same reach. The pieces are shapes
/// only, so nothing in play changes; the same level always gets the same pieces.
/// </summary>
public static class Side_Scenery
{
    /// <summary>How far out to the sides the scenery reaches, in metres from the track.</summary>
    public const float Reach = 60f;

    /// <summary>How far before the level's first object and past its last one it runs.</summary>
    public const float Behind = 8f, Ahead = 50f;

    /// <summary>
    /// A cover runs on this far past the level's last object, and this far out to its side: into
    /// the fog ahead, and past the sides of the widest view where the fog closes it.
    /// </summary>
    public const float Cover_Ahead = 170f, Cover_Reach = 220f;

    /// <summary>Scenery keeps this far clear of the level's outermost objects.</summary>
    public const float Clearance = 1.5f;

    /// <summary>
    /// No piece stands nearer the track than this, whatever the level: about the edge of the
    /// portrait view a few steps ahead, so the portrait framing stays the level's own.
    /// </summary>
    public const float Nearest = 6f;

    /// <summary>The share of places left empty, so the pieces do not read as a grid.</summary>
    private const float Gaps = 0.4f;

    /// <summary>The object every piece is put under, below the level's root.</summary>
    public const string Holder_Name = "Side_Scenery";

    /// <summary>A theme's pieces, the ground its levels are walked on, and whether a flat cover (a field, the sea) may carry pieces.</summary>
    internal sealed record Theme(string Name, Level_Prefabs.Scenery_Piece[] Pieces, string Track, bool Pieces_On_Cover);

    /// <summary>In the order they are told apart: a city's pavements lie beside a road, so the road, town's, comes last.</summary>
    internal static readonly Theme[] Themes =
    [
        new("farm", Level_Prefabs.Farm_Scenery, "dirt_track", true),
        new("beach", Level_Prefabs.Beach_Scenery, "sand_path", false),
        new("snow", Level_Prefabs.Snow_Scenery, "snow_path", true),
        new("city", Level_Prefabs.City_Scenery, "pavement", true),
        new("town", Level_Prefabs.Town_Scenery, "road", true),
    ];

    /// <summary>Adds the side scenery of <paramref name="file"/>'s theme under the level's <paramref name="root"/>.</summary>
    public static void Add(GameObject root, Level_File file, string level_name)
    {
        var theme = Theme_Of(file);
        var extent = Level_Extent.Of(root);
        var holder = root.Scene.CreateObject(Holder_Name, root.Transform);
        var random = new RandomSource(Stable_Hash(level_name));
        for (int side = -1; side <= 1; side += 2)
        {
            float inner = extent.Outer(side) + Clearance;
            bool covered = extent.Cover(side) is { } cover && Run_On(cover, side, extent.Near - Behind, extent.Far + Cover_Ahead);
            if (!covered || theme.Pieces_On_Cover)
            {
                Scatter(holder.Transform, theme, random, side, MathF.Max(inner, Nearest), extent.Near - Behind, extent.Far + Ahead);
            }
        }
    }

    /// <summary>The theme of the ground the level is walked on (the first of <see cref="Themes"/> it has); town when it has none of them.</summary>
    internal static Theme Theme_Of(Level_File file)
    {
        var prefabs = new HashSet<string>(StringComparer.Ordinal);
        Collect_Prefabs(file.Objects, prefabs);
        foreach (var theme in Themes)
        {
            if (prefabs.Contains(theme.Track))
            {
                return theme;
            }
        }

        return Themes[^1];
    }

    private static void Collect_Prefabs(List<Level_Object> objects, HashSet<string> prefabs)
    {
        foreach (var o in objects)
        {
            if (o.Prefab is { } prefab)
            {
                prefabs.Add(prefab);
            }

            if (o.Children is { } children)
            {
                Collect_Prefabs(children, prefabs);
            }
        }
    }

    /// <summary>
    /// Stretches a flat cover outward to <see cref="Cover_Reach"/> and along the walk from <paramref name="near"/>
    /// to <paramref name="far"/> (never shorter than it was); false when it is not a shape of the
    /// level's own that can be stretched so.
    /// </summary>
    private static bool Run_On(MeshRenderer cover, int side, float near, float far)
    {
        var t = cover.Transform;
        if (t.Parent?.Parent is not null)
        {
            return false;
        }

        var p = t.LocalPosition;
        var s = t.LocalScale;
        float inner = p.X - (side * MathF.Abs(s.X) / 2);
        float outer = side * Cover_Reach;
        float z0 = MathF.Min(near, p.Z - (MathF.Abs(s.Z) / 2)), z1 = MathF.Max(far, p.Z + (MathF.Abs(s.Z) / 2));
        t.LocalPosition = new Vector3((inner + outer) / 2, p.Y, (z0 + z1) / 2);
        t.LocalScale = new Vector3(MathF.Abs(outer - inner), s.Y, z1 - z0);
        return true;
    }

    // Bands out from the level: close in, pieces stand close together at their own size; further
    // out they stand wider apart and larger, so they still read through the fog.
    private static void Scatter(Transform holder, Theme theme, RandomSource random, int side, float inner, float near, float far)
    {
        ReadOnlySpan<(float Width, float Spacing, float Scale)> bands = [(12, 5f, 1f), (20, 8f, 1.5f), (Reach, 13f, 2.2f)];
        float from = inner;
        foreach (var (width, spacing, scale) in bands)
        {
            float to = MathF.Min(from + width, Reach);
            for (float z = near; z < far; z += spacing)
            {
                for (float x = from; x < to; x += spacing)
                {
                    if (random.Value() < Gaps)
                    {
                        continue;
                    }

                    var at = new Vector3(side * (x + random.Range(0, spacing * 0.7f)), 0, z + random.Range(0, spacing * 0.7f));
                    Place(holder, theme, random, at, scale * random.Range(0.8f, 1.25f));
                }
            }

            from = to;
            if (from >= Reach)
            {
                break;
            }
        }
    }

    private static void Place(Transform holder, Theme theme, RandomSource random, Vector3 at, float scale)
    {
        var piece = holder.GameObject.Scene.CreateObject("Piece", holder);
        piece.Transform.LocalPosition = at;
        piece.Transform.LocalEulerAngles = new Vector3(0, random.Range(0, 360f), 0);
        piece.Transform.LocalScale = new Vector3(scale);
        int kind = random.Range(0, theme.Pieces.Length);
        theme.Pieces[kind](piece.Scene, piece.Transform, (int)(random.NextUInt() & 0x7FFFFFFF));
    }

    /// <summary>FNV-1a of the level's name: the same on every run and machine.</summary>
    internal static ulong Stable_Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }

        return h;
    }
}
