using System.Diagnostics;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;
using Tread.Engine.Platform;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.Services;

namespace Tread.Desktop;

/// <summary>Wires a run together: data directory, log, store, backend, then the loop.</summary>
public static class Launcher
{
    /// <summary>Plays until a level is being played, one second more, then writes the picture.</summary>
    private static int Screenshot(Game_Session session, string path, TextWriter stderr)
    {
        const double limit = 30;
        while (!(Tread.Game.Core.Orvo.Game_Control is { Playing: true, Player_Control: not null }))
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

    /// <summary>The log file of the run, "tread.log" in the data directory (the last run's is kept as "tread.log.1").</summary>
    private static StreamWriter? Open_Log_File(string data_dir, EngineLog log, TextWriter stderr)
    {
        string path = Path.Combine(data_dir, "tread.log");
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            log.AddSink(new TextWriterLogSink(writer));
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tread: cannot write the log file {path}: {ex.Message}");
            return null;
        }
    }

    public static int Run(Game_Options options, TextWriter stdout, TextWriter stderr)
    {
        var log = new EngineLog();
        log.AddSink(new TextWriterLogSink(stderr));

        if (options.Check_Content)
        {
            var problems = Content_Checker.Check(options.Content_Dir ?? Tread_Game.Default_Content_Dir);
            foreach (var p in problems)
            {
                stdout.WriteLine(p);
            }

            stdout.WriteLine(problems.Count == 0 ? "content: no problems" : $"content: {problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }

        List<Script_Command>? commands = null;
        if (options.Script_Path is { } path)
        {
            try
            {
                commands = Script.Parse(File.ReadAllLines(path));
            }
            catch (Script_Error ex)
            {
                stderr.WriteLine($"{path}: line {ex.Line}: {ex.Message}");
                return Script_Exit.Bad_Line;
            }
            catch (IOException ex)
            {
                stderr.WriteLine($"cannot read script '{path}': {ex.Message}");
                return Script_Exit.Error;
            }
            catch (UnauthorizedAccessException ex)
            {
                stderr.WriteLine($"cannot read script '{path}': {ex.Message}");
                return Script_Exit.Error;
            }
        }

        var runner = commands is null ? null : new Script_Runner(log, stdout, stderr);
        string data_dir;
        FilePreferences prefs;
        try
        {
            data_dir = DataDirectory.Resolve(options.Data_Dir);
            prefs = FilePreferences.Open(data_dir, log, options.Reset);
        }
        catch (DataDirectoryException ex)
        {
            stderr.WriteLine(ex.Message);
            return Script_Exit.Error;
        }

        using (prefs)
        {
            using var file_log = Open_Log_File(data_dir, log, stderr);
            IGameWindow window;
            if (options.Headless)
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
                var raylib = new RaylibWindow(
                    new WindowOptions
                    {
                        Width = options.Width ?? 0,
                        Height = options.Height ?? 0,
                        Fullscreen = options.Fullscreen,
                        Mute = options.Mute,
                        // Measured frames show their own work, not a wait for the display.
                        VSync = !options.Frame_Stats,
                    },
                    log);
                window = raylib;
            }

            using var session = Game_Session.Start(options, log, prefs, window, configure: w =>
            {
                (window as RaylibWindow)?.Attach(w);
                Game_Services.Install(w, options, data_dir);
            },
            milliseconds: Milliseconds);
            if (window is RaylibWindow shown)
            {
                shown.Stats = session.Frame_Stats;
            }

            int code = Play(session, options, runner, commands, stderr);
            if (options.Frame_Stats && session.Frame_Stats is { } stats)
            {
                stdout.WriteLine(stats.ToJson());
                stdout.Flush();
            }

            return code;
        }
    }

    /// <summary>A steady clock in milliseconds, for frame times (never for the game's own time).</summary>
    private static double Milliseconds() => Stopwatch.GetTimestamp() * (1000.0 / Stopwatch.Frequency);

    private static int Play(Game_Session session, Game_Options options, Script_Runner? runner, List<Script_Command>? commands, TextWriter stderr)
    {
        if (runner is not null)
        {
            return runner.Run(session, commands!);
        }

        if (options.Screenshot_Path is { } shot)
        {
            return Screenshot(session, shot, stderr);
        }

        while (!session.Window.CloseRequested)
        {
            if (options.Headless)
            {
                session.Step_Fixed();
            }
            else
            {
                session.Step_Real();
            }
        }

        return 0;
    }
}
