using System.Globalization;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// Checks every level of a content folder the way the game would load it, plus what a
/// playable level needs: one giant, at least one active crushable, a finish row, and camera
/// indices that exist. Each problem is one line "file: json-path: message".
/// </summary>
public static partial class Content_Check
{
    public static List<string> Check(string content_dir)
    {
        var problems = new List<string>();
        var names = new SortedSet<string>(Level_Source.Level_Names(content_dir, problems), StringComparer.Ordinal);

        var lists = Level_List_Data.Load(content_dir, []);
        if (lists is not null)
        {
            for (int i = 0; i < lists.Lists.Count; i++)
            {
                var l = lists.Lists[i];
                Check_Files(l.Levels, $"$.lists[{i}].levels", names, problems);
                Check_Repeats(l.Levels, $"$.lists[{i}].levels", problems);
                var bonus = l.Bonus ?? [];
                for (int b = 0; b < bonus.Count; b++)
                {
                    Check_Files(bonus[b].Levels, $"$.lists[{i}].bonus[{b}].levels", names, problems);
                    Check_Repeats(bonus[b].Levels, $"$.lists[{i}].bonus[{b}].levels", problems);
                }
            }
        }

        foreach (var name in names)
        {
            Check_Level(content_dir, name, problems);
        }

        return problems;
    }

    /// <summary>Builds one level into a scratch world and reports what keeps it from being played.</summary>
    public static void Check_Level(string content_dir, string name, List<string> problems)
    {
        string label = Level_Source.File_Label(name);
        try
        {
            if (Build_Scratch(content_dir, name, problems) is not { } builder)
            {
                return;
            }

            if (builder.Problems.Count > 0)
            {
                problems.AddRange(builder.Problems);
                return;
            }

            foreach (string warning in builder.Warnings)
            {
                problems.Add($"{label}: {warning}");
            }

            if (builder.Crushables == 0)
            {
                problems.Add($"{label}: $.objects: the level has no active crushable object");
            }

            if (builder.Finish_Blocks == 0)
            {
                problems.Add($"{label}: $.objects: the level has no finish block");
            }
            else
            {
                Check_Track(label, builder.Level!, problems);
                Check_Windows(label, builder.Level!, problems);
                Check_Grounded(label, builder.Level!, problems);
                Check_Nothing_On_Hazards(label, builder.Level!, problems);
            }
        }
        catch (Level_Error ex)
        {
            problems.Add(ex.Message);
        }
    }

    /// <summary>Builds one level into a world of its own, as the game would; null when its file cannot be read.</summary>
    private static Level_Builder? Build_Scratch(string content_dir, string name, List<string> problems)
    {
        if (Level_Source.Read(content_dir, name, problems) is not { } file)
        {
            return null;
        }

        var world = new World();
        Level_Builder? builder = null;
        world.CreateScene(name, s =>
        {
            builder = new Level_Builder(Level_Source.File_Label(name), s);
            builder.Build(file);
        });
        return builder;
    }

    /// <summary>
    /// The level's ramp figures: its narrowest hold window, the win chance of a careful
    /// player and the seconds of a steady walk; null when the level does not build or has no finish.
    /// </summary>
    public static Ramp_Figures? Ramp_Of(string content_dir, string name)
    {
        var builder = Build_Scratch(content_dir, name, []);
        if (builder is null || builder.Problems.Count > 0 || builder.Level is null || Level_Ramp.Of(builder.Level) is not { } ramp)
        {
            return null;
        }

        return new Ramp_Figures(ramp.Narrowest_Window(), ramp.Careful_Win_Chance(), ramp.Steady_Walk_Seconds());
    }

    /// <summary>A level that no hold wins, or whose hazards leave a window narrower than a hand can time.</summary>
    private static void Check_Windows(string label, Level_Control level, List<string> problems)
    {
        if (Level_Ramp.Of(level) is not { } ramp)
        {
            return;
        }

        int window = ramp.Narrowest_Window();
        if (window == 0)
        {
            problems.Add($"{label}: $.objects: no way through the hazards reaches the finish: every hold lands on a hazard or leads to one");
        }
        else if (window < Level_Ramp.Min_Window)
        {
            string at = ramp.Narrowest_At() is { } z ? $" (the step landing at z {F(z)})" : "";
            problems.Add($"{label}: $.objects: hazards too close together: the narrowest hold window is {window} frames{at}; at least {Level_Ramp.Min_Window} are needed");
        }
    }

    /// <summary>A fail object longer than this along the walk cannot be stepped over: a full step is 1.0 and the foot is 0.42 long.</summary>
    public const float Longest_Hazard = 0.5f;

    /// <summary>How far either side of the walking line a fail object is in the giant's way.</summary>
    private const float Line_Half_Width = 0.35f;

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static void Check_Files(List<string> levels, string json_path, SortedSet<string> names, List<string> problems)
    {
        for (int j = 0; j < levels.Count; j++)
        {
            if (!names.Contains(levels[j]))
            {
                problems.Add($"{Level_List_Data.File_Name}: {json_path}[{j}]: no level file {Level_Source.File_Label(levels[j])}");
            }
        }
    }

    /// <summary>
    /// What makes a track unplayable though it loads: a finish that lies behind the giant,
    /// multipliers that drop along the finish row, and a fail object on the walking line that
    /// is too long to step over.
    /// </summary>
    private static void Check_Track(string label, Level_Control level, List<string> problems)
    {
        var blocks = level.GameObject.GetComponentsInChildren<Finish_Block>();
        blocks.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        float start = level.Player_Control?.Transform.Position.Z ?? 0;
        if (blocks.Count > 0 && blocks[0].Transform.Position.Z <= start)
        {
            problems.Add($"{label}: $.objects: the finish ({blocks[0].GameObject.Name} at z {F(blocks[0].Transform.Position.Z)}) is not ahead of the giant (z {F(start)})");
        }

        for (int i = 1; i < blocks.Count; i++)
        {
            if (blocks[i].Multiply < blocks[i - 1].Multiply)
            {
                problems.Add($"{label}: $.objects: finish multipliers drop along the row: {blocks[i - 1].GameObject.Name} x{blocks[i - 1].Multiply} comes before {blocks[i].GameObject.Name} x{blocks[i].Multiply}");
            }
        }

        float finish_z = blocks.Count > 0 ? blocks[0].Transform.Position.Z - 0.6f : float.MaxValue;
        foreach (var c in level.GameObject.GetComponentsInChildren<Crush_Object>())
        {
            if (!c.Fail)
            {
                continue;
            }

            foreach (var t in c.GameObject.GetComponentsInChildren<TriggerCollider>())
            {
                t.RefreshBounds();
                var b = t.Bounds;
                bool on_line = b.Max.X >= -Line_Half_Width && b.Min.X <= Line_Half_Width;
                float length = b.Max.Z - b.Min.Z;
                if (on_line && b.Min.Z < finish_z && length > Longest_Hazard)
                {
                    problems.Add($"{label}: $.objects: the fail object {c.GameObject.Name} at z {F(c.Transform.Position.Z)} is {F(length)} long along the walk; longer than {F(Longest_Hazard)} cannot be stepped over");
                }
            }
        }
    }
}
