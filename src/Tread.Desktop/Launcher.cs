using System.Diagnostics;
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

    /// <summary>
    /// One run, as a sequence of phases; the first that ends the run gives its exit code
    /// (0 done, 1 a runtime failure, 2 a bad script line or a usage error).
    /// </summary>
    public static int Run(Game_Options options, TextWriter stdout, TextWriter stderr)
    {
        var run = new Launch(options, stdout, stderr);
        if (run.Tool_Run() is { } printed)
        {
            return printed;
        }

        // The clips are made on a worker while the rest of the start-up (the store, the window) goes on.
        Tread_Game.Prepare_Sounds();
        return run.Read_Replay()
            ?? run.Roll_Seed_And_Check_Usage()
            ?? run.Read_Script()
            ?? run.Check_Content_Is_There()
            ?? run.Open_Store_And_Play();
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
                if (session.No_Loadable_Level)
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

    private static Replay_Recorder Start_Recording(Game_Options options, IPreferences store, string content_dir, string content_digest, string data_dir, DiskRoom room, EngineLog log)
    {
        var recorder = new Replay_Recorder(log, room);
        var header = Replay_Recorder.Header_For(options, store, content_dir, data_dir, content_digest);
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
