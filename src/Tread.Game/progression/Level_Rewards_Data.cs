using System.Text.Json;
using System.Text.Json.Serialization;
using Tread.Engine.Scenes;
using Tread.Game.Shop;

namespace Tread.Game.Progression;

/// <summary>
/// The level rewards, one list per configuration variant, read from "level-rewards.json" of
/// the content folder: <c>{"lists":[{"achievements":[{"shop_item_name":"Crown_01","unlock_level":9}]}]}</c>.
/// Each entry names a shop item that waits for its level and the 0-based level index from which
/// it is granted; entries are tested and shown in file order.
/// </summary>
public sealed record Level_Rewards_File(List<Level_Rewards_List> Lists);

public sealed record Level_Rewards_List(List<Level_Reward_Entry> Achievements);

public sealed record Level_Reward_Entry(string Shop_Item_Name, int Unlock_Level);

public static class Level_Rewards_Data
{
    public const string File_Name = "level-rewards.json";

    /// <summary>
    /// The rewards file the game reads for <paramref name="content_dir"/>: its own; for a folder
    /// without one that uses the shipped catalogue, the shipped rewards (they name its items);
    /// for a folder with a catalogue of its own but no rewards, none.
    /// </summary>
    public static string? Path_For(string content_dir)
    {
        string own = Path.Combine(content_dir, File_Name);
        if (Path.Exists(own))
        {
            return own;
        }

        return Path.Exists(Path.Combine(content_dir, Shop_Catalogue_Data.File_Name)) ? null : Path.Combine(Content.Content_Folder.Default, File_Name);
    }

    /// <summary>Reads and checks the rewards; every problem is one line naming the file and the JSON path. No file for a catalogue of the folder's own means no rewards.</summary>
    public static Level_Rewards_File? Load(string content_dir, List<string> problems) =>
        Path_For(content_dir) is { } path ? Load_File(path, problems) : new Level_Rewards_File([]);

    /// <summary>The rewards for a starting game; a bad file is logged line by line and no item is granted by level.</summary>
    public static Level_Rewards_File? Load_For_Game(string content_dir, Tread.Engine.Logging.EngineLog log) =>
        Content.Content_Loader.Load_For_Game(
            problems => Load(content_dir, problems),
            log,
            Path_For(content_dir) is null ? "Content: " + content_dir + " has a shop catalogue but no " + File_Name + "; no item is granted by level" : null);

    public static Level_Rewards_File? Load_File(string path, List<string> problems) =>
        Content.Content_Loader.Load_File<Level_Rewards_File>(path, File_Name, Check, problems);

    private static void Check(Level_Rewards_File file, List<string> problems)
    {
        if (file.Lists.Count == 0)
        {
            problems.Add($"{File_Name}: $.lists: at least one reward list is needed");
            return;
        }

        for (int l = 0; l < file.Lists.Count; l++)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var entries = file.Lists[l].Achievements;
            for (int e = 0; e < entries.Count; e++)
            {
                string at = $"$.lists[{l}].achievements[{e}]";
                if (!SceneManager.IsSafeName(entries[e].Shop_Item_Name))
                {
                    problems.Add($"{File_Name}: {at}.shop_item_name: '{Content.Content_Reader.Shown(entries[e].Shop_Item_Name)}' is not an item name (not empty, no path separators or '..')");
                }
                else if (!seen.Add(entries[e].Shop_Item_Name))
                {
                    problems.Add($"{File_Name}: {at}.shop_item_name: '{Content.Content_Reader.Shown(entries[e].Shop_Item_Name)}' is already granted by this list");
                }

                if (entries[e].Unlock_Level < 0)
                {
                    problems.Add($"{File_Name}: {at}.unlock_level: a level index is 0 or more, not {entries[e].Unlock_Level}");
                }
            }
        }
    }

    /// <summary>
    /// Checks that every reward names an item of the shop list of the same variant (or of the
    /// catalogue, for a variant the catalogue has no list for) that starts waiting for its level.
    /// </summary>
    public static void Check_Against(Level_Rewards_File rewards, Shop_Catalogue_File catalogue, List<string> problems)
    {
        var by_name = new Dictionary<string, Catalogue_Item>(StringComparer.Ordinal);
        foreach (var item in catalogue.Items)
        {
            by_name.TryAdd(item.Name, item);
        }

        for (int l = 0; l < rewards.Lists.Count; l++)
        {
            var shop_list = l < catalogue.Lists.Count ? new HashSet<string>(catalogue.Lists[l].Items, StringComparer.Ordinal) : null;
            var entries = rewards.Lists[l].Achievements;
            for (int e = 0; e < entries.Count; e++)
            {
                string name = entries[e].Shop_Item_Name;
                string at = $"{File_Name}: $.lists[{l}].achievements[{e}].shop_item_name";
                if (!by_name.TryGetValue(name, out var item))
                {
                    problems.Add($"{at}: '{Content.Content_Reader.Shown(name)}' is no item of the catalogue");
                }
                else if (shop_list is not null && !shop_list.Contains(name))
                {
                    problems.Add($"{at}: '{Content.Content_Reader.Shown(name)}' is not in shop list {l} of the catalogue, which this variant's players see");
                }
                else if (item.State != Shop_Item.e_Item_State.Level_Locked)
                {
                    problems.Add($"{at}: '{Content.Content_Reader.Shown(name)}' starts as {item.State} in the catalogue, not Level_Locked, so it could never be granted");
                }
            }
        }
    }

}
