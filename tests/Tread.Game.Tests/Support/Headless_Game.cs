using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Scenes;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Tread.Game.Tests.Support;

/// <summary>
/// The real game, headless, on the fixed 60 Hz clock: a test drives it the way a player and
/// a script would (advance time, press, release) and reads what the game shows.
/// </summary>
public sealed class Headless_Game : IDisposable
{
    private Headless_Game(Game_Session session, CapturingLogSink log, IPreferences prefs)
    {
        Session = session;
        Log = log;
        Preferences = prefs;
    }

    public Game_Session Session { get; }

    public World World => Session.World;

    public CapturingLogSink Log { get; }

    public IPreferences Preferences { get; }

    public Game_Control Game => Orvo.Game_Control!;

    /// <summary>True while a level is played (the session's own test, as scripts use it).</summary>
    public bool Is_Playing => Session.Is_Playing;

    /// <summary>The fixture content folder of the tests (tiny level lists and levels).</summary>
    public static string Fixture_Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static Headless_Game Start(
        IPreferences? prefs = null,
        Game_Options? options = null,
        ISceneSource? scenes = null,
        Action<World>? configure = null)
    {
        var log = new CapturingLogSink();
        var engine_log = new EngineLog();
        engine_log.AddSink(log);
        prefs ??= new MemoryPreferences();
        options ??= new Game_Options { Content_Dir = Fixture_Content };
        var run_options = options with { Headless = true };
        var session = Game_Session.Start(run_options, engine_log, prefs, scenes: scenes, configure: w =>
        {
            configure?.Invoke(w);
            Tread.Game.Host.Game_Services.Install(w, run_options, null);
        });
        return new Headless_Game(session, log, prefs);
    }

    /// <summary>A store that holds a valid save of the current data version plus <paramref name="values"/>.</summary>
    public static MemoryPreferences Saved(params (string Key, object Value)[] values)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Game_Control.Key_Save_Data_Version, Game_Control.Default_Data_Version);
        foreach (var (key, value) in values)
        {
            if (value is int i)
            {
                prefs.SetInt(key, i);
            }
            else
            {
                prefs.SetString(key, (string)value);
            }
        }

        return prefs;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Session.Step_Fixed();
        }
    }

    public void Wait(double seconds) => Session.Advance(seconds);

    public void Press(Vector2? at = null) => World.Input.PushPointerDown(at ?? new Vector2(540, 960));

    public void Release(Vector2? at = null) => World.Input.PushPointerUp(at ?? new Vector2(540, 960));

    public void Hold(double seconds)
    {
        Press();
        Wait(seconds);
        Release();
    }

    /// <summary>Advances until <paramref name="condition"/> holds; fails the test after <paramref name="timeout"/> seconds.</summary>
    public void Until(Func<bool> condition, double timeout, string what)
    {
        long frames = Game_Session.Frames_For(timeout);
        for (long i = 0; i <= frames; i++)
        {
            if (condition())
            {
                return;
            }

            Session.Step_Fixed();
        }

        throw new Xunit.Sdk.XunitException($"timed out after {timeout} s waiting for {what}");
    }

    public void Dispose()
    {
        Session.Dispose();
        Orvo.Reset();
    }
}
