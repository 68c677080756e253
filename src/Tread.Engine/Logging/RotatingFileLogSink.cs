using System.Text;
using Tread.Engine.IO;

namespace Tread.Engine.Logging;

/// <summary>
/// The run's log file: every line, as it comes. Past <see cref="MaxBytes"/> the file becomes
/// <c>NAME.1</c> (the one before goes) and a new one starts, so a long run keeps its last few
/// megabytes and never more than twice that. While the folder is short of room
/// (<see cref="DiskRoom"/>) lines are left out and counted, and a line says how many once
/// there is room again; a write that fails stops the file with no fault. Nothing is thrown out
/// of here, closing included: a full disk must not end the game.
/// </summary>
public sealed class RotatingFileLogSink : ILogSink, IDisposable
{
    /// <summary>The size at which the log starts again in a new file.</summary>
    public const long MaxBytes = 4L << 20;

    private readonly string _path;
    private readonly DiskRoom _room;
    private readonly long _maxBytes;
    private readonly char[] _chars = new char[512];
    private readonly byte[] _bytes = new byte[2048];
    private FileStream? _file;
    private long _size;
    private long _skipped;

    private RotatingFileLogSink(string path, DiskRoom room, long maxBytes, FileStream file)
    {
        _path = path;
        _room = room;
        _maxBytes = maxBytes;
        _file = file;
    }

    /// <summary>Why the file stopped being written, or null while it is written.</summary>
    public string? Stopped { get; private set; }

    /// <summary>
    /// Keeps the last run's file as <c>NAME.1</c> and starts a new one; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.
    /// </summary>
    public static RotatingFileLogSink Open(string path, DiskRoom room, long maxBytes = MaxBytes)
    {
        if (File.Exists(path))
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        return new RotatingFileLogSink(path, room, maxBytes, OwnFile.Open(path, OwnFile.Way.Truncate, bufferSize: 0));
    }

    public void Write(in LogEntry entry)
    {
        if (_file is null)
        {
            return;
        }

        string mark = entry.Mark;
        int length = mark.Length + entry.Span.Length + 1;
        if (!_room.HasRoomFor(length))
        {
            _skipped++;
            return;
        }

        if (_skipped > 0)
        {
            long skipped = _skipped;
            _skipped = 0;
            Put(LogEntry.MarkOf(LogLevel.Warning), $"Log: {skipped} lines were left out while the data folder had less than {DiskRoom.Reserve >> 20} MiB free");
        }

        Put(mark, entry.Span);
    }

    private void Put(string mark, ReadOnlySpan<char> text)
    {
        try
        {
            if (_size > 0 && _size + mark.Length + text.Length >= _maxBytes)
            {
                Rotate();
            }

            var chars = Line(mark, text);
            int byteCount = Encoding.UTF8.GetMaxByteCount(chars.Length) <= _bytes.Length ? Encoding.UTF8.GetBytes(chars, _bytes) : -1;
            if (byteCount >= 0)
            {
                _file!.Write(_bytes, 0, byteCount);
                _size += byteCount;
            }
            else
            {
                byte[] bytes = Encoding.UTF8.GetBytes(chars.ToArray());
                _file!.Write(bytes);
                _size += bytes.Length;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Stop(ex.Message);
        }
    }

    private ReadOnlySpan<char> Line(string mark, ReadOnlySpan<char> text)
    {
        int length = mark.Length + text.Length + 1;
        Span<char> line = length <= _chars.Length ? _chars : new char[length];
        mark.CopyTo(line);
        text.CopyTo(line[mark.Length..]);
        line[length - 1] = '\n';
        return line[..length];
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(_path, _path + ".1", overwrite: true);
        _file = OwnFile.Open(_path, OwnFile.Way.Truncate, bufferSize: 0);
        _size = 0;
    }

    private void Stop(string why)
    {
        Stopped = why;
        Close();
    }

    private void Close()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unbuffered: nothing is lost that a close could still have written.
        }

        _file = null;
    }

    public void Dispose() => Close();
}
