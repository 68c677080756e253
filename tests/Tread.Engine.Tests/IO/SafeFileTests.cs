/*
 * Checks SafeFile's capped reads and its path probe against real files, folders, FIFOs and
 * devices. The temporary folder is made with the class instance and deleted by Dispose; xUnit
 * builds a new instance for each test case, so cases share no files. Refused reads surface as
 * FileRefusedException, whose path, reason and message are asserted separately. FIFOs come from
 * libc's mkfifo, so those checks run only on Linux.
 */
using Tread.Engine.IO;

namespace Tread.Engine.Tests.IO;

public sealed class SafeFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-safefile-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathOf(string name) => Path.Combine(_dir, name);

    [Fact]
    public void A_Regular_File_Within_The_Cap_Is_Read_Whole()
    {
        var bytes = new byte[70_000];
        new Random(3).NextBytes(bytes);
        File.WriteAllBytes(PathOf("f"), bytes);
        // The cap is inclusive: 70,000 bytes pass a cap of 70,000, and the empty file below is the
        // same edge at zero.
        Assert.Equal(bytes, SafeFile.ReadAllBytes(PathOf("f"), bytes.Length));
        Assert.Equal([], SafeFile.ReadAllBytes(CreateEmpty("e"), 0));
    }

    private string CreateEmpty(string name)
    {
        File.WriteAllBytes(PathOf(name), []);
        return PathOf(name);
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "missing", "the file is missing" },
        { "folder", "is a folder" },
        { "fifo", "is a FIFO, not a regular file" },
        { "/dev/zero", "is a character device, not a regular file" },
        { "big", "at most 10 bytes is read" },
        { "", "is not a file name" },
    };

    /// <summary>Nothing that is not a regular file within its cap is read; a FIFO with no writer does not block.</summary>
    [Theory, MemberData(nameof(Refused))]
    public void Anything_But_A_Regular_File_Within_Its_Cap_Is_Refused_With_Its_Path_And_Why(string name, string reason)
    {
        // The empty name must stay empty, because Path.Combine(_dir, "") gives the folder itself
        // and the case would then test a folder.
        string path = name.StartsWith('/') || name.Length == 0 ? name : PathOf(name);
        switch (name)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                if (!OperatingSystem.IsLinux())
                {
                    return;
                }

                // Without this check a failed mkfifo would only show up later, as a wrong
                // "missing" reason.
                Assert.Equal(0, Mkfifo(path));
                break;
            case "big":
                // 11 bytes is one over the cap of 10 used below.
                File.WriteAllBytes(path, new byte[11]);
                break;
        }

        var ex = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllBytes(path, 10));
        Assert.Equal(path, ex.FilePath);
        Assert.Contains(reason, ex.Reason, StringComparison.Ordinal);
        Assert.StartsWith(path + ": ", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_Must_Be_Utf8_And_Lines_Lose_Their_Endings()
    {
        // A byte order mark, then "a\r\nb\n": the mark is dropped, both kinds of ending go, and
        // the final newline adds no empty third line.
        File.WriteAllBytes(PathOf("t"), [0xEF, 0xBB, 0xBF, (byte)'a', (byte)'\r', (byte)'\n', (byte)'b', (byte)'\n']);
        Assert.Equal(["a", "b"], SafeFile.ReadAllLines(PathOf("t"), 100));
        // The byte 0xFF cannot occur anywhere in valid UTF-8.
        File.WriteAllBytes(PathOf("bad"), [(byte)'a', 0xFF, (byte)'\n']);
        var ex = Assert.Throws<FileRefusedException>(() => SafeFile.ReadAllText(PathOf("bad"), 100));
        Assert.Contains("not UTF-8 text", ex.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_Path_About_To_Be_Written_Is_Named_When_Something_Else_Than_A_File_Is_There()
    {
        // Null means nothing stands in the way, which holds for an absent path as well as for a
        // regular file.
        Assert.Null(SafeFile.NotARegularFile(PathOf("nothing-yet")));
        Assert.Null(SafeFile.NotARegularFile(CreateEmpty("plain")));
        Directory.CreateDirectory(PathOf("dir"));
        Assert.Equal("is a folder", SafeFile.NotARegularFile(PathOf("dir")));
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0, Mkfifo(PathOf("pipe")));
            Assert.Equal("is a FIFO", SafeFile.NotARegularFile(PathOf("pipe")));
            Assert.Equal("is a character device", SafeFile.NotARegularFile("/dev/null"));
        }
    }

    /// <summary>
    /// 0x180 is octal 0600, read and write for the owner; C# has no octal literals.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode = 0x180);
}
