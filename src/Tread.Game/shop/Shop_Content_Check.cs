using System.Text.Json;
using Tread.Game.Content;

namespace Tread.Game.Shop;

/// <summary>
/// Checks that the levels name only items the catalogue has: every item a shop building
/// offers and every item a crushed object dresses the giant in. Each problem is one line
/// "file: json-path: message".
/// </summary>
public static class Shop_Content_Check
{
    public static void Check(string content_dir, Shop_Catalogue_File catalogue, List<string> problems)
    {
        var names = new Dictionary<string, Shop_Item.e_Item_State>(StringComparer.Ordinal);
        foreach (var item in catalogue.Items)
        {
            names.TryAdd(item.Name, item.State);
        }

        foreach (var level in Level_Source.Level_Names(content_dir, []))
        {
            Level_File file;
            try
            {
                file = Level_Source.Read(content_dir, level);
            }
            catch (Level_Error)
            {
                continue; // the level check reports a file that does not load
            }

            Check_Objects(Level_Source.File_Label(level), file.Objects, "$.objects", names, problems);
        }
    }

    private static void Check_Objects(string label, List<Level_Object> objects, string path, Dictionary<string, Shop_Item.e_Item_State> names, List<string> problems)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            string at = $"{path}[{i}]";
            var o = objects[i];
            if (o.Components is { } components)
            {
                if (components.TryGetValue("Kalo_Shop_Trigger", out var shop)
                    && shop.ValueKind == JsonValueKind.Object
                    && shop.TryGetProperty("item_names", out var offered)
                    && offered.ValueKind == JsonValueKind.Array)
                {
                    int n = 0;
                    foreach (var e in offered.EnumerateArray())
                    {
                        // An empty name is a slot the shop fills with a random item.
                        string? name = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
                        // The empty name asks for a random item the player can still buy or win.
                        if (name is null || (name.Length > 0 && !names.ContainsKey(name)))
                        {
                            problems.Add($"{label}: {at}.components.Kalo_Shop_Trigger.item_names[{n}]: the shop offers '{name ?? e.GetRawText()}', which is no item of {Shop_Catalogue_Data.File_Name}");
                        }
                        else if (name.Length > 0 && names[name] == Shop_Item.e_Item_State.Locked)
                        {
                            // A Locked item comes only with another one (a sub-item); the panel can neither sell nor grant it.
                            problems.Add($"{label}: {at}.components.Kalo_Shop_Trigger.item_names[{n}]: the shop offers '{name}', which starts Locked, so its card would take no tap; offer an item to buy or to win with a video, or leave the name empty for a random one");
                        }

                        n++;
                    }
                }

                if (components.TryGetValue("Crush_Object", out var crush)
                    && crush.ValueKind == JsonValueKind.Object
                    && crush.TryGetProperty("wear_item", out var wear)
                    && wear.ValueKind == JsonValueKind.String
                    && wear.GetString() is { Length: > 0 } wear_name
                    && !names.ContainsKey(wear_name))
                {
                    problems.Add($"{label}: {at}.components.Crush_Object.wear_item: '{wear_name}' is no item of {Shop_Catalogue_Data.File_Name}");
                }
            }

            if (o.Children is { } children)
            {
                Check_Objects(label, children, at + ".children", names, problems);
            }
        }
    }
}
