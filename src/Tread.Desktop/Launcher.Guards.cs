using Tread.Engine.IO;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;
using Tread.Engine.Storage;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Desktop;

/// <summary>The launcher's checks and lines around a run: what may be written where, and what the terminal is told.</summary>
public static partial class Launcher
{
    /// <summary>
    /// The log file of the run, "tread.log" in the data directory (the last run's is kept as
    /// "tread.log.1"); it starts again past 4 MiB within a run and stops growing while the folder
    /// is short of room. Null, with a line saying why, when it cannot be written.
    /// </summary>
    private static RotatingFileLogSink? Open_Log_File(string data_dir, DiskRoom room, EngineLog log, TextWriter stderr)
    {
        string path = Path.Combine(data_dir, "tread.log");
        try
        {
            var sink = RotatingFileLogSink.Open(path, room);
            log.AddSink(sink);
            return sink;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tread: cannot write the log file {path}: {IoMessage.Of(ex)}");
            return null;
        }
    }

    /// <summary><c>--check-content</c>: one line a problem, of the whole folder or of the one level <c>--level</c> names.</summary>
    private static int Check_Content(Game_Options options, string content_dir, EngineLog log, TextWriter stdout, TextWriter stderr)
    {
        log.AddSink(new TextWriterLogSink(stderr));
        if (options.Level_Name is { } only && Level_Listing.Check(content_dir, only) is { } not_a_level)
        {
            return Usage_Error(stderr, not_a_level);
        }

        var problems = options.Level_Name is { } one ? Content_Checker.Check_Level(content_dir, one) : Content_Checker.Check(content_dir);
        foreach (var p in problems)
        {
            stdout.WriteLine(p);
        }

        stdout.WriteLine(problems.Count == 0 ? "content: no problems" : $"content: {problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>A display connection that breaks ends the process from inside the display library: the progress is saved first.</summary>
    private static void Save_If_The_Display_Goes(Game_Session session, FilePreferences prefs, EngineLog log)
    {
        DisplayErrorGuard.Install(log, () =>
        {
            session.Save_Progress();
            prefs.Flush();
        });
    }

    /// <summary>
    /// Why <c>--record FILE</c> cannot be written, or null: its folder must exist (a typing slip
    /// must not make folders), and it must not lead into the data folder, where it could write
    /// over the save or the game's own files (links followed on both sides).
    /// </summary>
    internal static string? Record_Path_Problem(string record, string data_dir)
    {
        string full = Path.GetFullPath(record);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return $"--record: the folder {FileText.Escape(folder ?? full)} does not exist";
        }

        if (RealPath.IsInside(full, data_dir))
        {
            return $"--record: {FileText.Escape(record)} is inside the data folder {data_dir}, where the game keeps its own files; choose a place outside it";
        }

        return null;
    }

    /// <summary>Whether the run saves the player's progress: a replay and a single level play on a copy.</summary>
    private static bool Saves_Progress(Game_Options options, Replay_Header? replay_header) =>
        replay_header is null && options.Level_Name is null;

    /// <summary>The one line a start prints about its files, true to what this run writes.</summary>
    private static void Say_Where_Things_Go(TextWriter stderr, string data_dir, bool logging, bool saving, string? save_problem)
    {
        string log = logging ? $"log {Path.Combine(data_dir, "tread.log")}; " : "";
        string progress = !saving ? "this run saves no progress"
            : save_problem is null ? $"progress saved in {data_dir}"
            : $"progress cannot be saved in {data_dir} ({save_problem})";
        stderr.WriteLine("tread: " + log + progress);
    }

    /// <summary>Counts the level the last frame ended; true, with the tally printed, once <paramref name="levels"/> are played.</summary>
    private static bool Tally_Reached(Level_Tally tally, int levels, TextWriter stdout)
    {
        tally.Observe();
        if (tally.Levels < levels)
        {
            return false;
        }

        stdout.WriteLine("tread: " + tally);
        stdout.Flush();
        return true;
    }
}
