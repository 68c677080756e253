using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Storage;
using Tread.Game.Host;

namespace Tread.Desktop;

/// <summary>Wires a run together: data directory, log, store, backend, then the loop.</summary>
public static class Launcher
{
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
            IGameWindow window = new NullWindow();
            using var session = Game_Session.Start(options, log, prefs, window);
            if (runner is not null)
            {
                return runner.Run(session, commands!);
            }

            while (!session.Window.CloseRequested)
            {
                session.Step_Fixed();
            }

            return 0;
        }
    }
}
