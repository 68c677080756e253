/*
 * Tests file writing in a real temporary folder: a log that starts again by size, a log that drops
 * lines while the disk is short of room, files that refuse to open through a symbolic link, and
 * the wording of a failed write. xUnit makes a new instance for each test, so each gets its own
 * folder, deleted in Dispose. Free space is not measured but comes from a field the tests set.
 */
using Tread.Engine.IO;
using Tread.Engine.Logging;

namespace Tread.Engine.Tests.IO;

/// <summary>The game's own growing files: the log starts again past its size, and nothing grows while the folder is short of room.</summary>
public sealed class Growing_File_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-growing-").FullName;
    private long? _free;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Log_Path => Path.Combine(_dir, "tread.log");

    /// <summary>
    /// The callback ignores its argument and reads _free when it is called, so a test changes the
    /// free space by setting the field and then calling LookAgain.
    /// </summary>
    private DiskRoom Room() => new(_dir, _ => _free);

    [Fact]
    public void The_Log_Starts_Again_Past_Its_Size_And_Keeps_One_Older_File()
    {
        File.WriteAllText(Log_Path, "the last run\n");
        var log = new EngineLog();
        using (var sink = RotatingFileLogSink.Open(Log_Path, Room(), maxBytes: 10_000))
        {
            log.AddSink(sink);
            // The shortest line is 21 bytes with its line end, so 2,000 lines come to more than
            // 42,000 bytes and the log has to start again at least four times. That makes the
            // missing ".2" file below a real check that only one older file is kept.
            for (int i = 0; i < 2_000; i++)
            {
                log.Info($"line {i} of a long run");
            }
        }

        Assert.InRange(new FileInfo(Log_Path).Length, 1, 10_000);
        // The lower bound shows that the older file was nearly full when it was set aside, not cut
        // off early.
        Assert.InRange(new FileInfo(Log_Path + ".1").Length, 9_000, 10_000);
        Assert.EndsWith("line 1999 of a long run\n", File.ReadAllText(Log_Path), StringComparison.Ordinal);
        Assert.False(File.Exists(Log_Path + ".2"));
    }

    [Fact]
    public void A_Log_Short_Of_Room_Leaves_Lines_Out_And_Says_How_Many_Once_There_Is_Room()
    {
        var room = Room();
        var log = new EngineLog();
        using (var sink = RotatingFileLogSink.Open(Log_Path, room))
        {
            log.AddSink(sink);
            log.Info("before");
            // One byte under the reserve is the smallest shortage there can be, so this also tests
            // the limit itself.
            _free = DiskRoom.Reserve - 1;
            room.LookAgain();
            for (int i = 0; i < 40; i++)
            {
                log.Info("while full " + i);
            }

            _free = null;
            room.LookAgain();
            log.Info("after");
        }

        string text = File.ReadAllText(Log_Path);
        Assert.DoesNotContain("while full 1 ", text, StringComparison.Ordinal);
        Assert.Matches(@"Log: \d+ lines were left out", text);
        Assert.EndsWith("after\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_Game_Does_Not_Write_Through_A_Link_In_Its_Folder_And_Makes_Files_For_Its_Owner_Only()
    {
        string target = Path.Combine(_dir, "someone-elses-file");
        File.WriteAllText(target, "keep me");
        string link = Path.Combine(_dir, "analytics.jsonl");
        File.CreateSymbolicLink(link, target);

        foreach (var way in (OwnFile.Way[])[OwnFile.Way.Append, OwnFile.Way.Truncate, OwnFile.Way.New])
        {
            // Should the open succeed by mistake, Dispose closes the file at once, so a failing
            // test leaves no handle open on it.
            var error = Assert.ThrowsAny<IOException>(() => OwnFile.Open(link, way).Dispose());
            Assert.Contains(link, error.Message, StringComparison.Ordinal);
        }

        Assert.Equal("keep me", File.ReadAllText(target));

        // The window placement goes through a temporary file: a link there is neither written through nor renamed into place.
        File.CreateSymbolicLink(Path.Combine(_dir, "window.json.tmp"), target);
        Assert.False(new Tread.Engine.Platform.WindowPlacement(1, 2, 300, 400, false).TryWrite(_dir, out string? problem));
        Assert.Contains("symbolic link", problem, StringComparison.Ordinal);
        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.False(File.Exists(Path.Combine(_dir, "window.json")));

        string made = Path.Combine(_dir, "made");
        OwnFile.WriteNew(made, "x"u8);
        // .NET supports Unix file modes only on Unix systems; reading one on Windows throws.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(made));
            string folder = Path.Combine(_dir, "a", "b");
            OwnFile.CreateFolder(folder);
            Assert.Equal(OwnFile.FolderMode, File.GetUnixFileMode(folder));
            // The parent was made by the same call, so it must carry the same mode as the
            // innermost folder.
            Assert.Equal(OwnFile.FolderMode, File.GetUnixFileMode(Path.Combine(_dir, "a")));
        }
    }
}

/// <summary>A failed file operation is told in the system's words, not as "access denied" for every cause.</summary>
public sealed class Io_Message_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-io-words-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Writing_Over_A_Folder_Says_It_Is_A_Folder()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string folder = Path.Combine(_dir, "prefs.json");
        Directory.CreateDirectory(folder);
        // .NET reports this as an UnauthorizedAccessException, which is not an IOException, so the
        // test accepts any exception type. The message shown must name the real cause and still
        // hold the path.
        var error = Assert.ThrowsAny<Exception>(() => File.WriteAllText(folder, "x"));
        string said = IoMessage.Of(error);
        Assert.Contains("is a folder", said, StringComparison.Ordinal);
        Assert.DoesNotContain("Access to the path", said, StringComparison.Ordinal);
        Assert.Contains(folder, said, StringComparison.Ordinal);
    }
}
