using Tread.Engine.IO;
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

        string content_dir = options.Content_Dir ?? Tread_Game.Default_Content_Dir;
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
                    },
                    log);
                window = raylib;
            }

            using var session = Game_Session.Start(options, log, prefs, window, configure: w =>
            {
                (window as RaylibWindow)?.Attach(w);
                Game_Services.Install(w, options, data_dir);
            });
            if (runner is not null)
            {
                return runner.Run(session, commands!);
            }

            if (options.Screenshot_Path is { } shot)
            {
                return Screenshot(session, shot, stderr);
            }

            using var guard = new ShutdownGuard(log);
            while (!session.Quit_Requested && !guard.Requested)
            {
                if (options.Headless)
                {
                    session.Step_Fixed();

                    // Nobody is watching a headless run: a level that cannot be loaded ends it with the reason.
                    if (session.Game.Game_Control.Last_Level_Load_Error is { } error)
                    {
                        stderr.WriteLine("tread: " + Tread.Game.Core.Game_Control.Level_Not_Loaded_Text + error);
                        return Script_Exit.Error;
                    }
                }
                else
                {
                    session.Step_Real();
                }
            }

            // Saved first; closing the window and the sound device then gets a deadline.
            guard.Log_Reason();
            session.Save_Progress();
            // The store writes on a thread of its own: the save is on disk before the deadline starts.
            prefs.Flush();
            guard.Arm(0);
            session.Dispose();
            prefs.Dispose();
            guard.Disarm();
            return 0;
        }
    }
}
