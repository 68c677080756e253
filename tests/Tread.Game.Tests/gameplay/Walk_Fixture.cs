using System.Numerics;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Builds one fixture level from the tests' own level folder, whatever name the game asks for.</summary>
public sealed class One_Level_Source(string level) : ISceneSource
{
    public static string Fixture_Dir => Path.Combine(AppContext.BaseDirectory, "Fixtures", "levels");

    private readonly Level_Source _source = new(Fixture_Dir);

    public void Build(string name, Scene scene) => _source.Build(level, scene);
}

/// <summary>The real game playing one fixture level, with the walk's pieces at hand.</summary>
public sealed class Walk_Game : IDisposable
{
    private Walk_Game(Headless_Game game)
    {
        Game = game;
    }

    public Headless_Game Game { get; }

    public World World => Game.World;

    public Game_Control Control => Orvo.Wired.Game_Control;

    public Player_Control Player => Orvo.Player_Control!;

    public Character_Control Character => Player.Character_Control!;

    public Level_Control Level => Orvo.Level_Control!;

    public List<int> Steps { get; } = new(256);

    public SilentAudio Audio { get; private init; } = null!;

    /// <summary>Names of the sounds played so far, in order.</summary>
    public List<string> Sounds => [.. Audio.Played.Select(p => p.Name)];

    /// <summary>
    /// Starts the game and plays until <paramref name="level"/> is being played. The sounds are
    /// recorded unless <paramref name="record_sounds"/> is false (the record itself grows).
    /// </summary>
    public static Walk_Game Play(string level, bool record_sounds = true, Action<World>? configure = null, Tread.Engine.Storage.IPreferences? prefs = null, bool debug = false)
    {
        var game = Headless_Game.Start(new Test_Game
        {
            Prefs = prefs,
            Options = new Game_Options { Content_Dir = Headless_Game.Fixture_Content, Debug = debug },
            Scenes = new One_Level_Source(level),
            Record_Sounds = record_sounds,
            Configure = configure,
            Until_Playing = 5,
        });
        var walk = new Walk_Game(game) { Audio = game.Audio ?? new SilentAudio() };
        walk.Player.Add_Step_Listener(walk.Steps.Add);
        return walk;
    }

    public Vector3 Foot(int i) => Character.Foot_Position(i);

    public void Press() => Game.Press();

    public void Release() => Game.Release();

    public void Wait(double seconds) => Game.Wait(seconds);

    public void Frames(int n) => Game.Frames(n);

    /// <summary>Longer than any swing takes to reach (2.0 at 1.25 a second) or any foot to come down.</summary>
    private const double Foot_Timeout = 4;

    /// <summary>Presses and waits until the swinging foot hangs at full reach.</summary>
    public void Hold_To_Reach()
    {
        Press();
        Until_Reach();
    }

    /// <summary>Waits until the swinging foot hangs at full reach.</summary>
    public void Until_Reach() =>
        Game.Until(() => Character.Foot_State == Character_Control.e_Foot_State.Wait && Character.Foot_Active, Foot_Timeout, "the foot to reach");

    /// <summary>Waits until the released foot has landed (a release is read in the next frame).</summary>
    public void Until_Landed() =>
        Game.Until(() => Character.Foot_State == Character_Control.e_Foot_State.Wait && !Character.Foot_Active, Foot_Timeout, "the foot to land");

    /// <summary>
    /// One step: holds until the swinging foot hangs at full reach, releases, and waits for the
    /// landing; a shop's offer that the step opens is closed with its close button, as a player would.
    /// </summary>
    public void Full_Step()
    {
        Hold_To_Reach();
        Release();
        Frames(1);
        Game.Until(() => Character.Foot_State != Character_Control.e_Foot_State.Move_Downwarn || Offer_Open, Foot_Timeout, "the foot to land");
        if (Offer_Open)
        {
            Offers_Closed++;
            Assert.True(Orvo.UI_Control!.Kalo_Shop_Screen!.Back_Key(), "the offer has no close button");
            Until_Landed();
        }

        Frames(2);
    }

    private static bool Offer_Open => Orvo.UI_Control?.Kalo_Shop_Screen is { Is_Shown: true };

    /// <summary>Shop offers the steps opened and the player closed.</summary>
    public int Offers_Closed { get; private set; }

    public T Find<T>(string name)
        where T : Component
    {
        foreach (var c in Level.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} named {name}");
    }

    public string Section => Orvo.Section_Control?.Current_Section?.GetType().Name ?? "";

    public void Dispose() => Game.Dispose();
}
