using Tread.Game.Content;
using Tread.Game.Services;

namespace Tread.Desktop;

/// <summary>The level lists per configuration variant (<c>--list-levels</c>) and the check of <c>--level NAME</c>.</summary>
public static class Level_Listing
{
    /// <summary>Prints each variant's levels and bonus lists; 1 when the lists cannot be read.</summary>
    public static int Print(string content_dir, TextWriter stdout, TextWriter stderr)
    {
        var problems = new List<string>();
        var lists = Level_List_Data.Load(content_dir, problems);
        foreach (var p in problems)
        {
            stderr.WriteLine("tread: " + p);
        }

        if (lists is null)
        {
            return 1;
        }

        for (int i = 0; i < lists.Lists.Count; i++)
        {
            var list = lists.Lists[i];
            stdout.WriteLine($"{Remote_Config_Control.level_list}={i}: {string.Join(' ', list.Levels)}");
            foreach (var bonus in list.Bonus ?? [])
            {
                stdout.WriteLine($"  bonus {bonus.Name} ({bonus.Price} tickets): {string.Join(' ', bonus.Levels)}");
            }
        }

        return 0;
    }

    /// <summary>Null when <paramref name="name"/> is a level file of the content; else the error to print, starting with where the name came from.</summary>
    public static string? Check(string content_dir, string name, string from = "--level")
    {
        if (!Tread.Engine.Scenes.SceneManager.IsSafeName(name))
        {
            return $"{from}: '{Content_Reader.Shown(name)}' is not a level name (no path separators or '..')";
        }

        string file = Path.Combine(content_dir, Level_Source.Levels_Folder, name + ".json");
        if (!File.Exists(file))
        {
            return $"{from}: there is no level '{Content_Reader.Shown(name)}' ({Content_Reader.Shown(Level_Source.File_Label(name))} is missing); --list-levels shows the levels";
        }

        return null;
    }
}
