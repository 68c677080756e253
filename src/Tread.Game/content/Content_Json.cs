using System.Text.Json;
using System.Text.Json.Serialization;
using Tread.Engine.IO;

namespace Tread.Game.Content;

/// <summary>Reading the game's JSON files and saved records, with problems named by file and JSON path.</summary>
public static class Content_Json
{
    /// <summary>The largest content file the game reads (the shipped ones are a few KiB).</summary>
    public const long Max_File_Bytes = 1024 * 1024;

    /// <summary>
    /// How every content file is read: snake_case names, no unknown fields, nulls and missing
    /// values only where the record allows them, comments skipped, enums by name only.
    /// </summary>
    public static readonly JsonSerializerOptions Strict = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
        Converters = { new JsonStringEnumConverter(namingPolicy: null, allowIntegerValues: false) },
    };

    /// <summary>
    /// How saved records (JSON texts kept in the preferences) are written and read: public
    /// fields in declaration order, compact, enums as integers; fields a later version added are
    /// skipped, so an older game reads a newer record.
    /// </summary>
    public static readonly JsonSerializerOptions Saved_Record = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        MaxDepth = 8,
    };

    /// <summary>
    /// Reads <paramref name="path"/> as a <typeparamref name="T"/>; a file that is missing, unreadable,
    /// not a regular file, too large or does not parse adds one line "<paramref name="label"/>: JSON path: message"
    /// and gives null.
    /// </summary>
    public static T? Read<T>(string path, string label, JsonSerializerOptions options, List<string> problems)
        where T : class
    {
        if (!Read_Bytes(path, label, problems, out var bytes))
        {
            return null;
        }

        return Content_Reader.Parse<T>(bytes, label, options, problems);
    }

    /// <summary>The bytes of a content file, or one problem line saying why it cannot be read.</summary>
    public static bool Read_Bytes(string path, string label, List<string> problems, out byte[] bytes)
    {
        try
        {
            bytes = SafeFile.ReadAllBytes(path, Max_File_Bytes);
            return true;
        }
        catch (FileRefusedException ex)
        {
            problems.Add($"{label}: $: {ex.Reason}");
            bytes = [];
            return false;
        }
    }

    /// <summary>Logs every problem a content file has, one error line each, escaped for the terminal.</summary>
    public static void Log_Problems(Tread.Engine.Logging.EngineLog log, List<string> problems)
    {
        foreach (var p in problems)
        {
            log.Error("Content: " + Content_Reader.Escape(p));
        }
    }

    /// <summary>The first line of a parser message (the rest repeats the path and position).</summary>
    public static string First_Line(string message)
    {
        int i = message.IndexOf('\n', StringComparison.Ordinal);
        return i < 0 ? message : message[..i];
    }
}
