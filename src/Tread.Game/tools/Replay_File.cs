using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tread.Engine.Input;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.UI;

namespace Tread.Game.Tools;

/// <summary>What a run started from: enough to play its inputs back to the same state.</summary>
public sealed record Replay_Header
{
    public string Game_Version { get; init; } = Replay_File.Game_Version;

    public ulong Seed { get; init; }

    public Ads_Mode Ads { get; init; }

    public bool Headless { get; init; }

    public bool Scripted { get; init; }

    public Autoplay_Mode Autoplay { get; init; }

    public string? Level_Name { get; init; }

    public Dictionary<string, string> Config { get; init; } = [];

    /// <summary>The data folder's remote-config.json as it was, or null when there was none.</summary>
    public string? Remote_Config { get; init; }

    public string Content_Digest { get; init; } = "";

    /// <summary>The saved progress at the start: key → integer or string.</summary>
    public Dictionary<string, JsonElement> Prefs { get; init; } = [];

    /// <summary>The run's options as they were recorded (the content folder is the player's own).</summary>
    public Game_Options To_Options(string? content_dir) => new()
    {
        Seed = Seed,
        Ads = Ads,
        Headless = Headless,
        Script_Path = Scripted ? "(replay)" : null,
        Autoplay = Autoplay,
        Level_Name = Level_Name,
        Config_Overrides = Config,
        Content_Dir = content_dir,
    };

    /// <summary>A store holding the progress the run started from.</summary>
    public MemoryPreferences To_Preferences()
    {
        var prefs = new MemoryPreferences();
        foreach (var (key, value) in Prefs)
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
            {
                prefs.SetInt(key, i);
            }
            else if (value.ValueKind == JsonValueKind.String)
            {
                prefs.SetString(key, value.GetString()!);
            }
        }

        return prefs;
    }
}

/// <summary>One frame of a replay: its time step, whether the window was unfocused, and the inputs that came in before it.</summary>
public sealed class Replay_Frame
{
    public double Seconds { get; set; }

    public bool Window_Paused { get; set; }

    public List<InputEvent> Events { get; } = [];

    /// <summary>How many frames in a row this one stands for (the inputs and clicks come before the first).</summary>
    public long Repeat { get; set; } = 1;

    /// <summary>Buttons a script clicked by name before this frame.</summary>
    public List<string> Clicks { get; } = [];
}

/// <summary>A bad replay file: the line and what was wrong with it.</summary>
public sealed class Replay_Error(string path, int line, string message)
    : Exception($"{path}: line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// The replay format, one line each: "tread-replay 2", the header as one JSON line, then per
/// frame its inputs ("k d KEY", "k u KEY", "p d X Y", "p u X Y", "p m X Y", "c BUTTON") and the
/// frame itself ("f SECONDS", with " paused" while the window was unfocused). Frames without
/// inputs are packed: "r N" is N more frames like the last "f" line, and "t DIGITS" is one frame
/// for every two digits (of <see cref="Tick_Digits"/>), each pair a step in tenths of a
/// millisecond. Files of the first format ("tread-replay 1", no packing) are read as well.
/// </summary>
public static class Replay_File
{
    public const string Magic = "tread-replay 1";

    public const string Magic_2 = "tread-replay 2";

    /// <summary>The most one run records (all its files together); a window's hour of play takes under 1 MiB.</summary>
    public const long Max_Recorded_Bytes = 16L << 20;

    /// <summary>The steps of a window's clock, in seconds: the game rounds them to this, so a replay can hold them exactly.</summary>
    public const double Tick_Seconds = 1e-4;

    /// <summary>The 64 digits of a "t" line; a pair is a step of 64 * first + second ticks (at most 409.5 ms).</summary>
    public const string Tick_Digits = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";

    private const int Max_Tick = (64 * 64) - 1;

    /// <summary>The step as a whole number of ticks (1 to 4095), or -1 when it is not one (a fixed step of 1/60 s).</summary>
    public static int Tick_Of(double seconds)
    {
        double ticks = Math.Round(seconds / Tick_Seconds);
        return ticks is >= 1 and <= Max_Tick && Seconds_Of((int)ticks) == seconds ? (int)ticks : -1;
    }

    /// <summary>The step of <paramref name="ticks"/> ticks, computed the one way the game and a replay both use.</summary>
    public static double Seconds_Of(int ticks) => ticks * Tick_Seconds;

    /// <summary>Every frame a list of replay frames stands for.</summary>
    public static long Frame_Count(IReadOnlyList<Replay_Frame> frames)
    {
        long count = 0;
        foreach (var frame in frames)
        {
            count += frame.Repeat;
        }

        return count;
    }

    /// <summary>The name of the last run's replay in the data folder (the one before is kept as ".1").</summary>
    public const string Last_Run_Name = "last-run.replay";

    /// <summary>A replay file larger than this is refused (hours of play fit in a small part of it).</summary>
    public const long Max_Bytes = 512L << 20;

    public static readonly string Game_Version =
        typeof(Replay_File).Assembly.GetName().Version?.ToString() ?? "0";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>A digest of every file of the content folder (names and bytes), so a replay can tell other content apart.</summary>
    public static string Content_Digest(string content_dir)
    {
        var hash = new Tread.Engine.IO.Sha256();
        if (Directory.Exists(content_dir))
        {
            // A folder that cannot be read is left out here; loading its levels says what is wrong.
            var every_file = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
            var files = Directory.GetFiles(content_dir, "*", every_file);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var f in files)
            {
                hash.Append(System.Text.Encoding.UTF8.GetBytes(Path.GetRelativePath(content_dir, f).Replace('\\', '/') + "\n"));
                try
                {
                    // Only regular files within the content cap: a FIFO would never end, a device never stop.
                    hash.Append(Tread.Engine.IO.SafeFile.ReadAllBytes(f, Tread.Game.Content.Content_Json.Max_File_Bytes));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    hash.Append("unreadable"u8);
                }
            }
        }

        return Convert.ToHexStringLower(hash.HashAndReset());
    }

    public static (Replay_Header Header, List<Replay_Frame> Frames) Read(string path)
    {
        // Only a regular file within the cap: a FIFO would wait for ever, a device never end.
        FileStream stream;
        try
        {
            stream = Tread.Engine.IO.SafeFile.OpenRead(path, Max_Bytes);
        }
        catch (Tread.Engine.IO.FileRefusedException ex)
        {
            throw new Replay_Error(path, 0, ex.Reason == "the file is missing" ? "no such file" : ex.Reason);
        }

        using var reader = new StreamReader(stream);
        return Read(reader, path);
    }

    public static (Replay_Header Header, List<Replay_Frame> Frames) Read(TextReader reader, string path)
    {
        int line_no = 1;
        string? first = reader.ReadLine();
        if (first != Magic && first != Magic_2)
        {
            throw new Replay_Error(path, 1, $"not a replay (the first line must be '{Magic_2}')");
        }

        bool packed = first == Magic_2;

        line_no++;
        var header = Read_Header(reader.ReadLine() ?? throw new Replay_Error(path, 2, "the header line is missing"), path);
        var frames = new List<Replay_Frame>();
        var frame = new Replay_Frame();
        while (reader.ReadLine() is { } line)
        {
            line_no++;
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "f" when parts.Length is 2 or 3:
                    Read_Frame_End(frame, parts, path, line_no);
                    frames.Add(frame);
                    frame = new Replay_Frame();
                    break;
                case "k" when parts.Length == 3 && parts[1] is "d" or "u":
                    frame.Events.Add(Read_Key(parts, path, line_no));
                    break;
                case "p" when parts.Length == 4 && parts[1] is "d" or "u" or "m":
                    frame.Events.Add(Read_Pointer(parts, path, line_no));
                    break;
                case "c" when parts.Length == 2:
                    frame.Clicks.Add(parts[1]);
                    break;
                case "r" when packed && parts.Length == 2:
                    Read_Repeat(frames, frame, parts[1], path, line_no);
                    break;
                case "t" when packed && parts.Length == 2:
                    frame = Read_Ticks(frames, frame, parts[1], path, line_no);
                    break;
                default:
                    throw new Replay_Error(path, line_no, $"cannot read '{Content.Content_Reader.Shown(line.Length > 40 ? line[..40] + "..." : line)}'");
            }
        }

        return (header, frames);
    }

    private static Replay_Header Read_Header(string header_line, string path)
    {
        try
        {
            return JsonSerializer.Deserialize<Replay_Header>(header_line, Json) ?? throw new Replay_Error(path, 2, "the header is null");
        }
        catch (JsonException ex)
        {
            // The reader's words name the field; the code's type names are left out.
            string at = ex.Path is { Length: > 1 } field ? " at " + Content.Content_Reader.Shown(field) : "";
            throw new Replay_Error(path, 2, "the header is not valid" + at + ": " + Content.Content_Reader.Plain(ex.Message));
        }
    }

    /// <summary>"f seconds [paused]": the frame's time, ending the frame.</summary>
    private static void Read_Frame_End(Replay_Frame frame, string[] parts, string path, int line_no)
    {
        if (!double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double dt) || !(dt >= 0) || dt > 10)
        {
            throw new Replay_Error(path, line_no, $"'{parts[1]}' is not a frame time in seconds");
        }

        if (parts.Length == 3 && parts[2] != "paused")
        {
            throw new Replay_Error(path, line_no, $"unknown frame flag '{parts[2]}'");
        }

        frame.Seconds = dt;
        frame.Window_Paused = parts.Length == 3;
    }

    /// <summary>"k d|u Name": a key down or up.</summary>
    private static InputEvent Read_Key(string[] parts, string path, int line_no)
    {
        if (!Enum.TryParse<Key>(parts[2], ignoreCase: false, out var key) || key == Key.None || int.TryParse(parts[2], out _))
        {
            throw new Replay_Error(path, line_no, $"unknown key '{parts[2]}'");
        }

        return new InputEvent(parts[1] == "d" ? InputEventKind.KeyDown : InputEventKind.KeyUp, default, key);
    }

    /// <summary>"p d|u|m x y": the pointer down, up or moved at (x, y).</summary>
    private static InputEvent Read_Pointer(string[] parts, string path, int line_no)
    {
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
            || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
        {
            throw new Replay_Error(path, line_no, "a pointer event needs two numbers");
        }

        var kind = parts[1] switch { "d" => InputEventKind.PointerDown, "u" => InputEventKind.PointerUp, _ => InputEventKind.PointerMove };
        return new InputEvent(kind, new Vector2(x, y), Key.None);
    }

    /// <summary>"r N": N more frames like the last "f" line, with no inputs between.</summary>
    private static void Read_Repeat(List<Replay_Frame> frames, Replay_Frame pending, string count, string path, int line_no)
    {
        if (!long.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out long n) || n < 1)
        {
            throw new Replay_Error(path, line_no, $"'{Content.Content_Reader.Shown(count)}' is not a count of frames");
        }

        if (frames.Count == 0 || pending.Events.Count > 0 || pending.Clicks.Count > 0)
        {
            throw new Replay_Error(path, line_no, "a count of frames must follow a frame, with no inputs between");
        }

        var last = frames[^1];
        if (last.Events.Count == 0 && last.Clicks.Count == 0)
        {
            last.Repeat += n;
        }
        else
        {
            frames.Add(new Replay_Frame { Seconds = last.Seconds, Window_Paused = last.Window_Paused, Repeat = n });
        }
    }

    /// <summary>"t DIGITS": one frame of the window's clock for every two digits; the first takes the inputs before the line.</summary>
    private static Replay_Frame Read_Ticks(List<Replay_Frame> frames, Replay_Frame pending, string digits, string path, int line_no)
    {
        if (digits.Length % 2 != 0)
        {
            throw new Replay_Error(path, line_no, "a line of steps needs two digits a frame");
        }

        var frame = pending;
        for (int i = 0; i < digits.Length; i += 2)
        {
            int hi = Tick_Digits.IndexOf(digits[i], StringComparison.Ordinal);
            int lo = Tick_Digits.IndexOf(digits[i + 1], StringComparison.Ordinal);
            if (hi < 0 || lo < 0 || (hi == 0 && lo == 0))
            {
                throw new Replay_Error(path, line_no, $"'{Content.Content_Reader.Shown(digits.Substring(i, 2))}' is not a step");
            }

            double seconds = Seconds_Of((64 * hi) + lo);
            var last = frames.Count > 0 ? frames[^1] : null;
            if (frame.Events.Count == 0 && frame.Clicks.Count == 0 && last is { Events.Count: 0, Clicks.Count: 0, Window_Paused: false } && last.Seconds.Equals(seconds))
            {
                last.Repeat++;
                continue;
            }

            frame.Seconds = seconds;
            frames.Add(frame);
            frame = new Replay_Frame();
        }

        return frame;
    }
}
