using System.Text.Json;
using System.Text.Json.Serialization;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.Scenes;

namespace Tread.Game.Shop;

/// <summary>
/// The shop's items and its catalogues, read from "shop-catalogue.json" of the content folder.
/// Each item is described once (prices, starting state, slots, sub-items and the low-poly
/// wear it puts on the giant); each list is one catalogue, the one a configuration value
/// picks, naming its items in shop order.
/// </summary>
public sealed record Shop_Catalogue_File(List<Catalogue_Item> Items, List<Catalogue_List> Lists);

/// <summary>One catalogue: its items in shop order, and the prices this variant sets for some of them instead of the item's own.</summary>
public sealed record Catalogue_List(List<string> Items, Dictionary<string, int>? Prices = null);

public sealed record Catalogue_Item(
    string Name,
    Shop_Item.e_Item_State State = Shop_Item.e_Item_State.RV_Locked,
    Shop_Item.e_Item_Tear Tier = Shop_Item.e_Item_Tear.Stylish,
    int Price = 0,
    bool Watch_Ads = true,
    int Unlock_Level = 0,
    List<Shop_Item.e_Shop_Toggle_Group>? Toggle_Groups = null,
    bool Removable = false,
    List<string>? Sub_Items = null,
    string? Image = null,
    string? Video_Clip = null,
    List<Catalogue_Wear>? Wear = null,
    string? Title = null);

/// <summary>One wear object of an item: where on the giant it hangs, the places it covers, and its shapes.</summary>
public sealed record Catalogue_Wear(string At, List<Catalogue_Part> Parts, List<e_Wear_Placement>? Placements = null);

/// <summary>One low-poly shape of a wear object, placed relative to its attach point.</summary>
public sealed record Catalogue_Part(
    PrimitiveShape Shape,
    string Color,
    float[] Offset,
    float[] Scale,
    float[]? Rotation = null,
    float Emission = 0,
    bool Unlit = false);

public static class Shop_Catalogue_Data
{
    public const string File_Name = "shop-catalogue.json";

    /// <summary>The giant's attach points a wear object may hang from (the giant names them).</summary>
    public static IReadOnlyList<string> Attach_Point_Names => Content.Level_Prefabs.Giant_Attach_Points;

    /// <summary>
    /// The catalogue file the game reads for <paramref name="content_dir"/>: its own, or, for a
    /// content folder that has none (a folder of levels only), the catalogue shipped with the game.
    /// </summary>
    public static string Path_For(string content_dir)
    {
        string own = Path.Combine(content_dir, File_Name);
        return Path.Exists(own) ? own : Path.Combine(Content.Content_Folder.Default, File_Name);
    }

    /// <summary>Reads and checks the catalogue; every problem is one line naming the file and the JSON path.</summary>
    public static Shop_Catalogue_File? Load(string content_dir, List<string> problems) => Load_File(Path_For(content_dir), problems);

    /// <summary>The catalogue for a starting game; a bad file is logged line by line and the shop starts empty.</summary>
    public static Shop_Catalogue_File? Load_For_Game(string content_dir, Tread.Engine.Logging.EngineLog log) =>
        Content.Content_Loader.Load_For_Game(
            problems => Load(content_dir, problems),
            log,
            Path.Exists(Path.Combine(content_dir, File_Name)) ? null : "Content: " + content_dir + " has no " + File_Name + "; the shop uses the catalogue shipped with the game");

    public static Shop_Catalogue_File? Load_File(string path, List<string> problems) =>
        Content.Content_Loader.Load_File<Shop_Catalogue_File>(path, File_Name, Check, problems);

    private static void Check(Shop_Catalogue_File file, List<string> problems)
    {
        var by_name = Check_Items(file, problems);
        Check_Sub_Items(file, by_name, problems);
        if (file.Lists.Count == 0)
        {
            problems.Add($"{File_Name}: $.lists: at least one shop list is needed");
        }

        for (int l = 0; l < file.Lists.Count; l++)
        {
            Check_List(file.Lists[l], $"$.lists[{l}]", by_name, problems);
        }
    }

    /// <summary>Each item's name, price, level and wear objects; gives the items by name.</summary>
    private static Dictionary<string, Catalogue_Item> Check_Items(Shop_Catalogue_File file, List<string> problems)
    {
        var by_name = new Dictionary<string, Catalogue_Item>(StringComparer.Ordinal);
        for (int i = 0; i < file.Items.Count; i++)
        {
            var item = file.Items[i];
            string at = $"$.items[{i}]";
            if (!SceneManager.IsSafeName(item.Name))
            {
                problems.Add($"{File_Name}: {at}.name: '{item.Name}' is not an item name (not empty, no path separators or '..')");
            }
            else if (!by_name.TryAdd(item.Name, item))
            {
                problems.Add($"{File_Name}: {at}.name: the name '{item.Name}' is already taken by another item");
            }

            if (item.Price < 0)
            {
                problems.Add($"{File_Name}: {at}.price: a price is 0 or more, not {item.Price}");
            }

            if (item.Unlock_Level < 0)
            {
                problems.Add($"{File_Name}: {at}.unlock_level: a level number is 0 or more, not {item.Unlock_Level}");
            }

            var wear = item.Wear ?? [];
            for (int w = 0; w < wear.Count; w++)
            {
                Check_Wear(wear[w], $"{at}.wear[{w}]", problems);
            }
        }

        return by_name;
    }

    /// <summary>Sub-items name items of the catalogue, and putting one on never leads back to itself.</summary>
    private static void Check_Sub_Items(Shop_Catalogue_File file, Dictionary<string, Catalogue_Item> by_name, List<string> problems)
    {
        for (int i = 0; i < file.Items.Count; i++)
        {
            var subs = file.Items[i].Sub_Items ?? [];
            for (int n = 0; n < subs.Count; n++)
            {
                if (!by_name.ContainsKey(subs[n]))
                {
                    problems.Add($"{File_Name}: $.items[{i}].sub_items[{n}]: '{subs[n]}' is no item of the catalogue");
                }
            }

            if (Leads_Back(file.Items[i].Name, file.Items[i], by_name, []))
            {
                problems.Add($"{File_Name}: $.items[{i}].sub_items: putting '{file.Items[i].Name}' on leads back to itself through its sub-items");
            }
        }
    }

    /// <summary>A shop list: known items once each, its own prices for its own items, and no two starting in use in one slot.</summary>
    private static void Check_List(Catalogue_List list, string at_list, Dictionary<string, Catalogue_Item> by_name, List<string> problems)
    {
        var names = list.Items;
        foreach (var priced in list.Prices?.Keys ?? Enumerable.Empty<string>())
        {
            if (!names.Contains(priced))
            {
                problems.Add($"{File_Name}: {at_list}.prices.{priced}: '{priced}' is not in this list");
            }
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var worn = new Dictionary<Shop_Item.e_Shop_Toggle_Group, string>();
        for (int n = 0; n < names.Count; n++)
        {
            string at = $"{at_list}.items[{n}]";
            if (!by_name.TryGetValue(names[n], out var item))
            {
                problems.Add($"{File_Name}: {at}: '{names[n]}' is no item of the catalogue");
                continue;
            }

            if (!seen.Add(names[n]))
            {
                problems.Add($"{File_Name}: {at}: '{names[n]}' is already in this list");
                continue;
            }

            if (list.Prices is { } prices && prices.TryGetValue(names[n], out int own) && own < 0)
            {
                problems.Add($"{File_Name}: {at_list}.prices.{names[n]}: a price is 0 or more, not {own}");
            }

            if (item.State == Shop_Item.e_Item_State.In_Use)
            {
                Check_Slots_Free(item, names[n], at, worn, problems);
            }
        }
    }

    private static void Check_Slots_Free(Catalogue_Item item, string name, string at, Dictionary<Shop_Item.e_Shop_Toggle_Group, string> worn, List<string> problems)
    {
        foreach (var g in item.Toggle_Groups ?? [])
        {
            if (worn.TryGetValue(g, out var other))
            {
                problems.Add($"{File_Name}: {at}: '{name}' starts in use in the slot {g} that '{other}' already fills");
            }
            else
            {
                worn[g] = name;
            }
        }
    }

    private static bool Leads_Back(string start, Catalogue_Item item, Dictionary<string, Catalogue_Item> by_name, HashSet<string> visited)
    {
        foreach (var sub in item.Sub_Items ?? [])
        {
            if (string.Equals(sub, start, StringComparison.Ordinal))
            {
                return true;
            }

            if (visited.Add(sub) && by_name.TryGetValue(sub, out var next) && Leads_Back(start, next, by_name, visited))
            {
                return true;
            }
        }

        return false;
    }

    private static void Check_Wear(Catalogue_Wear wear, string at, List<string> problems)
    {
        if (!Attach_Point_Names.Contains(wear.At))
        {
            problems.Add($"{File_Name}: {at}.at: '{wear.At}' is no attach point of the giant; known: {string.Join(", ", Attach_Point_Names)}");
        }

        if (wear.Parts.Count == 0)
        {
            problems.Add($"{File_Name}: {at}.parts: a wear object needs at least one shape");
        }

        for (int p = 0; p < wear.Parts.Count; p++)
        {
            var part = wear.Parts[p];
            string pat = $"{at}.parts[{p}]";
            if (!Color_Of(part.Color, out _))
            {
                problems.Add($"{File_Name}: {pat}.color: '{part.Color}' is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
            }

            if (part.Offset.Length != 3)
            {
                problems.Add($"{File_Name}: {pat}.offset: three numbers [x, y, z], not {part.Offset.Length}");
            }

            if (part.Scale.Length != 3)
            {
                problems.Add($"{File_Name}: {pat}.scale: three numbers [x, y, z], not {part.Scale.Length}");
            }
            else if (part.Scale[0] <= 0 || part.Scale[1] <= 0 || part.Scale[2] <= 0)
            {
                problems.Add($"{File_Name}: {pat}.scale: every size is above 0");
            }

            if (part.Rotation is { Length: not 3 })
            {
                problems.Add($"{File_Name}: {pat}.rotation: three angles [x, y, z] in degrees, not {part.Rotation.Length}");
            }
        }
    }

    public static bool Color_Of(string text, out Color color) => Color.TryParseHex(text, out color);

    /// <summary>
    /// What keeps a catalogue from being worth opening: a list with fewer than
    /// <paramref name="least_items"/> items, or a body slot and tier with fewer than
    /// <paramref name="least_per_cell"/> (an item counts in every slot it occupies), or an item
    /// with no shapes to wear. One line per problem, naming the list and the cell. The shipped
    /// catalogue is held to this; a content folder of one's own need not be.
    /// </summary>
    public static List<string> Worth_Opening(Shop_Catalogue_File file, int least_items, int least_per_cell)
    {
        var problems = new List<string>();
        var by_name = new Dictionary<string, Catalogue_Item>(StringComparer.Ordinal);
        foreach (var item in file.Items)
        {
            by_name.TryAdd(item.Name, item);
        }

        var slots = Enum.GetValues<Shop_Item.e_Shop_Toggle_Group>();
        var tiers = Enum.GetValues<Shop_Item.e_Item_Tear>();
        for (int l = 0; l < file.Lists.Count; l++)
        {
            var names = file.Lists[l].Items;
            if (names.Count < least_items)
            {
                problems.Add($"{File_Name}: $.lists[{l}].items: {names.Count} items; a shop worth opening has {least_items}");
            }

            var cells = new int[slots.Length, tiers.Length];
            for (int n = 0; n < names.Count; n++)
            {
                if (!by_name.TryGetValue(names[n], out var item))
                {
                    continue;
                }

                if (!(item.Wear ?? []).Exists(w => w.Parts.Count > 0))
                {
                    problems.Add($"{File_Name}: $.lists[{l}].items[{n}]: '{names[n]}' has nothing the giant can wear");
                }

                foreach (var g in (item.Toggle_Groups ?? []).Distinct())
                {
                    cells[(int)g, (int)item.Tier]++;
                }
            }

            foreach (var g in slots)
            {
                foreach (var t in tiers)
                {
                    if (cells[(int)g, (int)t] < least_per_cell)
                    {
                        problems.Add($"{File_Name}: $.lists[{l}]: {cells[(int)g, (int)t]} items for {g} × {t}; every slot and tier holds {least_per_cell}");
                    }
                }
            }
        }

        return problems;
    }

}
