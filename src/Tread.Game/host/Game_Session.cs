using Tread.Engine.Core;
using Tread.Engine.Diagnostics;
using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Scenes;
using Tread.Engine.Storage;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Host;

/// <summary>
/// One running game: the world, its main scene and the window (or none). Frames run either
/// on the window's own clock, or on the fixed 60 Hz clock used headless and by scripts, so a
/// scripted run gives the same result with or without a window.
/// </summary>
public sealed class Game_Session : IDisposable
{
    public const double Fixed_Frame = 1.0 / 60;

    private readonly Func<double>? Milliseconds;
    private bool Level_Loaded;

    private Game_Session(World world, Tread_Game game, IGameWindow window, Game_Options options, Func<double>? milliseconds)
    {
        World = world;
        Game = game;
        Window = window;
        Options = options;
        Milliseconds = milliseconds;
        if (milliseconds is not null)
        {
            Frame_Stats = new FrameStats();
            world.Scenes.SceneLoaded += _ => Level_Loaded = true;
        }
    }

    /// <summary>Frame times of the run, when the session was given a clock to measure them with.</summary>
    public FrameStats? Frame_Stats { get; }

    public World World { get; }

    public Tread_Game Game { get; }

    public IGameWindow Window { get; }

    public Game_Options Options { get; }

    /// <summary>Writes the run as a replay while it plays, when set.</summary>
    public Replay_Recorder? Recorder { get; set; }

    /// <summary>Frames run so far.</summary>
    public long Frame_Count { get; private set; }

    /// <summary>The content folder in use.</summary>
    public string Content_Dir => Options.Content_Dir ?? Tread_Game.Default_Content_Dir;

    /// <summary>
    /// Makes the world and builds the main scene. <paramref name="scenes"/> builds level scenes by
    /// name; <paramref name="configure"/> may hang services on the world before the scene wakes.
    /// </summary>
    public static Game_Session Start(
        Game_Options options,
        EngineLog log,
        IPreferences preferences,
        IGameWindow? window = null,
        ISceneSource? scenes = null,
        Action<World>? configure = null,
        Func<double>? milliseconds = null)
    {
        var world = new World(new WorldOptions
        {
            Seed = options.Seed,
            Log = log,
            Preferences = preferences,
            SceneSource = scenes ?? new Level_Source(options.Content_Dir ?? Tread_Game.Default_Content_Dir) { Playable_Only = true },
        });
        log.Info("Seed: " + options.Seed);
        configure?.Invoke(world);

        string content = options.Content_Dir ?? Tread_Game.Default_Content_Dir;
        var problems = new List<string>();
        var lists = Level_List_Data.Load(content, problems);
        Content.Content_Json.Log_Problems(log, problems);

        var game = Tread_Game.Create(world, options, lists);
        return new Game_Session(world, game, window ?? new NullWindow(), options, milliseconds);
    }

    /// <summary>
    /// What keeps a game from starting with <paramref name="content_dir"/>: the folder is not
    /// there, or its level lists cannot be read; null when there is something to play.
    /// </summary>
    public static List<string>? Missing_Content(string content_dir)
    {
        if (!Directory.Exists(content_dir))
        {
            return [Path.Exists(content_dir) ? $"the content folder {content_dir} is not a folder" : $"the content folder {content_dir} does not exist"];
        }

        var problems = new List<string>();
        if (Level_List_Data.Load(content_dir, problems) is not { } lists)
        {
            return problems;
        }

        var unplayable = Unplayable_Lists(lists);
        return unplayable.Count > 0 ? unplayable : null;
    }

    /// <summary>
    /// One line for each level list with no levels: the game would have nothing to show. (A list
    /// whose levels all fail to load is found in play, which says so on screen and stops asking.)
    /// </summary>
    private static List<string> Unplayable_Lists(Level_List_File lists)
    {
        var lines = new List<string>();
        for (int i = 0; i < lists.Lists.Count; i++)
        {
            if (lists.Lists[i].Levels.Count == 0)
            {
                lines.Add($"{Level_List_Data.File_Name}: $.lists[{i}].levels: the list has no levels");
            }
        }

        return lines;
    }

    /// <summary>One frame on the fixed clock (scripts, headless, tests).</summary>
    public void Step_Fixed() => Step(fixed_clock: true);

    /// <summary>
    /// One frame on the window's clock. An unfocused window still runs frames: the pause panel
    /// it opens stops the level's time, while the panel itself animates on unscaled time.
    /// </summary>
    public void Step_Real() => Step(fixed_clock: false);

    private void Step(bool fixed_clock)
    {
        if (Milliseconds is not { } now)
        {
            double seconds = Window.BeginFrame(World);
            Run_Frame(fixed_clock ? Fixed_Frame : Window_Step(seconds));
            Window.EndFrame(World);
            Window.WaitForNextFrame();
            return;
        }

        // Measured: the whole frame (input, update, drawing), and the update alone when a level got ready in it.
        // A playing frame is one a level was being played at both ends of (not the frame it got ready in).
        bool was_playing = Orvo.Wired.Game_Control.Playing;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double start = now();
        double dt = Window.BeginFrame(World);
        double update_start = now();
        Level_Loaded = false;
        Run_Frame(fixed_clock ? Fixed_Frame : Window_Step(dt));
        double update_end = now();
        Window.EndFrame(World);
        double end = now();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        bool playing = was_playing && Orvo.Wired.Game_Control.Playing;
        Frame_Stats!.Record(end - start, playing, Window.LastDrawCount, Window.LastTriangleCount, allocated);
        if (Level_Loaded)
        {
            Frame_Stats.RecordLevelLoad(update_end - update_start);
        }

        Window.WaitForNextFrame();
    }

    // What the window's clock ran past the steps given to the game so far (under half a tick).
    private double Clock_Carry;

    /// <summary>
    /// A step of the window's clock in whole tenths of a millisecond, the rest carried to the next
    /// frame: the game's time keeps up with the real time, and a replay holds each step exactly in
    /// two characters. A replay's own steps, and a step too long for a tick count, are used as they are.
    /// </summary>
    private double Window_Step(double seconds)
    {
        if (Window is Replay_Window)
        {
            return seconds;
        }

        double wanted = seconds + Clock_Carry;
        double ticks = Math.Round(wanted / Replay_File.Tick_Seconds);
        if (!(ticks >= 1 && ticks <= 4095))
        {
            Clock_Carry = 0;
            return seconds;
        }

        double step = Replay_File.Seconds_Of((int)ticks);
        Clock_Carry = wanted - step;
        return step;
    }

    /// <summary>The world's part of a frame: the replay's record of it, the update, the frame count.</summary>
    private void Run_Frame(double dt)
    {
        Recorder?.Frame(World, dt, Window.IsPaused);
        World.Tick(dt);
        World.Input.MarkWorldEvents();
        Frame_Count++;
    }

    /// <summary>Advances <paramref name="seconds"/> of game time on the fixed clock.</summary>
    public void Advance(double seconds)
    {
        long frames = Frames_For(seconds);
        for (long i = 0; i < frames; i++)
        {
            Step_Fixed();
        }
    }

    public static long Frames_For(double seconds) => (long)Math.Round(seconds / Fixed_Frame, MidpointRounding.AwayFromZero);

    /// <summary>True while a level is played: the game is in play and the level's giant is there.</summary>
    public bool Is_Playing => Tread.Game.Core.Orvo.Wired.Game_Control is { Playing: true, Player_Control: not null };

    /// <summary>Every level of the list failed to load in a row: there is nothing left to play.</summary>
    public bool No_Loadable_Level => Tread.Game.Core.Orvo.Wired.Game_Control.No_Loadable_Level;

    /// <summary>The player closed the window or chose QUIT.</summary>
    public bool Quit_Requested => Window.CloseRequested || World.QuitRequested;

    /// <summary>Writes the progress as it stands to disk now (the run is ending).</summary>
    public void Save_Progress()
    {
        Tread.Game.Core.Orvo.Wired.Game_Control.Save_Progress_Now();
        World.Preferences.Commit();
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        World.Preferences.Commit();
        (World.Services.Get<Tread.Engine.Services.IAnalyticsService>() as IDisposable)?.Dispose();
        Window.Dispose();
    }
}
