using System.Text.Json;

namespace Tread.Game.Content;

/// <summary>Reading the game's JSON files and saved records, with problems named by file and JSON path.</summary>
public static class Content_Json
{
    /// <summary>
    /// Reads <paramref name="path"/> as a <typeparamref name="T"/>; a missing file or a parse error
    /// adds one line "<paramref name="label"/>: JSON path: message" and gives null.
    /// </summary>
    public static T? Read<T>(string path, string label, JsonSerializerOptions options, List<string> problems)
        where T : class
    {
        if (!File.Exists(path))
        {
            problems.Add($"{label}: $: the file is missing");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), options);
        }
        catch (JsonException ex)
        {
            problems.Add($"{label}: {ex.Path ?? "$"}: {First_Line(ex.Message)}");
            return null;
        }
    }

    /// <summary>The first line of a parser message (the rest repeats the path and position).</summary>
    public static string First_Line(string message)
    {
        int i = message.IndexOf('\n', StringComparison.Ordinal);
        return i < 0 ? message : message[..i];
    }
}
