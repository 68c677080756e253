using Tread.Engine.Core;
using Tread.Engine.IO;
using Tread.Engine.Scenes;

namespace Tread.Game.Content;

/// <summary>
/// Builds level scenes from "levels/NAME.json" of a content folder. Parsing is strict
/// (unknown fields, wrong types and missing values are refused) and every problem names the
/// file and the JSON path; a refused level loads nothing. Level names never leave the folder.
/// </summary>
public sealed class Level_Source(string content_dir) : ISceneSource
{
    public const string Levels_Folder = "levels";

    /// <summary>The most coins one crushed object may pay; a level that pays more is refused, so no balance comes near the int range.</summary>
    public const int Max_Object_Coins = 10_000;

    /// <summary>The largest multiplier a finish block may set.</summary>
    public const int Max_Multiply = 100;

    public string Content_Dir { get; } = content_dir;

    /// <summary>Set for play: a level with no finish would load and never end, so it is refused like one that cannot be read.</summary>
    public bool Playable_Only { get; init; }

    public void Build(string name, Scene scene)
    {
        var problems = new List<string>();
        if (Read(Content_Dir, name, problems) is { } file)
        {
            var builder = new Level_Builder(File_Label(name), scene);
            builder.Build(file);
            problems.AddRange(builder.Problems);
            if (Playable_Only && builder.Problems.Count == 0 && builder.Finish_Blocks == 0)
            {
                // It would load and never end: skipped like a level that cannot be read.
                problems.Add($"{File_Label(name)}: $.objects: the level has no finish block, so it could never be won");
            }

            if (problems.Count == 0 && builder.Level is { } level)
            {
                Side_Scenery.Add(level.GameObject, file, name);
            }
        }

        if (problems.Count > 0)
        {
            throw new SceneLoadException(Summary(problems));
        }
    }

    /// <summary>The first problem, and how many more the content check would list.</summary>
    public static string Summary(List<string> problems) =>
        problems.Count == 1 ? problems[0] : $"{problems[0]} (and {problems.Count - 1} more; --check-content lists them all)";

    /// <summary>
    /// The names of the level files of a content folder, in name order: every entry "NAME.json" of
    /// its levels folder, whatever it is, so one that is not a regular file is read and reported.
    /// An unreadable levels folder is one problem line.
    /// </summary>
    public static List<string> Level_Names(string content_dir, List<string> problems)
    {
        var names = new List<string>();
        string folder = Path.Combine(content_dir, Levels_Folder);
        if (!Directory.Exists(folder))
        {
            return names;
        }

        try
        {
            foreach (var f in Directory.GetFileSystemEntries(folder, "*.json"))
            {
                names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{Levels_Folder}/: $: the folder cannot be read: {(ex is UnauthorizedAccessException ? "permission denied" : ex.Message)}");
        }

        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static string File_Label(string name) => Levels_Folder + "/" + name + ".json";

    /// <summary>Reads and parses one level file; throws <see cref="Level_Error"/> naming the first problem.</summary>
    public static Level_File Read(string content_dir, string name)
    {
        var problems = new List<string>();
        return Read(content_dir, name, problems) ?? throw Error_Of(File_Label(name), problems);
    }

    private static Level_Error Error_Of(string label, List<string> problems)
    {
        // Problem lines are "file: path: message"; the path never holds ": ".
        string first = problems[0];
        string rest = first.StartsWith(label + ": ", StringComparison.Ordinal) ? first[(label.Length + 2)..] : first;
        int colon = rest.IndexOf(": ", StringComparison.Ordinal);
        string message = colon < 0 ? rest : rest[(colon + 2)..];
        if (problems.Count > 1)
        {
            message += $" (and {problems.Count - 1} more; --check-content lists them all)";
        }

        return new Level_Error(label, colon < 0 ? "$" : rest[..colon], message);
    }

    /// <summary>Reads and parses one level file, adding a line for every problem it has; null when it has any.</summary>
    public static Level_File? Read(string content_dir, string name, List<string> problems)
    {
        try
        {
            return Read_File(content_dir, name, problems);
        }
        catch (Level_Error ex)
        {
            problems.Add(Content_Reader.Escape(ex.Message));
            return null;
        }
    }

    private static Level_File? Read_File(string content_dir, string name, List<string> problems)
    {
        string label = File_Label(name);
        if (!SceneManager.IsSafeName(name))
        {
            throw new Level_Error(label, "$", "the level name may not hold path separators or '..'");
        }

        string folder = Path.GetFullPath(Path.Combine(content_dir, Levels_Folder));
        string path = Path.GetFullPath(Path.Combine(folder, name + ".json"));
        if (!path.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new Level_Error(label, "$", "the level name leads outside the content folder");
        }

        byte[] bytes;
        try
        {
            bytes = SafeFile.ReadAllBytes(path, Content_Json.Max_File_Bytes);
        }
        catch (FileRefusedException ex)
        {
            throw new Level_Error(label, "$", ex.Reason);
        }

        return Content_Reader.Parse<Level_File>(bytes, label, Content_Json.Strict, problems);
    }

    public static Level_File Parse(string label, ReadOnlySpan<byte> json)
    {
        var problems = new List<string>();
        return Content_Reader.Parse<Level_File>(json, label, Content_Json.Strict, problems) ?? throw Error_Of(label, problems);
    }
}
