using System.Text.Json;
using Tread.Engine.Logging;

namespace Tread.Game.Content;

/// <summary>
/// The one way a data file of the content folder (the catalogue, the rewards) is loaded: read as
/// bytes and parsed strictly, then checked by its own rules; every problem is one escaped line
/// naming the file and the JSON path, and a file with any problem gives null.
/// </summary>
public static class Content_Loader
{
    /// <summary>Reads <paramref name="path"/> as a <typeparamref name="T"/> and runs <paramref name="check"/> on it.</summary>
    public static T? Load_File<T>(string path, string label, Action<T, List<string>> check, List<string> problems)
        where T : class
    {
        var file = Content_Json.Read<T>(path, label, Content_Json.Strict, problems);
        if (file is null)
        {
            return null; // the reader has said why
        }

        int before = problems.Count;
        check(file, problems);
        Content_Reader.Escape_From(problems, before);
        return problems.Count == before ? file : null;
    }

    /// <summary>
    /// Loads a file for a starting game: <paramref name="note"/> (what the folder lacks) is logged
    /// first when given, then every problem as an error line; the game goes on without the file.
    /// </summary>
    public static T? Load_For_Game<T>(Func<List<string>, T?> load, EngineLog log, string? note)
        where T : class
    {
        if (note is not null)
        {
            log.Info(note);
        }

        var problems = new List<string>();
        var file = load(problems);
        Content_Json.Log_Problems(log, problems);
        return file;
    }
}
