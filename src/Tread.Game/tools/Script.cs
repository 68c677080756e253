/*
 * Turns the lines of a script into a list of commands for Script_Runner to carry out. Parse walks
 * the lines, Parse_Line chooses the command by the first word, and Parse_Until handles the wait
 * conditions, whose arguments differ in shape. Expect, Number, Seconds and Key_Name check the
 * arguments, and a line that fails a check throws Script_Error with its number. Names of buttons,
 * sections and screens are carried as plain text and only looked up when the command runs.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.Input;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>
/// A new member needs a case in Parse_Line and in Script_Runner.Execute, whose default branch does
/// nothing and reports success.
/// </summary>
public enum Script_Op
{
    Wait,
    Press,
    Release,
    Hold,
    Click,
    Key,
    Key_Down,
    Key_Up,
    Until,
    Dump,
    Screenshot,
    Quit,
}

/// <summary>
/// The runner tests the condition before its first step and again after each one, so a condition
/// that already holds passes without running a frame.
/// </summary>
public enum Until_Kind
{
    Section,
    Screen,
    Level_Ready,
    Playing,
    /// <summary>
    /// Matches inside a single log line, case-sensitively, among the lines not yet looked at,
    /// including those logged before this command began.
    /// </summary>
    Log,
}

/// <summary>One parsed line of a script.</summary>
public sealed record Script_Command(int Line, Script_Op Op)
{
    /// <summary>
    /// The length of a wait or hold, or the timeout of an until; 0 for other commands.
    /// </summary>
    public double Seconds { get; init; }

    /// <summary>
    /// Null for a bare press, which makes the runner reuse the last pointer position.
    /// </summary>
    public Vector2? Point { get; init; }

    public string Text { get; init; } = "";

    public Key Key { get; init; }

    /// <summary>
    /// Reads as Section, the enum's zero value, on commands that are not an until, so test Op
    /// first.
    /// </summary>
    public Until_Kind Until { get; init; }
}

/// <summary>
/// The message leaves out the line number, so code that reports the error has to add Line itself.
/// </summary>
public sealed class Script_Error(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads the script language of headless runs: one command a line, '#' starts a comment.
/// The whole script is read before anything runs, so a bad line stops the run before it
/// has changed anything.
/// </summary>
public static class Script
{
    /// <summary>The longest single wait a script may ask for, in seconds of game time.</summary>
    public const double Max_Seconds = 24 * 3600;

    /// <summary>The largest script file that is read.</summary>
    public const long Max_File_Bytes = 4 * 1024 * 1024;

    public static List<Script_Command> Parse(IEnumerable<string> lines)
    {
        var result = new List<Script_Command>();
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            result.Add(Parse_Line(n, line));
        }

        return result;
    }

    private static Script_Command Parse_Line(int n, string line)
    {
        // A null separator splits at any whitespace, and there is no quoting, so click cannot take
        // a name with a space in it. The line is trimmed and not empty, so words[0] exists.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words[0];
        var args = words.AsSpan(1);
        switch (verb)
        {
            case "wait":
                Expect(n, verb, args, 1, "wait SECONDS");
                return new Script_Command(n, Script_Op.Wait) { Seconds = Seconds(n, args[0]) };
            case "press":
                if (args.Length == 0)
                {
                    return new Script_Command(n, Script_Op.Press);
                }

                Expect(n, verb, args, 2, "press [X Y]");
                return new Script_Command(n, Script_Op.Press) { Point = new Vector2(Number(n, args[0]), Number(n, args[1])) };
            case "release":
                Expect(n, verb, args, 0, "release");
                return new Script_Command(n, Script_Op.Release);
            case "hold":
                Expect(n, verb, args, 1, "hold SECONDS");
                return new Script_Command(n, Script_Op.Hold) { Seconds = Seconds(n, args[0]) };
            case "click":
                Expect(n, verb, args, 1, "click NAME");
                return new Script_Command(n, Script_Op.Click) { Text = args[0] };
            case "key":
            case "keydown":
            case "keyup":
                Expect(n, verb, args, 1, verb + " KEY");
                var op = verb == "key" ? Script_Op.Key : verb == "keydown" ? Script_Op.Key_Down : Script_Op.Key_Up;
                return new Script_Command(n, op) { Key = Key_Name(n, args[0]) };
            case "until":
                return Parse_Until(n, args);
            case "dump":
                Expect(n, verb, args, 0, "dump");
                return new Script_Command(n, Script_Op.Dump);
            case "screenshot":
                Expect(n, verb, args, 1, "screenshot FILE");
                return new Script_Command(n, Script_Op.Screenshot) { Text = args[0] };
            case "quit":
                Expect(n, verb, args, 0, "quit");
                return new Script_Command(n, Script_Op.Quit);
            default:
                throw new Script_Error(n, $"unknown command '{Content.Content_Reader.Shown(verb)}' (known: wait press release hold click key keydown keyup until dump screenshot quit)");
        }
    }

    private static Script_Command Parse_Until(int n, ReadOnlySpan<string> args)
    {
        const string usage = "until section NAME T | screen NAME T | level-ready T | playing T | log TEXT T";
        // Ensures that the condition and the timeout are two separate words before either is read.
        if (args.Length < 2)
        {
            throw new Script_Error(n, "expected " + usage);
        }

        // The timeout comes last in every form, so it is read before the condition is known:
        // "until section Home" fails because "Home" is not a number of seconds.
        double timeout = Seconds(n, args[^1]);
        switch (args[0])
        {
            case "section":
            case "screen":
                if (args.Length != 3)
                {
                    throw new Script_Error(n, "expected " + usage);
                }

                return new Script_Command(n, Script_Op.Until) { Until = args[0] == "section" ? Until_Kind.Section : Until_Kind.Screen, Text = args[1], Seconds = timeout };
            case "level-ready":
            case "playing":
                if (args.Length != 2)
                {
                    throw new Script_Error(n, "expected " + usage);
                }

                return new Script_Command(n, Script_Op.Until) { Until = args[0] == "playing" ? Until_Kind.Playing : Until_Kind.Level_Ready, Seconds = timeout };
            case "log":
                if (args.Length < 3)
                {
                    throw new Script_Error(n, "expected until log TEXT TIMEOUT");
                }

                // Takes the words between "log" and the timeout and joins them with single spaces,
                // so a run of spaces in the script matches only one in the log.
                return new Script_Command(n, Script_Op.Until) { Until = Until_Kind.Log, Text = string.Join(' ', args[1..^1].ToArray()), Seconds = timeout };
            default:
                throw new Script_Error(n, $"unknown condition '{Content.Content_Reader.Shown(args[0])}'; expected " + usage);
        }
    }

    private static void Expect(int n, string verb, ReadOnlySpan<string> args, int count, string usage)
    {
        if (args.Length != count)
        {
            throw new Script_Error(n, $"'{Content.Content_Reader.Shown(verb)}' takes {count} argument{(count == 1 ? "" : "s")}: {usage}");
        }
    }

    private static float Number(int n, string text)
    {
        // The invariant culture keeps "0.5" readable on any machine; the finite check refuses
        // "NaN" and "Infinity", which TryParse accepts.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw new Script_Error(n, $"'{Content.Content_Reader.Shown(text)}' is not a number");
        }

        return v;
    }

    private static double Seconds(int n, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0 || v > Max_Seconds)
        {
            throw new Script_Error(n, $"'{Content.Content_Reader.Shown(text)}' is not a number of seconds (0 to {Max_Seconds})");
        }

        return v;
    }

    private static Key Key_Name(int n, string text)
    {
        // Digits go first because Enum.TryParse would take "7" as the raw enum value 7; here it
        // becomes D0 + 7, which relies on the digit keys being consecutive.
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            return Key.D0 + (text[0] - '0');
        }

        // Enum.TryParse also accepts numbers, so the int check refuses text such as "42" instead
        // of letting it pass as a key.
        if (Enum.TryParse<Key>(text, ignoreCase: true, out var key) && key != Key.None && !int.TryParse(text, out _))
        {
            return key;
        }

        if (text.Equals("Esc", StringComparison.OrdinalIgnoreCase))
        {
            return Key.Escape;
        }

        throw new Script_Error(n, $"unknown key '{Content.Content_Reader.Shown(text)}' (e.g. Space, Enter, Escape, F11, A..Z, 0..9)");
    }
}
