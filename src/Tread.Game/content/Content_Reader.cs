using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tread.Game.Content;

/// <summary>
/// Reads the records of the content files and, when one does not fit, tells the designer every
/// field that is wrong at once, in the words of the content format: field names, "a whole
/// number", "a list", never the name of a type in the code. Text from a file that reaches a
/// problem line is escaped, so a name holding control characters cannot play tricks on a terminal.
/// </summary>
public static class Content_Reader
{
    /// <summary>
    /// Reads <paramref name="element"/> (found at <paramref name="path"/>) as a <typeparamref name="T"/>.
    /// When it does not fit, adds one line "<paramref name="label"/>: JSON path: what is wrong" for
    /// every wrong field and gives null.
    /// </summary>
    public static T? Read<T>(JsonElement element, string label, string path, JsonSerializerOptions options, List<string> problems)
        where T : class
    {
        try
        {
            // The serializer stops at its first misfit by throwing, so it only decides whether the
            // element fits; the catch below goes over the element again to find the rest.
            var value = element.Deserialize<T>(options);
            if (value is not null)
            {
                // The serializer lets a null through as an item of a list; the game would trip over it later.
                int before = problems.Count;
                Check_Nulls(element, typeof(T), label, path, options, problems);
                // The count is compared with the one taken before, not with zero, because the list
                // may hold lines from earlier reads.
                return problems.Count == before ? value : null;
            }

            problems.Add($"{label}: {path}: expected {Expected(typeof(T), options)}, not null");
            return null;
        }
        catch (JsonException ex)
        {
            int before = problems.Count;
            // The root starts as not nullable: a record is expected at this path, so a null there
            // is a problem too.
            Walk(element, typeof(T), nullable: false, label, path, options, problems);
            if (problems.Count == before)
            {
                // Walk knows fewer rules than the serializer and can come back without a line. The
                // serializer's own message is then used, so a null result is never left
                // unexplained.
                problems.Add($"{label}: {Escape(Join(path, ex.Path))}: {Plain(ex.Message)}");
            }

            return null;
        }
    }

    /// <summary>
    /// Reads a whole content file. A file that is not JSON at all gives one line (where the text
    /// stops making sense); one that is JSON gives a line for every field that does not fit.
    /// </summary>
    public static T? Parse<T>(ReadOnlySpan<byte> json, string label, JsonSerializerOptions options, List<string> problems)
        where T : class
    {
        // The JSON reader finds a bad byte inside a string only when the string is read, and then throws.
        if (Tread.Engine.IO.Utf8Text.FindProblem(json) is { } not_text)
        {
            problems.Add($"{label}: $: not UTF-8 text at {not_text}");
            return null;
        }

        if (json.StartsWith(Tread.Engine.IO.Utf8Text.Bom))
        {
            json = json[3..];
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions
            {
                CommentHandling = options.ReadCommentHandling,
                AllowTrailingCommas = options.AllowTrailingCommas,
                MaxDepth = options.MaxDepth == 0 ? 64 : options.MaxDepth,
            });
        }
        catch (JsonException)
        {
            // The serializer knows the JSON path of the place the text goes wrong; the document does not.
            try
            {
                return JsonSerializer.Deserialize<T>(json, options) ?? throw new JsonException("the file holds null");
            }
            catch (JsonException ex)
            {
                problems.Add($"{label}: {Escape(ex.Path ?? "$")}: not valid JSON: {Plain(ex.Message)}");
                return null;
            }
        }

        using (document)
        {
            int before = problems.Count;
            Find_Nul_Characters(document.RootElement, label, "$", problems);
            return problems.Count == before ? Read<T>(document.RootElement, label, "$", options, problems) : null;
        }
    }

    /// <summary>A NUL written as \u0000 is valid JSON, but no name or text of the game may hold one (a file name with it cannot even be opened).</summary>
    private static void Find_Nul_Characters(JsonElement e, string label, string path, List<string> problems)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String when e.GetString()!.Contains('\0', StringComparison.Ordinal):
                problems.Add($"{label}: {path}: the text holds a NUL character (\\u0000)");
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    Find_Nul_Characters(item, label, $"{path}[{i++}]", problems);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string at = $"{path}.{Escape(p.Name)}";
                    if (p.Name.Contains('\0', StringComparison.Ordinal))
                    {
                        problems.Add($"{label}: {at}: the field name holds a NUL character (\\u0000)");
                        continue;
                    }

                    Find_Nul_Characters(p.Value, label, at, problems);
                }

                break;
        }
    }

    /// <summary>Text from a file made safe to print: control and direction characters become \uXXXX (whole problem lines are escaped this way, so nothing is cut).</summary>
    public static string Escape(string text) => Tread.Engine.IO.FileText.Escape(text, int.MaxValue);

    /// <summary>A piece of text from a file (a name, a value) for a message: escaped, and cut to a few hundred characters.</summary>
    public static string Shown(string text) => Tread.Engine.IO.FileText.Escape(text);

    /// <summary>Escapes the problem lines from <paramref name="start"/> on (lines built with names from a file).</summary>
    public static void Escape_From(List<string> problems, int start)
    {
        // The start is the list's count from before the new lines were added; lines are replaced
        // in place, so their order and number stay.
        for (int i = start; i < problems.Count; i++)
        {
            problems[i] = Escape(problems[i]);
        }
    }

    /// <summary>A parser message without the code's type names and the position details.</summary>
    public static string Plain(string message)
    {
        // The cuts go from the outside in. "The JSON value could not be converted to System.Int32.
        // Path: $.a | LineNumber: 3" loses everything from " Path: " on, then the type name, and
        // ends as "The JSON value could not be converted to the expected kind".
        string line = Content_Json.First_Line(message);
        int cut = line.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            line = line[..cut];
        }

        // Syntax errors can give a position without a path, so this cut is needed on its own.
        cut = line.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        if (cut >= 0)
        {
            line = line[..cut];
        }

        line = System.Text.RegularExpressions.Regex.Replace(line, @"System\.[\w.`\[\]]+|Tread\.[\w.+`\[\]]+", "the expected kind");
        return Escape(line.TrimEnd(' ', '|', '.'));
    }

    /// <summary>
    /// The serializer's path starts at the element it was given, so its "$" is replaced by the
    /// outer path: "$.objects[0]" and "$.scale" give "$.objects[0].scale".
    /// </summary>
    private static string Join(string path, string? inner) =>
        inner is null or "$" ? path : path + inner[1..];

    /// <summary>
    /// Reports the misfits of one value and calls itself for what the value holds, going on after
    /// each problem. The path goes into lines unchanged, so callers escape names from the file
    /// before adding them to it.
    /// </summary>
    private static void Walk(JsonElement e, Type type, bool nullable, string label, string path, JsonSerializerOptions options, List<string> problems)
    {
        void Problem(string message) => problems.Add($"{label}: {path}: {message}");

        if (e.ValueKind == JsonValueKind.Null)
        {
            // A nullable value type allows null whatever the flag says, which matters for list
            // items and dictionary values. A JsonElement can hold a null itself, so it is let
            // through.
            if (!nullable && (!type.IsValueType || Nullable.GetUnderlyingType(type) is null) && type != typeof(JsonElement))
            {
                Problem($"expected {Expected(type, options)}, not null");
            }

            return;
        }

        // Null is dealt with above, so from here int? is treated as int.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (Fits(e, type, options))
        {
            return;
        }

        if (type.IsEnum)
        {
            // A text gets the list of allowed names, and any other kind is also told that the name
            // belongs in quotes.
            Problem(e.ValueKind == JsonValueKind.String
                ? $"\"{Escape(e.GetString() ?? "")}\" is not one of {string.Join(", ", Enum.GetNames(type))}"
                : $"expected one of {string.Join(", ", Enum.GetNames(type))} (in quotes), not {Kind(e)}");
            return;
        }

        if (Element_Type(type) is { } item)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                Problem($"expected {Expected(type, options)}, not {Kind(e)}");
                return;
            }

            int i = 0;
            foreach (var element in e.EnumerateArray())
            {
                // The index goes into the path, so the third item of "$.level" would be reported
                // at "$.level[2]".
                Walk(element, item, Element_Nullable(type), label, $"{path}[{i}]", options, problems);
                i++;
            }

            return;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                Problem($"expected {Expected(type, options)}, not {Kind(e)}");
                return;
            }

            foreach (var p in e.EnumerateObject())
            {
                Walk(p.Value, type.GetGenericArguments()[1], false, label, $"{path}.{Escape(p.Name)}", options, problems);
            }

            return;
        }

        if (Is_Record(type))
        {
            Walk_Record(e, type, label, path, options, problems);
            return;
        }

        // A number with neither point nor exponent that still failed as an int must be out of
        // range, so the line gives the range: 3000000000 lands here, while 1.5 falls through to
        // "expected a whole number, not the number 1.5".
        if (type == typeof(int) && e.ValueKind == JsonValueKind.Number && !e.GetRawText().Contains('.', StringComparison.Ordinal) && !e.GetRawText().Contains('e', StringComparison.OrdinalIgnoreCase))
        {
            Problem($"expected a whole number from {int.MinValue} to {int.MaxValue}, not {Shorten(e.GetRawText())}");
            return;
        }

        Problem($"expected {Expected(type, options)}, not {Kind(e)}");
    }

    /// <summary>
    /// Goes through the fields given in the file first and the ones missing from it last, since
    /// what is missing is known only when all have been seen.
    /// </summary>
    private static void Walk_Record(JsonElement e, Type type, string label, string path, JsonSerializerOptions options, List<string> problems)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{label}: {path}: expected an object of fields {{...}}, not {Kind(e)}");
            return;
        }

        var fields = Fields(type, options);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string at = $"{path}.{Escape(p.Name)}";
            if (!fields.TryGetValue(p.Name, out var field))
            {
                string known = fields.Count == 0 ? "it takes no fields" : "known: " + string.Join(", ", fields.Keys);
                problems.Add($"{label}: {at}: unknown field \"{Escape(p.Name)}\"; {known}");
                continue;
            }

            // The first occurrence is the one walked; a repeat gets this line and its value is not
            // looked at.
            if (!seen.Add(p.Name))
            {
                problems.Add($"{label}: {at}: the field \"{Escape(p.Name)}\" is given twice");
                continue;
            }

            Walk(p.Value, field.Type, field.Nullable, label, at, options, problems);
        }

        foreach (var (name, field) in fields)
        {
            // A field that is present but wrong is already in seen, so it is not reported as
            // missing as well.
            if (field.Required && !seen.Contains(name))
            {
                problems.Add($"{label}: {path}: missing the field \"{name}\" ({Expected(field.Type, options)})");
            }
        }
    }

    /// <summary>
    /// Runs after a successful deserialize, so the shapes are known to match and only null list
    /// items are looked for. Anything that is not a list, record or dictionary ends the descent.
    /// </summary>
    private static void Check_Nulls(JsonElement e, Type type, string label, string path, JsonSerializerOptions options, List<string> problems)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (Element_Type(type) is { } item && e.ValueKind == JsonValueKind.Array)
        {
            bool nullable = Element_Nullable(type);
            int i = 0;
            foreach (var element in e.EnumerateArray())
            {
                if (element.ValueKind == JsonValueKind.Null && !nullable)
                {
                    problems.Add($"{label}: {path}[{i}]: expected {Expected(item, options)}, not null");
                }
                else
                {
                    Check_Nulls(element, item, label, $"{path}[{i}]", options, problems);
                }

                i++;
            }
        }
        else if (Is_Record(type) && e.ValueKind == JsonValueKind.Object)
        {
            var fields = Fields(type, options);
            foreach (var p in e.EnumerateObject())
            {
                // Unknown fields are passed over without a line, because options that skip them
                // are allowed to reach this point.
                if (fields.TryGetValue(p.Name, out var field))
                {
                    Check_Nulls(p.Value, field.Type, label, $"{path}.{Escape(p.Name)}", options, problems);
                }
            }
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                Check_Nulls(p.Value, type.GetGenericArguments()[1], label, $"{path}.{Escape(p.Name)}", options, problems);
            }
        }
    }

    private static bool Fits(JsonElement e, Type type, JsonSerializerOptions options)
    {
        if (Is_Record(type) || Element_Type(type) is not null || type.IsGenericType)
        {
            return false; // walked field by field, so every wrong one is found
        }

        try
        {
            // The result is thrown away; only whether the serializer accepts the value counts, so
            // scalars follow the very options the real read uses.
            e.Deserialize(type, options);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Nullable says that null is accepted as the value, Required that the field must be present; a
    /// field can be both.
    /// </summary>
    private readonly record struct Field(Type Type, bool Nullable, bool Required);


    /// <summary>
    /// Reflection runs once per key in the normal case. Threads that race may each build a table,
    /// but one is kept, and a table is not changed after it is built. Of the options only the
    /// naming policy affects the content, so it is the only one in the key.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, JsonNamingPolicy?), Dictionary<string, Field>> Field_Cache = new();

    private static Dictionary<string, Field> Fields(Type type, JsonSerializerOptions options) =>
        Field_Cache.GetOrAdd((type, options.PropertyNamingPolicy), key => Make_Fields(key.Item1, options));

    private static Dictionary<string, Field> Make_Fields(Type type, JsonSerializerOptions options)
    {
        var fields = new Dictionary<string, Field>(StringComparer.Ordinal);
        ConstructorInfo? ctor = null;
        foreach (var c in type.GetConstructors())
        {
            // The public constructor with the most parameters stands for the record's field list;
            // on a tie the first one found stays.
            if (ctor is null || c.GetParameters().Length > ctor.GetParameters().Length)
            {
                ctor = c;
            }
        }

        foreach (var p in ctor?.GetParameters() ?? [])
        {
            string name = options.PropertyNamingPolicy?.ConvertName(p.Name!) ?? p.Name!;
            // Nullable value types show in the type itself, nullable references only in their
            // annotations, so both are asked. WriteState is used because the value is being put
            // in.
            bool nullable = Nullable.GetUnderlyingType(p.ParameterType) is not null || new NullabilityInfoContext().Create(p).WriteState == NullabilityState.Nullable;
            fields[name] = new Field(p.ParameterType, nullable, !p.HasDefaultValue);
        }

        // Fields a record shares with others through a base record are optional init properties.
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            string name = options.PropertyNamingPolicy?.ConvertName(p.Name) ?? p.Name;
            // Positional parameters have init properties of the same name. Skipping names already
            // present keeps those entries, which would otherwise be overwritten as optional.
            if (p.SetMethod is { IsPublic: true } && !fields.ContainsKey(name))
            {
                bool nullable = Nullable.GetUnderlyingType(p.PropertyType) is not null || new NullabilityInfoContext().Create(p).WriteState == NullabilityState.Nullable;
                fields[name] = new Field(p.PropertyType, nullable, Required: false);
            }
        }

        return fields;
    }

    /// <summary>
    /// C# gives record classes a special clone method, which is what tells them from other classes;
    /// record structs do not count here.
    /// </summary>
    private static bool Is_Record(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type) && type.GetMethod("<Clone>$") is not null;

    /// <summary>
    /// The item type of an array or a List, and null for all else, so callers also use it as the
    /// test for a list.
    /// </summary>
    private static Type? Element_Type(Type type)
    {
        if (type.IsArray)
        {
            return type.GetElementType();
        }

        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    /// <summary>
    /// Call it only with a type that Element_Type accepts. A Type carries no annotation for
    /// nullable references, so a list of strings counts as not taking nulls, while a list of int?
    /// does take them.
    /// </summary>
    private static bool Element_Nullable(Type type) =>
        Nullable.GetUnderlyingType(Element_Type(type)!) is not null;

    /// <summary>What a field holds, in the words of the content format.</summary>
    public static string Expected(Type type, JsonSerializerOptions options)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long))
        {
            return "a whole number";
        }

        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }

        if (type == typeof(bool))
        {
            return "true or false";
        }

        if (type == typeof(string))
        {
            return "a text in quotes";
        }

        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type));
        }

        // Lists are tested before generic types in general, because a List is generic too and
        // would be called an object. An int[] gives "a list [...] of whole numbers".
        if (Element_Type(type) is { } item)
        {
            return "a list [...] of " + Plural(Expected(item, options));
        }

        if (Is_Record(type) || type.IsGenericType || type == typeof(JsonElement))
        {
            return "an object of fields {...}";
        }

        return "a value";
    }

    /// <summary>
    /// The cases match the exact words Expected returns, so change the two together; enums and
    /// nested lists have no plural and pass unchanged.
    /// </summary>
    private static string Plural(string what) => what switch
    {
        "a whole number" => "whole numbers",
        "a number" => "numbers",
        "true or false" => "true or false",
        "a text in quotes" => "texts in quotes",
        "an object of fields {...}" => "objects {...}",
        _ => what,
    };

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "the text \"" + Escape(Shorten(e.GetString() ?? "")) + "\"",
        JsonValueKind.Number => Number_Kind(e),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    private static string Number_Kind(JsonElement e)
    {
        string raw = e.GetRawText();
        // Whole numbers are shown in full up to 24 characters, since half a number would mislead;
        // a 30-digit one becomes "a whole number too large for it". Numbers with a point or
        // exponent are shortened instead.
        return e.TryGetInt32(out _) || !(raw.Contains('.', StringComparison.Ordinal) || raw.Contains('e', StringComparison.OrdinalIgnoreCase))
            ? raw.Length > 24 ? "a whole number too large for it" : "the number " + raw
            : "the number " + Shorten(raw);
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
