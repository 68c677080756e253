using System.Globalization;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Game.Host;
using Tread.Game.UI;

namespace Tread.Game.Tools;

/// <summary>
/// Writes a run as a replay while it is played: the header once, then each frame's inputs from
/// outside the game and its time step. Frames without inputs cost next to nothing: a run of equal
/// fixed steps is one count ("r N"), and a window's steps, whole tenths of a millisecond, are two
/// characters each on a "t" line. A frame's line is formatted into a reused buffer, so recording
/// costs the frame loop nothing. A write that fails stops the recording with one warning; play
/// goes on. A run records at most <see cref="Replay_File.Max_Recorded_Bytes"/>.
/// </summary>
public sealed class Replay_Recorder : IDisposable
{
    // Made with the recorder, before the run: made at its first use, it would be made in the
    // playing frame of the first key pressed.
    private readonly string[] Key_Names = Enum.GetNames<Key>();

    private readonly List<(string Path, StreamWriter Writer)> Outputs = [];
    private readonly EngineLog Log;
    private readonly char[] Line = new char[96];
    private readonly char[] Ticks = new char[2 + (2 * Ticks_A_Line)];
    private int Tick_Chars;
    // The last frame written as an "f" line, while frames like it follow with nothing between.
    private double Last_Seconds = double.NaN;
    private bool Last_Paused;
    private long Repeats;
    private long Bytes;
    private int Frames;

    /// <summary>Frames a "t" line holds before the next one starts.</summary>
    public const int Ticks_A_Line = 120;

    /// <summary>The files are flushed this often (in frames), so a run that is killed keeps nearly all of its replay.</summary>
    public const int Flush_Every = 120;

    private readonly Engine.IO.DiskRoom? Room;

    /// <param name="log">Where a recording that stops says why.</param>
    /// <param name="room">The data folder's room: the recording stops while it is short, so the save finds room.</param>
    public Replay_Recorder(EngineLog log, Engine.IO.DiskRoom? room = null)
    {
        Log = log;
        Room = room;
    }

    /// <summary>The files being written.</summary>
    public IEnumerable<string> Paths
    {
        get
        {
            foreach (var (path, _) in Outputs)
            {
                yield return path;
            }
        }
    }

    /// <summary>
    /// Starts writing to <paramref name="path"/>; false (with a warning) when it cannot be created.
    /// A file of the game's own data folder (<paramref name="own_file"/>) is never written through a link.
    /// </summary>
    public bool Add_Output(string path, Replay_Header header, bool own_file = false)
    {
        // Opening a FIFO to write waits for a reader for ever, and a device is no record: only a file.
        if (Engine.IO.SafeFile.NotARegularFile(path) is { } in_place)
        {
            Log.Warning($"Replay: cannot write '{path}' (it {in_place}, not a file); this run is not recorded there.");
            return false;
        }

        try
        {
            var writer = own_file
                ? new StreamWriter(Engine.IO.OwnFile.Open(path, Engine.IO.OwnFile.Way.Truncate, bufferSize: 0), new System.Text.UTF8Encoding(false), 1 << 16)
                : new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), 1 << 16);
            writer.WriteLine(Replay_File.Magic_2);
            writer.WriteLine(JsonSerializer.Serialize(header, Replay_File.Json));
            Outputs.Add((path, writer));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Replay: cannot write '{path}' ({ex.Message}); this run is not recorded there.");
            return false;
        }
    }

    /// <summary>The header of a run about to start with <paramref name="options"/> on <paramref name="prefs"/>.</summary>
    public static Replay_Header Header_For(Game_Options options, Engine.Storage.IPreferences prefs, string content_dir, string? data_dir, string? content_digest = null)
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (key, value) in prefs.Snapshot())
        {
            values[key] = value is int i ? JsonSerializer.SerializeToElement(i) : JsonSerializer.SerializeToElement(value.ToString());
        }

        string? remote = null;
        if (data_dir is not null)
        {
            string file = Path.Combine(data_dir, Engine.Services.LocalRemoteConfigService.FileName);
            // Read as the game reads it: a FIFO or a device in its place is refused, not waited on.
            try
            {
                remote = Path.Exists(file) ? Engine.IO.SafeFile.ReadAllText(file, Engine.Services.LocalRemoteConfigService.MaxFileBytes) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                remote = null;
            }
        }

        return new Replay_Header
        {
            Seed = options.Seed,
            Ads = options.Ads,
            Headless = options.Headless,
            Scripted = options.Script_Path is not null,
            Autoplay = options.Autoplay,
            Level_Name = options.Level_Name,
            Config = new Dictionary<string, string>(options.Config_Overrides, StringComparer.Ordinal),
            Remote_Config = remote,
            Content_Digest = content_digest ?? Replay_File.Content_Digest(content_dir),
            Prefs = values,
        };
    }

    /// <summary>Records the inputs queued from outside the game and the frame about to run.</summary>
    public void Frame(World world, double seconds, bool window_paused)
    {
        if (Outputs.Count == 0)
        {
            return;
        }

        var events = world.Input.HostEvents;
        if (events.Length > 0)
        {
            Write_Pending();
            Last_Seconds = double.NaN;
        }

        for (int i = 0; i < events.Length; i++)
        {
            Write_Event(events[i]);
        }

        int tick = window_paused ? -1 : Replay_File.Tick_Of(seconds);
        if (tick >= 0)
        {
            Add_Tick(tick);
        }
        else if (seconds.Equals(Last_Seconds) && window_paused == Last_Paused && Tick_Chars == 0)
        {
            Repeats++;
        }
        else
        {
            Write_Pending();
            Write_Frame_Line(seconds, window_paused);
        }

        if (++Frames % Flush_Every == 0)
        {
            Flush();
        }
    }

    /// <summary>Records a button a script clicked by name (before the next frame).</summary>
    public void Click(string button)
    {
        if (Outputs.Count > 0)
        {
            Write_Pending();
            Last_Seconds = double.NaN;
            Write_Line(("c " + button).AsSpan());
        }
    }

    private void Write_Frame_Line(double seconds, bool window_paused)
    {
        var span = Line.AsSpan();
        span[0] = 'f';
        span[1] = ' ';
        seconds.TryFormat(span[2..], out int n, "R", CultureInfo.InvariantCulture);
        n += 2;
        if (window_paused)
        {
            " paused".AsSpan().CopyTo(span[n..]);
            n += 7;
        }

        Write_Line(span[..n]);
        Last_Seconds = seconds;
        Last_Paused = window_paused;
    }

    private void Add_Tick(int tick)
    {
        if (Tick_Chars == 0)
        {
            Write_Pending();
            Last_Seconds = double.NaN;
            Ticks[0] = 't';
            Ticks[1] = ' ';
            Tick_Chars = 2;
        }

        Ticks[Tick_Chars++] = Replay_File.Tick_Digits[tick >> 6];
        Ticks[Tick_Chars++] = Replay_File.Tick_Digits[tick & 63];
        if (Tick_Chars == Ticks.Length)
        {
            Write_Pending();
        }
    }

    /// <summary>Writes the frames held back: a count of repeated frames, or a "t" line.</summary>
    private void Write_Pending()
    {
        if (Repeats > 0)
        {
            var span = Line.AsSpan();
            span[0] = 'r';
            span[1] = ' ';
            Repeats.TryFormat(span[2..], out int n, default, CultureInfo.InvariantCulture);
            Repeats = 0;
            Write_Line(span[..(n + 2)]);
        }

        if (Tick_Chars > 0)
        {
            int chars = Tick_Chars;
            Tick_Chars = 0;
            Write_Line(Ticks.AsSpan(0, chars));
        }
    }

    private void Write_Event(in InputEvent e)
    {
        var span = Line.AsSpan();
        int n;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
            case InputEventKind.KeyUp:
                span[0] = 'k';
                span[1] = ' ';
                span[2] = e.Kind == InputEventKind.KeyDown ? 'd' : 'u';
                span[3] = ' ';
                string name = Key_Names[(int)e.Key];
                name.AsSpan().CopyTo(span[4..]);
                n = 4 + name.Length;
                break;
            default:
                span[0] = 'p';
                span[1] = ' ';
                span[2] = e.Kind switch { InputEventKind.PointerDown => 'd', InputEventKind.PointerUp => 'u', _ => 'm' };
                span[3] = ' ';
                n = 4;
                e.Position.X.TryFormat(span[n..], out int a, "R", CultureInfo.InvariantCulture);
                n += a;
                span[n++] = ' ';
                e.Position.Y.TryFormat(span[n..], out int b, "R", CultureInfo.InvariantCulture);
                n += b;
                break;
        }

        Write_Line(span[..n]);
    }

    private void Write_Line(ReadOnlySpan<char> line)
    {
        Bytes += line.Length + 1;
        if (Room is not null && !Room.HasRoomFor(line.Length + 1))
        {
            // A replay with frames left out would play another game: it stops whole instead.
            Log.Warning($"Replay: the data folder has less than {Engine.IO.DiskRoom.Reserve >> 20} MiB free; the recording stops here, so the save has room.");
            Close_All();
            return;
        }

        if (Bytes > Replay_File.Max_Recorded_Bytes)
        {
            Log.Warning($"Replay: the recording reached its limit of {Replay_File.Max_Recorded_Bytes >> 20} MiB and stops here.");
            Close_All();
            return;
        }

        for (int i = Outputs.Count - 1; i >= 0; i--)
        {
            try
            {
                Outputs[i].Writer.Write(line);
                Outputs[i].Writer.Write('\n');
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay: writing '{Outputs[i].Path}' failed ({ex.Message}); the recording stops there.");
                Close(i);
            }
        }
    }

    /// <summary>Pushes what is buffered to the files (at exit, and before a crash report names them).</summary>
    public void Flush()
    {
        // Frames held back go out too; the next one starts a new count.
        Write_Pending();
        for (int i = Outputs.Count - 1; i >= 0; i--)
        {
            try
            {
                Outputs[i].Writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Replay: writing '{Outputs[i].Path}' failed ({ex.Message}); the recording stops there.");
                Close(i);
            }
        }
    }

    private void Close(int i)
    {
        try
        {
            Outputs[i].Writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Already reported; the file keeps what reached it.
        }

        Outputs.RemoveAt(i);
    }

    private void Close_All()
    {
        for (int i = Outputs.Count - 1; i >= 0; i--)
        {
            Close(i);
        }
    }

    public void Dispose()
    {
        Flush();
        Close_All();
    }
}
