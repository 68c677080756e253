/*
 * Asks the window for a screenshot at two paths that are not ordinary files, a FIFO and a
 * directory, and expects false for both. One frame is run first, and the temporary folder holding
 * both goes away in Dispose.
 */
using System.Runtime.InteropServices;
using Tread.Engine.Core;

namespace Tread.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class ScreenshotPathTests(WindowFixture fixture) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-shot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_screenshot_into_a_fifo_or_a_folder_is_refused_at_once_instead_of_waiting_for_a_reader()
    {
        var window = fixture.Window;

        string fifo = Path.Combine(_dir, "shot.png");
        // The mode is octal 644, which C# has no literal for. mkfifo returns 0 on success, so a
        // failed setup stops the test here.
        Assert.Equal(0, Mkfifo(fifo, 0x1A4));
        string folder = Path.Combine(_dir, "folder.png");
        Directory.CreateDirectory(folder);
        var world = new World(new WorldOptions { Log = fixture.Log });
        window.BeginFrame(world);
        world.Tick(1.0 / 60);
        window.EndFrame(world);

        // The window belongs to this thread, so the call is made here: writing into the FIFO used to wait for a reader for ever.
        Assert.False(window.TryScreenshot(world, fifo));
        Assert.False(window.TryScreenshot(world, folder));
        // Refusing must not delete or replace what stands at the path.
        Assert.True(Directory.Exists(folder));
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);
}
