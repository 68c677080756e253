using System.Diagnostics;
using Tread.Desktop;
using Tread.Game.Host;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// The data folder on a small file system of its own (a tmpfs of a few MiB, mounted as root):
/// the game's growing files leave the save its room, and a full disk ends a run cleanly.
/// Without root, or where nothing can be mounted, the tests have nothing to run on.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Full_Disk_Tests : IDisposable
{
    private readonly string _mount = Directory.CreateTempSubdirectory("tread-small-disk-").FullName;
    private readonly bool _mounted;

    public Full_Disk_Tests()
    {
        _mounted = OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", _mount) == 0;
    }

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", "-l", _mount);
        }

        Directory.Delete(_mount, recursive: true);
    }

    private static int Run(params string[] command)
    {
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in command[1..])
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private string Data => Path.Combine(_mount, "data");

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    /// <summary>Fills the file system until <paramref name="left"/> bytes are free.</summary>
    private void Fill(long left)
    {
        long free = new DriveInfo(_mount).AvailableFreeSpace;
        using var filler = File.Create(Path.Combine(_mount, "filler"));
        var block = new byte[64 * 1024];
        long to_write = Math.Max(0, free - left);
        while (to_write > 0)
        {
            int n = (int)Math.Min(block.Length, to_write);
            try
            {
                filler.Write(block, 0, n);
                filler.Flush(flushToDisk: true);
            }
            catch (IOException)
            {
                break;
            }

            to_write -= n;
        }
    }

    private (int Code, string Err) Play(long frames, string? script = null)
    {
        string? path = null;
        if (script is not null)
        {
            path = Path.Combine(Path.GetTempPath(), "tread-full-disk-" + Guid.NewGuid().ToString("N") + ".txt");
            File.WriteAllText(path, script);
        }

        try
        {
            var stderr = new StringWriter();
            var options = new Game_Options { Headless = true, Content_Dir = Content, Data_Dir = Data, Autoplay = Autoplay_Mode.Win, Script_Path = path, Test_Frame_Hook = script is null ? f => f < frames : null };
            return (Launcher.Run(options, new StringWriter(), stderr), stderr.ToString());
        }
        finally
        {
            if (path is not null)
            {
                File.Delete(path);
            }
        }
    }

    [Fact]
    public void In_A_Nearly_Full_Folder_The_Growing_Files_Stop_And_The_Save_Still_Fits()
    {
        if (!_mounted)
        {
            return;
        }

        Directory.CreateDirectory(Data);
        Fill(left: 1_300_000);
        var (code, err) = Play(frames: 60 * 60 * 20);
        Assert.Equal(0, code);
        Assert.DoesNotContain("Could not save progress", err, StringComparison.Ordinal);
        Assert.Matches("\"Current_Level_Index\": [1-9]", File.ReadAllText(Path.Combine(Data, "prefs.json")));
        Assert.InRange(new DriveInfo(_mount).AvailableFreeSpace, 900_000, long.MaxValue);
    }

    [Fact]
    public void A_Run_On_A_Full_Disk_Ends_Cleanly_When_Asked_To_Quit()
    {
        if (!_mounted)
        {
            return;
        }

        Directory.CreateDirectory(Data);
        // A first run leaves a save; then not a byte is left.
        Assert.Equal(0, Play(frames: 600).Code);
        Fill(left: 0);
        var (code, err) = Play(frames: 0, script: "until playing 10\nwait 20\nquit\n");
        Assert.Equal(0, code);
        Assert.DoesNotContain("Exception", err, StringComparison.Ordinal);
        Assert.DoesNotContain("fault", err, StringComparison.Ordinal);

        // Room again: the next save works, and the terminal says so.
        File.Delete(Path.Combine(_mount, "filler"));
        Assert.Equal(0, Play(frames: 600).Code);
    }
}
