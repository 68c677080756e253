using System.Globalization;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.IO;

namespace Tread.Engine.Services;

/// <summary>The analytics service: progression events, design events and one custom dimension.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void SetCustomDimension1(string value);

    void ProgressionEvent(string status, string part1, string part2, int score);

    void DesignEvent(string eventId, string text);
}

/// <summary>
/// The desktop's analytics: every event is a log line and one JSON line appended to
/// "analytics.jsonl" (when a directory is given). Nothing leaves the machine. The file does not
/// grow for ever: once it reaches <paramref name="maxBytes"/> it becomes "analytics.jsonl.1"
/// (replacing the older one) and a new file is begun.
/// </summary>
public sealed class LocalAnalyticsService(World world, string? directory, long maxBytes = LocalAnalyticsService.DefaultMaxBytes) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.jsonl.1";

    /// <summary>The size at which the file is rotated; a level's events are a few hundred bytes.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private long _size = -1;

    private string _dimension = "";
    private bool _writeFailed;

    public void Initialize() => world.Log.Info("Analytics: initialised");

    public void SetCustomDimension1(string value)
    {
        _dimension = value;
        Record("dimension", value, "", "", 0);
    }

    public void ProgressionEvent(string status, string part1, string part2, int score) => Record("progression", status, part1, part2, score);

    public void DesignEvent(string eventId, string text) => Record("design", eventId, text, "", 0);

    private void Record(string kind, string a, string b, string c, int score)
    {
        world.Log.Info($"Analytics: {kind} {a} {b} {c}".TrimEnd());
        if (directory is null || _writeFailed)
        {
            return;
        }

        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("time", Math.Round(world.Time.Time, 3));
            w.WriteString("kind", kind);
            w.WriteString("id", a);
            w.WriteString("part1", b);
            w.WriteString("part2", c);
            w.WriteNumber("score", score);
            w.WriteString("dimension1", _dimension);
            w.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        string path = Path.Combine(directory, FileName);
        try
        {
            if (_size < 0)
            {
                // Appending to a FIFO would wait for a reader for ever, to a device fill it: only a file is written.
                if (SafeFile.NotARegularFile(path) is { } in_place)
                {
                    _writeFailed = true;
                    world.Log.Warning($"Analytics: {FileName} {in_place}, not a file; the events are not written to it.");
                    return;
                }

                _size = File.Exists(path) ? new FileInfo(path).Length : 0;
            }

            if (_size > 0 && _size + buffer.Length > maxBytes)
            {
                File.Move(path, Path.Combine(directory, OldFileName), overwrite: true);
                _size = 0;
            }

            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }

            _size += buffer.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once and keep the log lines.
            _writeFailed = true;
            world.Log.Warning("Analytics: cannot write " + FileName + ": " + ex.Message.ToString(CultureInfo.InvariantCulture));
        }
    }
}
