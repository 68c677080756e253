using Tread.Game.Content;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>Validates the whole content folder; one line per problem, naming the file and the JSON path.</summary>
public static class Content_Checker
{
    /// <summary>Checks the one level <paramref name="name"/> (<c>--check-content --level NAME</c>): its file and the rules of a playable track.</summary>
    public static List<string> Check_Level(string content_dir, string name)
    {
        var problems = new List<string>();
        Content_Check.Check_Level(content_dir, name, problems);
        return problems;
    }

    public static List<string> Check(string content_dir)
    {
        var problems = new List<string>();
        if (!Directory.Exists(content_dir))
        {
            problems.Add(Content_Reader.Escape(Path.Exists(content_dir) ? $"{content_dir}: the content folder is not a folder" : $"{content_dir}: the content folder does not exist"));
            return problems;
        }

        Level_List_Data.Load(content_dir, problems);
        problems.AddRange(Content_Check.Check(content_dir));
        var rewards = Progression.Level_Rewards_Data.Load(content_dir, problems);
        if (Shop.Shop_Catalogue_Data.Load(content_dir, problems) is { } catalogue)
        {
            Shop.Shop_Content_Check.Check(content_dir, catalogue, problems);
            if (rewards is not null)
            {
                Progression.Level_Rewards_Data.Check_Against(rewards, catalogue, problems);
            }
        }

        // Names in the files reach the terminal: no control characters, however they were written.
        for (int i = 0; i < problems.Count; i++)
        {
            problems[i] = Content_Reader.Escape(problems[i]);
        }

        return problems;
    }
}
