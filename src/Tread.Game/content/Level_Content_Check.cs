using Tread.Engine.Core;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// Checks every level of a content folder the way the game would load it, plus what a
/// playable level needs: one giant, at least one active crushable, a finish row, and camera
/// indices that exist. Each problem is one line "file: json-path: message".
/// </summary>
public static class Content_Check
{
    public static List<string> Check(string content_dir)
    {
        var problems = new List<string>();
        var folder = Path.Combine(content_dir, Level_Source.Levels_Folder);
        var names = new SortedSet<string>(StringComparer.Ordinal);
        if (Directory.Exists(folder))
        {
            foreach (var f in Directory.GetFiles(folder, "*.json"))
            {
                names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }

        var lists = Level_List_Data.Load(content_dir, []);
        if (lists is not null)
        {
            for (int i = 0; i < lists.Lists.Count; i++)
            {
                var l = lists.Lists[i];
                for (int j = 0; j < l.Levels.Count; j++)
                {
                    if (!names.Contains(l.Levels[j]))
                    {
                        problems.Add($"{Level_List_Data.File_Name}: $.lists[{i}].levels[{j}]: no level file {Level_Source.File_Label(l.Levels[j])}");
                    }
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
            var file = Level_Source.Read(content_dir, name);
            var world = new World();
            Level_Builder? builder = null;
            world.CreateScene(name, s =>
            {
                builder = new Level_Builder(label, s);
                builder.Build(file);
            });
            if (builder!.Crushables == 0)
            {
                problems.Add($"{label}: $.objects: the level has no active crushable object");
            }

            if (builder.Finish_Blocks == 0)
            {
                problems.Add($"{label}: $.objects: the level has no finish block");
            }

        }
        catch (Level_Error ex)
        {
            problems.Add(ex.Message);
        }
    }
}
