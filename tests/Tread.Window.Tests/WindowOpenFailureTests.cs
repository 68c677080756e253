using System.Diagnostics;
using Tread.Engine.Raylib;

namespace Tread.Window.Tests;

/// <summary>
/// A machine whose display or driver cannot give the window an OpenGL 3.3 context: the game says
/// so and ends with exit code 1, instead of dying inside the graphics library with nothing said.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowOpenFailureTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-no-gl-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_driver_without_OpenGL_3_3_ends_the_game_with_its_reason_and_exit_code_1()
    {
        WindowFixture.Require_Display();

        // The software driver offers no more than OpenGL 2.1 here. A driver that ignores the
        // override opens the window, takes its picture and ends with 0, which fails below too.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tread.dll"));
        foreach (string argument in new[] { "--data-dir", Path.Combine(_dir, "data"), "--screenshot", Path.Combine(_dir, "shot.png") })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "2.1";
        // Waited for on this thread: the shared window's drawing context belongs to it, and a test
        // that went on elsewhere after an await would leave the next tests drawing nothing.
        var terminal = new System.Text.StringBuilder();
        using var game = new Process { StartInfo = start };
        game.ErrorDataReceived += (_, e) =>
        {
            lock (terminal)
            {
                terminal.AppendLine(e.Data);
            }
        };
        game.OutputDataReceived += (_, _) => { };
        game.Start();
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not end");
        game.WaitForExit();

        Assert.Equal(1, game.ExitCode);
        Assert.Contains(WindowOpenFailure.Message, terminal.ToString(), StringComparison.Ordinal);
        Assert.Contains(WindowOpenFailure.Message, File.ReadAllText(Path.Combine(_dir, "data", "tread.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :0", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLX support", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    // A platform that cannot place or decorate the window still opens it.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to set the icon", false)]
    [InlineData("GLFW: Error: Description", false)]
    [InlineData("Initializing raylib 5.5", false)]
    public void Only_a_line_that_leaves_no_window_or_context_ends_the_opening(string line, bool ends) =>
        Assert.Equal(ends, WindowOpenFailure.EndsOpening(line));
}
