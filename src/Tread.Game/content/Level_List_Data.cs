using System.Text.Json;

namespace Tread.Game.Content;

/// <summary>
/// The level lists of the game, one per configuration variant, read from
/// "level-lists.json" of the content folder:
/// <c>{"lists":[{"levels":["Level_00", ...], "bonus":[{"name":"Beach_Trip","levels":[...],"price":3,"state":"Buyable"}]}]}</c>.
/// </summary>
public sealed record Level_List_File(List<Level_List_Entry> Lists);

/// <summary>
/// Bonus may be left out of the JSON and is then null, so readers of it need a fallback to an empty
/// list.
/// </summary>
public sealed record Level_List_Entry(List<string> Levels, List<Bonus_List_Entry>? Bonus = null);

/// <summary>A bonus list: its name, its levels, its ticket price and how it starts (bought, won by a video, owned or not yet playable).</summary>
public sealed record Bonus_List_Entry(
    string Name,
    List<string> Levels,
    [property: System.Text.Json.Serialization.JsonConverter(typeof(Price_Converter))] int Price = 3,
    Progression.Bonus_Level_List.e_Item_State State = Progression.Bonus_Level_List.e_Item_State.Buyable);

/// <summary>
/// Reads a price; a number that is no 32-bit whole number (1e20, 2.5) reads as
/// <see cref="Out_Of_Range"/>, which the list check reports like a negative price, so one bad
/// price is one problem line and not the whole file refused.
/// </summary>
public sealed class Price_Converter : System.Text.Json.Serialization.JsonConverter<int>
{
    public const int Out_Of_Range = int.MinValue;

    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw new JsonException("expected a whole number");
        }

        return reader.TryGetInt32(out int value) ? value : Out_Of_Range;
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}

public static class Level_List_Data
{
    public const string File_Name = "level-lists.json";

    /// <summary>Reads and checks the lists; every problem is one line naming the file and the JSON path.</summary>
    public static Level_List_File? Load(string content_dir, List<string> problems)
    {
        int first = problems.Count;
        string path = Path.Combine(content_dir, File_Name);
        var file = Content_Json.Read<Level_List_File>(path, File_Name, Content_Json.Strict, problems);

        if (file is null)
        {
            return null; // the reader has said why
        }

        if (file.Lists.Count == 0)
        {
            problems.Add($"{File_Name}: $.lists: at least one level list is needed");
            return null;
        }

        for (int i = 0; i < file.Lists.Count; i++)
        {
            var list = file.Lists[i];
            if (list.Levels.Count < Core.Level_List.Minimum_Length)
            {
                problems.Add($"{File_Name}: $.lists[{i}].levels: {list.Levels.Count} names; a level list needs at least {Core.Level_List.Minimum_Length}");
            }

            Check_Names(list.Levels, $"$.lists[{i}].levels", problems);
            for (int other = 0; other < i; other++)
            {
                if (file.Lists[other].Levels.SequenceEqual(list.Levels, StringComparer.Ordinal))
                {
                    problems.Add($"{File_Name}: $.lists[{i}].levels: the same levels in the same order as $.lists[{other}]; each configuration plays a list of its own");
                }
            }

            var bonus = list.Bonus ?? [];
            var bonus_names = new HashSet<string>(StringComparer.Ordinal);
            for (int b = 0; b < bonus.Count; b++)
            {
                string name = bonus[b].Name;
                if (!Tread.Engine.Scenes.SceneManager.IsSafeName(name))
                {
                    problems.Add($"{File_Name}: $.lists[{i}].bonus[{b}].name: '{Content_Reader.Shown(name)}' is not a bonus list name (not empty, no path separators or '..')");
                }
                else if (!bonus_names.Add(name))
                {
                    problems.Add($"{File_Name}: $.lists[{i}].bonus[{b}].name: the name '{Content_Reader.Shown(name)}' is already taken by another bonus list of this level list");
                }

                if (bonus[b].Price < 0)
                {
                    problems.Add(bonus[b].Price == Price_Converter.Out_Of_Range
                        ? $"{File_Name}: $.lists[{i}].bonus[{b}].price: a ticket price is a whole number from 0 to {int.MaxValue}, not a number past that range or with a fraction"
                        : $"{File_Name}: $.lists[{i}].bonus[{b}].price: a ticket price is 0 or more, not {bonus[b].Price}");
                }

                Check_Names(bonus[b].Levels, $"$.lists[{i}].bonus[{b}].levels", problems);
                if (bonus[b].Levels.Count == 0)
                {
                    problems.Add($"{File_Name}: $.lists[{i}].bonus[{b}].levels: a bonus list needs at least one level");
                }
            }
        }

        Content_Reader.Escape_From(problems, first);
        return file;
    }

    private static void Check_Names(List<string> names, string json_path, List<string> problems)
    {
        for (int n = 0; n < names.Count; n++)
        {
            if (!Tread.Engine.Scenes.SceneManager.IsSafeName(names[n]))
            {
                problems.Add($"{File_Name}: {json_path}[{n}]: '{Content_Reader.Shown(names[n])}' is not a level name (no path separators or '..')");
            }
        }
    }

}
