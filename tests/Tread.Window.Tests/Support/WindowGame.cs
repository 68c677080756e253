using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Services;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The real game started in the shared test window, on a data folder of its own that goes
/// away with it. The window is never closed here: the other window tests share it.
/// </summary>
internal sealed class WindowGame(string folderPrefix) : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory(folderPrefix).FullName;

    /// <summary>Starts the game in <paramref name="window"/> with <paramref name="options"/> on this game's data folder.</summary>
    public Game_Session Start(WindowFixture fixture, RaylibWindow window, Game_Options options, IPreferences? preferences = null)
    {
        var own = options with { Data_Dir = DataDir };
        Take_Focus();
        return Game_Session.Start(own, fixture.Log, preferences ?? new MemoryPreferences(), window, configure: w =>
        {
            window.Attach(w);
            Game_Services.Install(w, own, DataDir);
        });
    }

    /// <summary>Starts the game, muted, and runs it on the fixed clock until a level is being played.</summary>
    public Game_Session Start_Playing(WindowFixture fixture, RaylibWindow window, Game_Options? options = null)
    {
        var session = Start(fixture, window, options ?? new Game_Options { Mute = true });
        Run_Until_Playing(session);
        return session;
    }

    /// <summary>
    /// Gives the shared window the keyboard focus. A test that ran the game as a program of its
    /// own showed a second window; when it closed, the focus went to the screen itself, not back
    /// here (a virtual screen has no window manager to hand it on), and the window heard of it
    /// only frames later: the level this game plays would pause, its panel over what the test
    /// looks at. The window is told to take the focus whatever it believes it has.
    /// </summary>
    private static void Take_Focus()
    {
        Raylib_cs.Raylib.SetWindowFocused();
        const int Frames = 30; // the focus comes back within a frame or two
        for (int i = 0; i < Frames; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.EndDrawing();
            if (i >= 1 && Raylib_cs.Raylib.IsWindowFocused())
            {
                return;
            }
        }
    }

    /// <summary>Runs the world without drawing until a level is being played; fails after 30 s of game time.</summary>
    public static void Run_Until_Playing(Game_Session session)
    {
        for (int i = 0; i < 60 * 30 && Orvo.Game_Control is not { Playing: true }; i++)
        {
            session.World.Tick(Game_Session.Fixed_Frame);
        }

        Assert.True(Orvo.Game_Control is { Playing: true }, "no level to play");
    }

    public void Dispose()
    {
        Orvo.Reset();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>What the window shows, saved under the test output's screens folder and read back.</summary>
internal static class WindowPictures
{
    public static string Path_Of(string name) => Path.Combine(AppContext.BaseDirectory, "screens", name);

    /// <summary>Saves what the window shows as <paramref name="name"/> and reads it back.</summary>
    public static PngPixels Shoot(RaylibWindow window, World world, string name, ITestOutputHelper? output = null)
    {
        string path = Path_Of(name);
        Assert.True(window.TryScreenshot(world, path));
        output?.WriteLine(path);
        return PngPixels.Load(path);
    }

    /// <summary>The red, green and blue of one picture pixel.</summary>
    public static (int R, int G, int B) Rgb(uint pixel) => ((int)(pixel >> 24), (int)((pixel >> 16) & 0xFF), (int)((pixel >> 8) & 0xFF));
}
