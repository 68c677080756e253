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
/// outside the game and its time step. A frame's line is formatted into a reused buffer, so
/// recording costs the frame loop nothing. A write that fails stops the recording with one warning;
/// play goes on.
/// </summary>
public sealed class Replay_Recorder : IDisposable
{
    // Made with the recorder, before the run: made at its first use, it would be made in the
    // playing frame of the first key pressed.
    private readonly string[] Key_Names = Enum.GetNames<Key>();

    private readonly List<(string Path, StreamWriter Writer)> Outputs = [];
    private readonly EngineLog Log;
    private readonly char[] Line = new char[96];
    private long Bytes;
    private int Frames;

    /// <summary>The files are flushed this often (in frames), so a run that is killed keeps nearly all of its replay.</summary>
    public const int Flush_Every = 120;

    public Replay_Recorder(EngineLog log) => Log = log;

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

    /// <summary>Starts writing to <paramref name="path"/>; false (with a warning) when it cannot be created.</summary>
    public bool Add_Output(string path, Replay_Header header)
    {
        // Opening a FIFO to write waits for a reader for ever, and a device is no record: only a file.
        if (Engine.IO.SafeFile.NotARegularFile(path) is { } in_place)
        {
            Log.Warning($"Replay: cannot write '{path}' (it {in_place}, not a file); this run is not recorded there.");
            return false;
        }

        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), 1 << 16);
            writer.WriteLine(Replay_File.Magic);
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
    public static Replay_Header Header_For(Game_Options options, Engine.Storage.IPreferences prefs, string content_dir, string? data_dir)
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
            Content_Digest = Replay_File.Content_Digest(content_dir),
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
        for (int i = 0; i < events.Length; i++)
        {
            Write_Event(events[i]);
        }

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
            Write_Line(("c " + button).AsSpan());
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
        if (Bytes > Replay_File.Max_Bytes)
        {
            Log.Warning("Replay: the recording reached its size limit and stops here.");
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
