using System.Globalization;
using System.Text.Json;
using Tread.Engine.Core;

namespace Tread.Game.Content;

/// <summary>
/// The JSON records the game keeps in its preferences (the shop's item states, the bonus lists
/// owned): written compact, read back with the reason a damaged one cannot be used, and a damaged
/// text kept under a key of its own rather than overwritten by the next save.
/// </summary>
public static class Saved_Record
{
    /// <summary>The record as compact JSON: field names in declaration order, enums as integers.</summary>
    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Content_Json.Saved_Record);

    /// <summary>
    /// Reads a record; null with the reason in <paramref name="error"/> when the text does not
    /// parse, is null, or <paramref name="check"/> names a problem in it.
    /// </summary>
    public static T? Read<T>(string text, Func<T, string?> check, out string error)
        where T : class
    {
        error = "";
        try
        {
            var data = JsonSerializer.Deserialize<T>(text, Content_Json.Saved_Record);
            if (data is null)
            {
                error = "the record is null";
                return null;
            }

            if (check(data) is { } problem)
            {
                error = problem;
                return null;
            }

            return data;
        }
        catch (JsonException ex)
        {
            error = Content_Reader.Escape(ex.Path ?? "$") + ": " + Content_Reader.Plain(ex.Message);
            return null;
        }
    }

    /// <summary>The first entry of <paramref name="entries"/> that is null or has no name, as a problem line; null when every one has.</summary>
    public static string? Entry_Without_Name<TEntry>(TEntry[] entries, string list, string name_field, Func<TEntry, string?> name_of)
        where TEntry : class
    {
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i] is null || name_of(entries[i]) is null)
            {
                string article = "AEIOU".Contains(name_field[0], StringComparison.Ordinal) ? "an" : "a";
                return "$." + list + "[" + i.ToString(CultureInfo.InvariantCulture) + "]: an entry needs " + article + " " + name_field;
            }
        }

        return null;
    }

    /// <summary>
    /// The record in <paramref name="text"/> for <paramref name="owner"/> to apply; null when there
    /// is nothing to apply. An empty text is nothing; an unreadable one is logged as
    /// <paramref name="unreadable"/> with the reason and what <paramref name="keeps"/> instead, and
    /// kept under <paramref name="damaged_key"/>.
    /// </summary>
    public static T? Read_Or_Set_Aside<T>(Component owner, string text, Func<T, string?> check, string unreadable, string keeps, string damaged_key)
        where T : class
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var data = Read(text, check, out string error);
        if (data is null)
        {
            owner.World.Log.Warning(owner.GetType().Name + ": " + unreadable + " (" + error + "); " + keeps + " and the text is kept under " + damaged_key);
            owner.World.Preferences.SetString(damaged_key, text);
        }

        return data;
    }
}
