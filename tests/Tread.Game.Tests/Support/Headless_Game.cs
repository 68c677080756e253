using System.Numerics;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Scenes;
using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Services;

[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Tread.Game.Tests.Support;

/// <summary>
/// What a test asks of the game it plays: the store, the content, the level source, the
/// configuration, ads answered by the test, recorded haptics, and whether to wait until a level
/// is played. Every way of starting a test game is a set of these.
/// </summary>
public sealed record Test_Game
{
    public IPreferences? Prefs { get; init; }

    /// <summary>The options as a whole; when null they are made from <see cref="Content_Dir"/> and <see cref="Config"/>.</summary>
    public Game_Options? Options { get; init; }

    public string Content_Dir { get; init; } = Headless_Game.Fixture_Content;

    public Dictionary<string, string>? Config { get; init; }

    public ISceneSource? Scenes { get; init; }

    /// <summary>Rewarded videos answered by the test (<see cref="Headless_Game.Ads"/>); the sound then goes to a silent device the test can read.</summary>
    public bool Scripted_Ads { get; init; }

    /// <summary>Sounds go to a silent device the test reads (<see cref="Headless_Game.Audio"/>); scripted ads always do this.</summary>
    public bool Record_Sounds { get; init; }

    /// <summary>Haptics recorded for the test (<see cref="Headless_Game.Haptics"/>).</summary>
    public bool Record_Haptics { get; init; }

    public Action<World>? Configure { get; init; }

    /// <summary>Seconds to wait for the first level to be played; 0 returns at once.</summary>
    public double Until_Playing { get; init; }

    /// <summary>A content folder the game owns and deletes when it is disposed.</summary>
    public IDisposable? Owned_Content { get; init; }
}

/// <summary>
/// The real game, headless, on the fixed 60 Hz clock: a test drives it the way a player and
/// a script would (advance time, press, release) and reads what the game shows.
/// </summary>
public sealed class Headless_Game : IDisposable
{
    private readonly IDisposable? Owned_Content;

    private Headless_Game(Game_Session session, CapturingLogSink log, IPreferences prefs, Scripted_Ads? ads, SilentAudio? audio, RecordingHaptics? haptics, IDisposable? owned)
    {
        Audio = audio;
        Session = session;
        Log = log;
        Preferences = prefs;
        Ads = ads;
        Haptics = haptics;
        Owned_Content = owned;
    }

    /// <summary>The test's rewarded videos, when <see cref="Test_Game.Scripted_Ads"/> asked for them.</summary>
    public Scripted_Ads? Ads { get; }

    /// <summary>The sounds played, when <see cref="Test_Game.Record_Sounds"/> or <see cref="Test_Game.Scripted_Ads"/> asked for them.</summary>
    public SilentAudio? Audio { get; }

    /// <summary>The haptics heard, when <see cref="Test_Game.Record_Haptics"/> asked for them.</summary>
    public RecordingHaptics? Haptics { get; }

    public Game_Session Session { get; }

    public World World => Session.World;

    public CapturingLogSink Log { get; }

    public IPreferences Preferences { get; }

    public Game_Control Game => Orvo.Wired.Game_Control;

    /// <summary>True while a level is played (the session's own test, as scripts use it).</summary>
    public bool Is_Playing => Session.Is_Playing;

    /// <summary>The fixture content folder of the tests (tiny level lists and levels).</summary>
    public static string Fixture_Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static Headless_Game Start(
        IPreferences? prefs = null,
        Game_Options? options = null,
        ISceneSource? scenes = null,
        Action<World>? configure = null) =>
        Start(new Test_Game { Prefs = prefs, Options = options, Scenes = scenes, Configure = configure });

    public static Headless_Game Start(Test_Game test)
    {
        var log = new CapturingLogSink();
        var engine_log = new EngineLog();
        engine_log.AddSink(log);
        var prefs = test.Prefs ?? new MemoryPreferences();
        var options = test.Options ?? new Game_Options { Content_Dir = test.Content_Dir, Config_Overrides = test.Config ?? [] };
        var run_options = options with { Headless = true };
        Scripted_Ads? ads = null;
        SilentAudio? audio = test.Record_Sounds && !test.Scripted_Ads ? new SilentAudio() : null;
        var haptics = test.Record_Haptics ? new RecordingHaptics() : null;
        var session = Game_Session.Start(run_options, engine_log, prefs, scenes: test.Scenes, configure: w =>
        {
            if (test.Scripted_Ads)
            {
                ads = new Scripted_Ads(w);
                w.Services.Set<IAdService>(ads);
                w.Services.Set<IAudioDevice>(ads.Audio);
                audio = ads.Audio;
            }
            else if (audio is not null)
            {
                w.Services.Set<IAudioDevice>(audio);
            }

            if (haptics is not null)
            {
                w.Services.Set<IHaptics>(haptics);
            }

            test.Configure?.Invoke(w);
            Game_Services.Install(w, run_options, null);
        });
        var game = new Headless_Game(session, log, prefs, ads, audio, haptics, test.Owned_Content);
        if (test.Until_Playing > 0)
        {
            game.Until(() => game.Is_Playing, test.Until_Playing, "the first level to be played");
        }

        return game;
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

    /// <summary>How far a test waits short of, or past, a moment the game times.</summary>
    public const double Margin = 0.1;

    /// <summary>Waits until <see cref="Margin"/> before <paramref name="seconds"/> from now.</summary>
    public void Wait_Short_Of(double seconds) => Wait(seconds - Margin);

    /// <summary>Waits until <see cref="Margin"/> after <paramref name="seconds"/> from now.</summary>
    public void Wait_Past(double seconds) => Wait(seconds + Margin);

    public void Press(Vector2? at = null) => World.Input.PushPointerDown(at ?? new Vector2(540, 960));

    public void Release(Vector2? at = null) => World.Input.PushPointerUp(at ?? new Vector2(540, 960));

    /// <summary>A short hold: the swing is under way, well short of full reach (a stride's swing takes 0.8 s); released, a step.</summary>
    public const double Short_Hold = 0.3;

    /// <summary>A hold most of the way to full reach.</summary>
    public const double Long_Hold = 0.6;

    /// <summary>A hold past full reach: the foot hangs there until the release.</summary>
    public const double Full_Hold = 1.2;

    /// <summary>Longer than a released foot takes to land and its step's crushes and coins to play out.</summary>
    public const double Step_Settles = 1;

    public void Hold(double seconds)
    {
        Press();
        Wait(seconds);
        Release();
    }

    /// <summary>Longer than the loader waits before it reads the saved progress, and hands over.</summary>
    public const double Start_Timeout = 5;

    /// <summary>Waits until the loader has read the saved progress, loaded or found invalid.</summary>
    public void Until_Progress_Read() =>
        Until(() => Log.Contains("Game Data Loaded!") || Log.Contains("Game data invalid!"), Start_Timeout, "the saved progress to be read");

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
        Owned_Content?.Dispose();
    }
}
