using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.IO;
using Tread.Engine.Logging;

namespace Tread.Engine.Services;

/// <summary>The analytics service: progression events, design events and one custom dimension.</summary>
public interface IAnalyticsService
{
    void Initialize();

    void SetCustomDimension1(string value);

    void ProgressionEvent(string status, string part1, string part2, int score);

    void DesignEvent(string eventId, string text);

    /// <summary>
    /// A design event whose id is <paramref name="idStart"/> followed by <paramref name="idEnd"/>
    /// ("Crush_Object:" and a prop's event name), given in two parts so the caller joins nothing.
    /// </summary>
    void DesignEvent(string idStart, string idEnd, string text) => DesignEvent(idStart + idEnd, text);
}

/// <summary>
/// The desktop's analytics: every event is a log line and one JSON line appended to
/// "analytics.jsonl" (when a directory is given). Nothing leaves the machine. The file does not
/// grow for ever: once it reaches <paramref name="maxBytes"/> it becomes "analytics.jsonl.1"
/// (replacing the older one) and a new file is begun. An event's line and its log line are
/// made in buffers the service keeps, and the file stays open between events (closed by
/// <see cref="Dispose"/>, opened again by a later event), so an event makes nothing once warm.
/// </summary>
public sealed class LocalAnalyticsService(World world, string? directory, long maxBytes = LocalAnalyticsService.DefaultMaxBytes, DiskRoom? room = null) : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.jsonl.1";

    /// <summary>The size at which the file is rotated; a level's events are a few hundred bytes.</summary>
    public const long DefaultMaxBytes = 4 * 1024 * 1024;

    private const string LogStart = "Analytics: ";

    private readonly string? _path = directory is null ? null : Path.Combine(directory, FileName);
    private readonly DiskRoom? _room = room ?? (directory is null ? null : new DiskRoom(directory));
    private bool _shortOfRoom;
    private readonly ArrayBufferWriter<byte> _event = new(512);
    private Utf8JsonWriter? _json;
    private FileStream? _file;
    private char[] _id = new char[128];
    private char[] _line = new char[256];
    private long _size = -1;

    private string _dimension = "";
    private bool _writeFailed;

    public void Initialize() => world.Log.Info("Analytics: initialised");

    public void SetCustomDimension1(string value)
    {
        _dimension = value;
        Record("dimension", value, "", "", "", 0);
    }

    public void ProgressionEvent(string status, string part1, string part2, int score) => Record("progression", status, "", part1, part2, score);

    public void DesignEvent(string eventId, string text) => Record("design", eventId, "", text, "", 0);

    public void DesignEvent(string idStart, string idEnd, string text) => Record("design", idStart, idEnd, text, "", 0);

    /// <summary>Closes the file; a later event opens it again.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Record(string kind, string idStart, string idEnd, string part1, string part2, int score)
    {
        var id = Join(ref _id, idStart, idEnd);
        WriteLogLine(kind, id, part1, part2);
        if (_path is null || _writeFailed)
        {
            return;
        }

        _event.ResetWrittenCount();
        if (_json is null)
        {
            _json = new Utf8JsonWriter(_event);
        }
        else
        {
            _json.Reset(_event);
        }

        _json.WriteStartObject();
        _json.WriteNumber("time", Math.Round(world.Time.Time, 3));
        _json.WriteString("kind", kind);
        _json.WriteString("id", id);
        _json.WriteString("part1", part1);
        _json.WriteString("part2", part2);
        _json.WriteNumber("score", score);
        _json.WriteString("dimension1", _dimension);
        _json.WriteEndObject();
        _json.Flush();
        _event.GetSpan(1)[0] = (byte)'\n';
        _event.Advance(1);
        Append(_path, _event.WrittenSpan);
    }

    /// <summary>"Analytics: KIND ID PART1 PART2", without the spaces at its end when the parts are empty.</summary>
    private void WriteLogLine(string kind, ReadOnlySpan<char> id, string part1, string part2)
    {
        int length = LogStart.Length + kind.Length + 1 + id.Length + 1 + part1.Length + 1 + part2.Length;
        if (_line.Length < length)
        {
            _line = new char[Math.Max(length, _line.Length * 2)];
        }

        var line = _line.AsSpan();
        int at = Put(line, 0, LogStart);
        at = Put(line, at, kind);
        line[at++] = ' ';
        at = Put(line, at, id);
        line[at++] = ' ';
        at = Put(line, at, part1);
        line[at++] = ' ';
        at = Put(line, at, part2);
        world.Log.Write(LogLevel.Info, line[..at].TrimEnd());
    }

    private void Append(string path, ReadOnlySpan<byte> bytes)
    {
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

            if (_room is not null && !_room.HasRoomFor(bytes.Length))
            {
                // The save needs the room more; events wait for it (and the log line of each is kept).
                if (!_shortOfRoom)
                {
                    _shortOfRoom = true;
                    world.Log.Warning($"Analytics: the data folder has less than {DiskRoom.Reserve >> 20} MiB free; events are not written to {FileName} until there is room.");
                }

                return;
            }

            _shortOfRoom = false;
            if (_size > 0 && _size + bytes.Length > maxBytes)
            {
                Dispose();
                File.Move(path, Path.Combine(directory!, OldFileName), overwrite: true);
                _size = 0;
            }

            // Unbuffered: every event is in the file as soon as it is sent, as when the file was opened for each.
            // A link in its place is refused, not appended through: it could lead to any of the player's files.
            _file ??= OwnFile.Open(path, OwnFile.Way.Append, bufferSize: 0);
            _file.Write(bytes);
            _size += bytes.Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say it once and keep the log lines.
            _writeFailed = true;
            Dispose();
            world.Log.Warning("Analytics: cannot write " + FileName + ": " + ex.Message.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static ReadOnlySpan<char> Join(ref char[] buffer, string start, string end)
    {
        if (string.IsNullOrEmpty(end))
        {
            return start;
        }

        int length = start.Length + end.Length;
        if (buffer.Length < length)
        {
            buffer = new char[Math.Max(length, buffer.Length * 2)];
        }

        start.CopyTo(buffer);
        end.CopyTo(buffer.AsSpan(start.Length));
        return buffer.AsSpan(0, length);
    }

    private static int Put(Span<char> line, int at, ReadOnlySpan<char> text)
    {
        text.CopyTo(line[at..]);
        return at + text.Length;
    }
}
