/*
 * Checks how a stored window place is clamped to the screens present, and how it is written to and
 * read from a folder. Read returns null whenever it has no usable place, and its out string gives
 * the reason, or stays null when the file is simply absent. The file tests use a temporary folder
 * per test case, removed by Dispose. The clamp cases are data rows over two adjoining monitors,
 * Left and Right.
 */
using Tread.Engine.Platform;

namespace Tread.Engine.Tests.Platform;

public sealed class Window_Placement_Tests : IDisposable
{
    private static readonly MonitorArea Left = new(0, 0, 1920, 1080);
    /// <summary>
    /// Starts where Left ends, so it covers X from 1920 to 3200, and it is 56 pixels less tall.
    /// </summary>
    private static readonly MonitorArea Right = new(1920, 0, 1280, 1024);

    private readonly string _dir = Directory.CreateTempSubdirectory("tread-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Each row holds the stored place, the monitors and the expected place. With the right screen
    /// gone, X becomes 1920 - 540 = 1380. The place off every screen goes to Right, the first
    /// monitor in its list, although Left is nearer. The fullscreen flag passes through unchanged.
    /// </summary>
    public static TheoryData<WindowPlacement, MonitorArea[], WindowPlacement> Clamps => new()
    {
        // Where it was, on a screen that is still there: kept as it is.
        { new(2000, 50, 540, 960, false), [Left, Right], new(2000, 50, 540, 960, false) },
        // The right screen is gone: moved onto the left one.
        { new(2000, 100, 540, 960, true), [Left], new(1380, 100, 540, 960, true) },
        // Taller than the screen it is on: shrunk to it and moved inside.
        { new(100, 300, 600, 1400, false), [Left, Right], new(100, 0, 600, 1080, false) },
        // Off the top-left corner of everything.
        { new(-5000, -5000, 540, 960, false), [Right, Left], new(1920, 0, 540, 960, false) },
        // Smaller than the game allows: grown to the minimum.
        { new(10, 10, 20, 30, false), [Left], new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight, false) },
    };

    [Theory, MemberData(nameof(Clamps))]
    public void A_Stored_Place_Is_Clamped_To_The_Screens_Present(WindowPlacement stored, MonitorArea[] monitors, WindowPlacement expected) =>
        Assert.Equal(expected, stored.ClampTo(monitors));

    [Fact]
    public void With_No_Screen_There_Is_Nothing_To_Restore() => Assert.Null(new WindowPlacement(0, 0, 540, 960, false).ClampTo([]));

    [Fact]
    public void A_Written_Place_Is_Read_Back_And_No_File_Is_No_Problem()
    {
        // An absent file gives neither a place nor a problem, so a first start has nothing to
        // complain about.
        Assert.Null(WindowPlacement.Read(_dir, out string? none));
        Assert.Null(none);
        var placed = new WindowPlacement(120, 80, 600, 1066, true);
        Assert.True(placed.TryWrite(_dir, out _));
        Assert.Equal(placed, WindowPlacement.Read(_dir, out string? problem));
        Assert.Null(problem);
        // A finished write must not leave its temporary file behind.
        Assert.False(File.Exists(Path.Combine(_dir, WindowPlacement.FileName + ".tmp")));
    }

    /// <summary>
    /// Three ways to be unusable: valid JSON with a width of zero, JSON cut short, and an unknown
    /// property, which makes the whole file refused rather than being ignored.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":960,\"fullscreen\":false}", "no usable window size")]
    [InlineData("{\"x\":1,", "cannot be read")]
    [InlineData("{\"x\":1,\"y\":2,\"width\":540,\"height\":960,\"fullscreen\":false,\"dpi\":2}", "cannot be read")]
    public void A_Damaged_File_Opens_The_Default_Window_And_Says_Why(string text, string problem)
    {
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), text);
        Assert.Null(WindowPlacement.Read(_dir, out string? why));
        Assert.Contains(problem, why);
        Assert.Contains(WindowPlacement.FileName, why);
    }

    [Theory]
    [InlineData("fifo", "window.json is a FIFO, not a regular file")]
    [InlineData("device", "window.json is a character device, not a regular file")]
    [InlineData("big", "window.json is 8 KiB; at most 4 KiB is read")]
    public async Task A_FIFO_Device_Or_Big_File_In_Its_Place_Opens_The_Default_Window_At_Once(string kind, string problem)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(_dir, WindowPlacement.FileName);
        switch (kind)
        {
            case "fifo":
                // 0x1A4 is octal 0644.
                Assert.Equal(0, mkfifo(path, 0x1A4));
                break;
            case "device":
                // The link leads to a device whose data never ends, so reading it to the end would
                // not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.WriteAllText(path, new string(' ', 8192));
                break;
        }

        string? why = null;
        // Opening a FIFO that has no writer can block for good. On a pool thread with a time
        // limit, that fails the test after 10 seconds instead of hanging the run.
        var read = await Task.Run(() => WindowPlacement.Read(_dir, out why)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(read);
        Assert.StartsWith(problem, why);

        // Nor does a FIFO where the new place is written first hold the closing window.
        File.Delete(path);
        // The file itself has just been deleted, so only the temporary name stands in the way;
        // TryWrite must return false with a reason, not throw or wait.
        Assert.Equal(0, mkfifo(path + ".tmp", 0x1A4));
        string? not_written = null;
        bool written = await Task.Run(() => new WindowPlacement(10, 20, 540, 960, false).TryWrite(_dir, out not_written)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(written);
        Assert.Contains("window.json.tmp is a FIFO", not_written);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}

