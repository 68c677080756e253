using System.Text;
using Tread.Engine.IO;
using Tread.Engine.Logging;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Desktop;

/// <summary>
/// What an unhandled fault leaves behind: "crash-N.txt" in the data folder with the fault, the
/// game's version, the replay of the run and the last lines of the log. The lowest free N is
/// used, so earlier reports are never overwritten.
/// </summary>
public static class Crash_Report
{
    public const string Player_Message = "Tread stopped because of a fault. Your progress is saved.";

    /// <summary>Writes the report; its path, or null when nothing could be written (the reason is logged).</summary>
    public static string? Write(string data_dir, Exception fault, RecentLogSink recent, IEnumerable<string> replays, EngineLog log)
    {
        var text = new StringBuilder();
        text.AppendLine("Tread crash report");
        text.AppendLine("version: " + Replay_File.Game_Version);
        text.AppendLine("runtime: " + Environment.Version);
        var names = new List<string>(replays);
        text.AppendLine("replay: " + (names.Count == 0 ? "(none)" : string.Join(", ", names)));
        text.AppendLine();
        text.AppendLine(fault.ToString());
        text.AppendLine();
        text.AppendLine("last log lines:");
        foreach (var line in recent.Lines())
        {
            text.AppendLine(line);
        }

        for (int n = 1; n < 10_000; n++)
        {
            string path = Path.Combine(data_dir, $"crash-{n}.txt");
            try
            {
                // The player's own: made for their eyes only, and never through a link.
                OwnFile.WriteNew(path, new UTF8Encoding(false).GetBytes(text.ToString()));
                return path;
            }
            catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                // Taken by an earlier report: try the next number.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"Crash report: cannot write {path}: {IoMessage.Of(ex)}");
                return null;
            }
        }

        log.Error("Crash report: every crash-N.txt name is taken; no report was written.");
        return null;
    }
}
