/*
 * Puts a FIFO, a device, a folder or an oversized file where the remote config file belongs and
 * checks that the fetch still completes with the defaults. The fetch is started on the test's
 * thread, but the world is ticked on a worker with a time limit, so a read that blocks fails the
 * test instead of hanging the run. The cases need Linux.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Services;

namespace Tread.Engine.Tests.Services;

/// <summary>Something other than a small regular file as remote-config.json: refused at once with its path and why.</summary>
public sealed class Remote_Config_File_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-config-file-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "is a FIFO, not a regular file" },
        { "device", "is a character device, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "huge", "at most 64 KiB is read" },
    };

    [Theory, MemberData(nameof(Kinds))]
    public async Task The_Defaults_Are_Kept_And_The_Log_Names_The_File_And_Why(string kind, string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Path.Combine(_dir, LocalRemoteConfigService.FileName);
        switch (kind)
        {
            // Opening a FIFO for reading normally blocks until a writer comes, and none ever does
            // here. Mode 0x1A4 is octal 644.
            case "fifo":
                Assert.Equal(0, Mkfifo(path, 0x1A4));
                break;
            case "device":
                // Reading /dev/zero never reaches an end. The log must name the link's own path
                // while giving the kind of its target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // The JSON is well formed and holds 1, so a value of 0 below proves that the size,
                // over 65,536 bytes, kept it out.
                File.WriteAllText(path, "{\"t07_level_list\": 1, \"pad\": \"" + new string('x', 70_000) + "\"}");
                break;
        }

        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        var service = new LocalRemoteConfigService(world, _dir);
        service.SetDefaults(new Dictionary<string, object> { ["t07_level_list"] = 0 });
        bool done = false;
        service.Fetch(() => done = true);
        // Three ticks are enough for the completion to arrive; WaitAsync throws a TimeoutException
        // if a tick is stuck for 20 seconds.
        await Task.Run(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                world.Tick(1.0 / 60);
            }
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.True(done);
        Assert.Equal(0, service.Values["t07_level_list"]);
        Assert.Contains(log.Entries, e => e.Text.Contains(path + " (", StringComparison.Ordinal) && e.Text.Contains(why, StringComparison.Ordinal) && e.Text.Contains("keeping the defaults", StringComparison.Ordinal));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);
}
