namespace Tread.Engine.IO;

/// <summary>
/// Whether the data folder has room for the game's own growing files (the log, the replay, the
/// analytics): while less than <see cref="Reserve"/> is free they stop growing, so the save,
/// which is small and matters most, always finds room. The free space is looked at once every
/// few asks or kilobytes asked for, so asking costs a frame next to nothing.
/// </summary>
public sealed class DiskRoom
{
    /// <summary>What the growing files leave free for the save.</summary>
    public const long Reserve = 1L << 20;

    private const int AsksBetweenLooks = 16;
    private const long BytesBetweenLooks = 16 * 1024;

    private readonly string _directory;
    private readonly Func<string, long?> _freeBytes;
    private int _asks = AsksBetweenLooks;
    private long _bytesAsked;
    private bool _enough = true;

    /// <param name="directory">The folder the files are in.</param>
    /// <param name="freeBytes">The free bytes of a folder's file system, or null when it cannot be told (tests give their own).</param>
    public DiskRoom(string directory, Func<string, long?>? freeBytes = null)
    {
        _directory = directory;
        if (freeBytes is null)
        {
            // Asked again at every look; made once, as a new one at each look would allocate in a playing frame.
            var drive = DriveOf(directory);
            freeBytes = _ => FreeBytes(drive);
        }

        _freeBytes = freeBytes;
    }

    /// <summary>True while at least <see cref="Reserve"/> plus <paramref name="bytes"/> is free (or the free space cannot be told).</summary>
    public bool HasRoomFor(long bytes)
    {
        _bytesAsked += bytes;
        if (++_asks >= AsksBetweenLooks || _bytesAsked >= BytesBetweenLooks)
        {
            _asks = 0;
            _bytesAsked = 0;
            long? free = _freeBytes(_directory);
            _enough = free is not { } f || f >= Reserve + bytes;
        }

        return _enough;
    }

    /// <summary>Forgets the last look (a test that changes the free space wants it seen at once).</summary>
    public void LookAgain() => _asks = AsksBetweenLooks;

    private static DriveInfo? DriveOf(string directory)
    {
        try
        {
            return new DriveInfo(directory);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The free bytes of the file system the drive stands for, for a user who is not root.</summary>
    private static long? FreeBytes(DriveInfo? drive)
    {
        if (drive is null)
        {
            return null;
        }

        try
        {
            return drive.AvailableFreeSpace;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
