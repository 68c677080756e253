using System.Diagnostics;
using System.Security.Cryptography;
using Tread.Engine.IO;
using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Tools;

namespace Tread.Desktop;

/// <summary>Wires a run together: data directory, log, store, backend, then the loop.</summary>
public static partial class Launcher
{
    /// <summary>Plays until a level is being played, one second more, then writes the picture.</summary>
    private static int Screenshot(Game_Session session, string path, TextWriter stderr)
    {
        const double limit = 30;
        while (!session.Is_Playing)
        {
            if (session.World.Time.Time > limit || session.Window.CloseRequested)
            {
                stderr.WriteLine($"no level was being played after {limit} s; the screenshot shows what there is");
                break;
            }

            session.Step_Fixed();
        }

        session.Advance(1.0);
        return session.Window.TryScreenshot(session.World, path) ? 0 : Script_Exit.Error;
    }

    /// <summary>The hint printed under every usage error, instead of the whole help.</summary>
    public const string Help_Hint = "Try 'tread --help' for the options.";

    /// <summary>A bad command line: one short line saying what was wrong, the hint, and the usage exit code.</summary>
    public static int Usage_Error(TextWriter stderr, string message)
    {
        stderr.WriteLine("tread: " + message);
        stderr.WriteLine(Help_Hint);
        return Script_Exit.Usage;
    }

    /// <summary>
    /// Parses the command line and runs its action. Any parser error, and an option given an
    /// empty value (an empty <c>--data-dir</c> would silently mean the player's own folder), is a
    /// usage error: one line naming it and the hint, never the whole help.
    /// </summary>
    public static int Parse_And_Run(System.CommandLine.RootCommand root, string[] args, TextWriter stderr)
    {
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            return Usage_Error(stderr, Plain_Parse_Error(parsed.Errors[0].Message));
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var option in root.Options)
        {
            names.Add(option.Name);
            foreach (var alias in option.Aliases)
            {
                names.Add(alias);
            }
        }

        foreach (var option in root.Options)
        {
            if (parsed.GetResult(option) is not { } given)
            {
                continue;
            }

            foreach (var token in given.Tokens)
            {
                if (string.IsNullOrWhiteSpace(token.Value))
                {
                    return Usage_Error(stderr, $"{option.Name} was given an empty value");
                }

                // "--data-dir= --headless" would otherwise take the next option as the folder's name.
                if (names.Contains(token.Value))
                {
                    return Usage_Error(stderr, $"{option.Name} needs a value, not the option {token.Value}");
                }
            }
        }

        return parsed.Invoke();
    }

    /// <summary>A parser message on one line, with the kind of value in words instead of a .NET type name.</summary>
    internal static string Plain_Parse_Error(string message)
    {
        string text = System.Text.RegularExpressions.Regex.Replace(message, @"\s+", " ").Trim();
        return System.Text.RegularExpressions.Regex.Replace(text, @"as expected type '([^']*)'", m =>
            m.Groups[1].Value switch
            {
                var t when t.Contains("UInt", StringComparison.Ordinal) => "as a whole number, 0 or more",
                var t when t.Contains("Int", StringComparison.Ordinal) => "as a whole number",
                var t when t.Contains("Double", StringComparison.Ordinal) || t.Contains("Single", StringComparison.Ordinal) => "as a number",
                var t when t.Contains("Boolean", StringComparison.Ordinal) => "as true or false",
                _ => "as a value of the right kind",
            });
    }

    public static int Run(Game_Options options, TextWriter stdout, TextWriter stderr)
    {
        var log = new EngineLog();
        var recent = new RecentLogSink();
        log.AddSink(recent);
        string content_dir = options.Content_Dir ?? Tread_Game.Default_Content_Dir;

        if (options.Check_Content)
        {
            return Check_Content(options, content_dir, log, stdout, stderr);
        }

        if (options.Ramp_Table)
        {
            stdout.Write(Tread.Game.Content.Ramp_Table.Text(content_dir));
            return 0;
        }

        if (options.List_Levels)
        {
            return Level_Listing.Print(content_dir, stdout, stderr);
        }

        // The clips are made on a worker while the rest of the start-up (the store, the window) goes on.
        Tread_Game.Prepare_Sounds();
        bool no_window = options.Headless;
        Replay_Header? replay_header = null;
        List<Replay_Frame>? replay_frames = null;
        if (options.Replay_Path is { } replay_path)
        {
            try
            {
                (replay_header, replay_frames) = Replay_File.Read(replay_path);
            }
            catch (Exception ex) when (ex is Replay_Error or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine("tread: --replay: " + ex.Message);
                return Script_Exit.Bad_Line;
            }

            options = replay_header.To_Options(options.Content_Dir) with
            {
                Replay_Path = replay_path,
                Data_Dir = options.Data_Dir,
                Width = options.Width,
                Height = options.Height,
                Fullscreen = options.Fullscreen,
                Mute = options.Mute,
                Test_Frame_Hook = options.Test_Frame_Hook,
            };
        }

        // The roll is written to the log (by the session) and to the replay, so the run can be played again.
        if (replay_header is null && Rolls_Fresh_Seed(options))
        {
            options = options with { Seed = (ulong)RandomNumberGenerator.GetInt32(2, int.MaxValue) };
        }

        if (options.Watch && options.Level_Name is null)
        {
            return Usage_Error(stderr, "--watch watches the file of the level that --level NAME plays; give --level");
        }

        if (options.Level_Name is { } level && Level_Listing.Check(content_dir, level, replay_header is null ? "--level" : "--replay: the replay's level_name") is { } level_error)
        {
            return Usage_Error(stderr, level_error);
        }

        List<Script_Command>? commands = null;
        if (options.Script_Path is { } path && replay_header is null)
        {
            try
            {
                commands = Script.Parse(SafeFile.ReadAllLines(path, Script.Max_File_Bytes));
            }
            catch (Script_Error ex)
            {
                stderr.WriteLine($"{path}: line {ex.Line}: {ex.Message}");
                return Script_Exit.Bad_Line;
            }
            catch (FileRefusedException ex)
            {
                stderr.WriteLine($"tread: cannot read the script {path}: {ex.Reason}");
                return Script_Exit.Error;
            }
        }

        if (Game_Session.Missing_Content(content_dir) is { } missing)
        {
            foreach (var line in missing)
            {
                stderr.WriteLine("tread: " + line);
            }

            stderr.WriteLine($"tread: there is nothing to play in {content_dir}; `--check-content` lists every problem");
            return Script_Exit.Error;
        }

        var runner = commands is null ? null : new Script_Runner(log, stdout, stderr);
        string data_dir;
        FilePreferences prefs;
        var held = new Held_Log_Lines();
        log.AddSink(held);
        try
        {
            data_dir = DataDirectory.Resolve(options.Data_Dir);
            if (options.Record_Path is { } record && Record_Path_Problem(record, data_dir) is { } refused)
            {
                log.RemoveSink(held);
                return Usage_Error(stderr, refused);
            }

            prefs = FilePreferences.Open(data_dir, log, options.Reset);
        }
        catch (DataDirectoryException ex)
        {
            log.RemoveSink(held);
            stderr.WriteLine("tread: " + ex.Message);
            return Script_Exit.Error;
        }

        log.AddSink(new TerminalLogSink(stderr, prefs.FirstStart));
        using (prefs)
        {
            var room = new DiskRoom(data_dir);
            using var file_log = Open_Log_File(data_dir, room, log, stderr);
            held.Pass_On(log, recent);
            Say_Where_Things_Go(stderr, data_dir, file_log is not null, Saves_Progress(options, replay_header), prefs.SaveProblem);

            // A replay, or a single level, plays on a copy of the progress: the player's save is not touched.
            IPreferences store = replay_header is not null ? replay_header.To_Preferences()
                : options.Level_Name is not null ? Copy(prefs) : prefs;
            string? services_dir = data_dir;
            if (replay_header is not null)
            {
                services_dir = Replay_Scratch(replay_header);
                if (replay_header.Content_Digest != Replay_File.Content_Digest(content_dir))
                {
                    log.Warning("Replay: the content differs from the recorded run's; the replay may go its own way.");
                }
            }

            IGameWindow window;
            RaylibWindow? raylib = null;
            if (no_window)
            {
                window = new NullWindow();
            }
            else if (!RaylibWindow.CanOpenDisplay())
            {
                stderr.WriteLine(RaylibWindow.NoDisplayMessage);
                return Script_Exit.Error;
            }
            else
            {
                raylib = new RaylibWindow(
                    new WindowOptions
                    {
                        Width = options.Width ?? 0,
                        Height = options.Height ?? 0,
                        Fullscreen = options.Fullscreen,
                        Mute = options.Mute,
                        // Measured frames show their own work, not a wait for the display.
                        VSync = !options.Frame_Stats,
                        // A plain run remembers where its window was; scripted runs and screenshots open at the default place.
                        PlacementDirectory = options.Script_Path is null && options.Screenshot_Path is null && replay_header is null ? data_dir : null,
                        RestorePlacement = options.Width is null && options.Height is null && !options.Fullscreen && !options.Windowed,
                    },
                    log);
                window = raylib;
            }

            var replay_window = replay_frames is null ? null : new Replay_Window(window, replay_frames);
            if (replay_window is not null)
            {
                window = replay_window;
            }

            // Listening for Ctrl+C and SIGTERM before the level loads: a signal while the game starts
            // must not kill it outright, it ends the run as soon as the loop runs.
            using var guard = new ShutdownGuard(log);
            Replay_Recorder? recorder = null;
            Game_Session? session = null;
            try
            {
                session = Game_Session.Start(options, log, store, window, configure: w =>
                {
                    if (replay_window is not null)
                    {
                        w.Services.Set<IGameWindow>(replay_window);
                    }

                    raylib?.Attach(w);
                    Game_Services.Install(w, options, services_dir);
                },
                milliseconds: Milliseconds);
                if (raylib is not null)
                {
                    raylib.Stats = session.Frame_Stats;
                    Save_If_The_Display_Goes(session, prefs, log);
                }

                if (replay_header is null)
                {
                    recorder = Start_Recording(options, store, content_dir, data_dir, room, log);
                    session.Recorder = recorder;
                }

                int code = Play(session, options, runner, commands, guard, stdout, stderr);
                if (replay_window is not null)
                {
                    stdout.WriteLine(Game_Dump.Write(session.World));
                }

                // --frame-stats: the summary goes out last, however the run ended.
                if (options.Frame_Stats && session.Frame_Stats is { } stats)
                {
                    stdout.WriteLine(stats.ToJson());
                    stdout.Flush();
                }

                if (replay_window is null && runner is null && options.Screenshot_Path is null && code == 0)
                {
                    // Saved first; closing the window and the sound device then gets a deadline.
                    guard.Log_Reason();
                    session.Save_Progress();
                    // The store writes on a thread of its own: the save is on disk before the deadline starts.
                    prefs.Flush();
                    guard.Arm(0);
                    session.Dispose();
                    prefs.Dispose();
                    guard.Disarm();
                }

                return code;
            }
            catch (Exception fault) when (fault is not OutOfMemoryException)
            {
                return Crashed(fault, session, recorder, raylib, data_dir, recent, log, stderr);
            }
            finally
            {
                session?.Dispose();
                if (services_dir is not null && replay_header is not null)
                {
                    Try_Delete(services_dir);
                }
            }
        }
    }

    /// <summary>A player's own run in a window rolls a new seed each start; every run meant to repeat keeps its given one.</summary>
    internal static bool Rolls_Fresh_Seed(Game_Options options) =>
        options.Fresh_Seed && !options.Headless && options.Script_Path is null && options.Screenshot_Path is null && options.Replay_Path is null;

    /// <summary>A steady clock in milliseconds, for frame times (never for the game's own time).</summary>
    private static double Milliseconds() => Stopwatch.GetTimestamp() * (1000.0 / Stopwatch.Frequency);

    private static int Play(Game_Session session, Game_Options options, Script_Runner? runner, List<Script_Command>? commands, ShutdownGuard guard, TextWriter stdout, TextWriter stderr)
    {
        if (runner is not null)
        {
            return runner.Run(session, commands!);
        }

        if (options.Screenshot_Path is { } shot)
        {
            return Screenshot(session, shot, stderr);
        }

        var hook = options.Test_Frame_Hook;
        bool fixed_clock = options.Headless && options.Replay_Path is null;
        // The bot alone, headless, would play for ever: it stops after a count of levels and says how they went.
        var tally = fixed_clock && options.Autoplay != Autoplay_Mode.Off ? new Level_Tally() : null;
        int levels = options.Levels ?? Game_Options.Default_Levels;
        while (!session.Quit_Requested && !guard.Requested)
        {
            if (tally is not null && Tally_Reached(tally, levels, stdout))
            {
                break;
            }

            if (hook is not null && !hook(session.Frame_Count))
            {
                break;
            }

            if (fixed_clock)
            {
                session.Step_Fixed();

                // A level that cannot be loaded is skipped (the game's error line names it); a headless
                // run ends only when no level of the list can be loaded, since nothing is left to play.
                if (session.Game.Game_Control.No_Loadable_Level)
                {
                    stderr.WriteLine("tread: the run stops here, since no level of the list can be loaded.");
                    return Script_Exit.Error;
                }
            }
            else
            {
                session.Step_Real();
            }
        }

        if (tally is not null && guard.Requested)
        {
            // Stopped early (Ctrl+C, SIGTERM): the levels played so far still say how they went.
            stdout.WriteLine("tread: " + tally);
        }

        return 0;
    }

    /// <summary>Saves what can be saved, writes the crash report and tells the player where it is.</summary>
    private static int Crashed(Exception fault, Game_Session? session, Replay_Recorder? recorder, RaylibWindow? raylib, string data_dir, RecentLogSink recent, EngineLog log, TextWriter stderr)
    {
        log.Error("Unhandled fault: " + fault.GetType().Name + ": " + fault.Message);
        try
        {
            // The game's own save, then one write; the store keeps the previous file as its backup.
            session?.Save_Progress();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Error("Crash: the progress could not be saved: " + ex.Message);
        }

        recorder?.Flush();
        var replays = recorder?.Paths ?? [];
        string? report = Crash_Report.Write(data_dir, fault, recent, replays, log);
        string where = report is null ? "No crash report could be written (see tread.log)." : "The report is " + report;
        stderr.WriteLine("tread: " + Crash_Report.Player_Message + " " + where);
        raylib?.ShowMessage("Tread stopped because of a fault.", "Your progress is saved.", where, "Press any key to close.");
        return Script_Exit.Error;
    }

    private static Replay_Recorder Start_Recording(Game_Options options, IPreferences store, string content_dir, string data_dir, DiskRoom room, EngineLog log)
    {
        var recorder = new Replay_Recorder(log, room);
        var header = Replay_Recorder.Header_For(options, store, content_dir, data_dir);
        string last = Path.Combine(data_dir, Replay_File.Last_Run_Name);
        try
        {
            if (File.Exists(last))
            {
                File.Move(last, last + ".1", overwrite: true);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replay: cannot keep the previous run's replay ({ex.Message}).");
        }

        recorder.Add_Output(last, header, own_file: true);
        if (options.Record_Path is { } record)
        {
            recorder.Add_Output(record, header);
        }

        return recorder;
    }

    /// <summary>A folder of its own for a replay's services (its remote configuration, its analytics), removed afterwards.</summary>
    private static string Replay_Scratch(Replay_Header header)
    {
        string dir = Directory.CreateTempSubdirectory("tread-replay-").FullName;
        if (header.Remote_Config is { } remote)
        {
            File.WriteAllText(Path.Combine(dir, Tread.Engine.Services.LocalRemoteConfigService.FileName), remote);
        }

        return dir;
    }

    private static void Try_Delete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind harms nothing.
        }
    }

    private static MemoryPreferences Copy(IPreferences prefs)
    {
        var copy = new MemoryPreferences();
        foreach (var (key, value) in prefs.Snapshot())
        {
            if (value is int i)
            {
                copy.SetInt(key, i);
            }
            else
            {
                copy.SetString(key, value.ToString() ?? "");
            }
        }

        return copy;
    }
}
