using Tread.Engine.Logging;
using Tread.Engine.Platform;
using Tread.Engine.Storage;
using Tread.Game.Host;

namespace Tread.Desktop;

/// <summary>Wires a run together: data directory, log, store, backend, then the loop.</summary>
public static class Launcher
{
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
        IPreferences prefs = new MemoryPreferences();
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
