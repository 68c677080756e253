using System.Globalization;
using Tread.Engine.Logging;

namespace Tread.Engine.Storage;

/// <summary>Moving a damaged or unwanted file out of the way under a numbered name, and keeping only the newest of them.</summary>
public sealed partial class FilePreferences
{
    private string MoveAsideNote(string path, bool isMain)
    {
        try
        {
            return "moved it to " + MoveAside(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _mainNeedsMovingAside |= isMain;
            return $"could not move it aside ({ex.Message})";
        }
    }

    private string MoveAside(string path, string mark = ".damaged-") => MoveAsideStatic(path, mark, (level, text) => _log.Write(level, text));

    /// <summary>
    /// Renames whatever <paramref name="path"/> names to <c>NAME.damaged-N</c> (or another mark),
    /// one past the highest number in use, so the numbers tell the order. It is kept, never
    /// deleted; of the regular files set aside under that name only the newest
    /// <see cref="KeptAside"/> stay.
    /// </summary>
    private static string MoveAsideStatic(string path, string mark, Action<LogLevel, string> note)
    {
        string directory = Path.GetDirectoryName(path)!;
        string prefix = Path.GetFileName(path) + mark;
        var numbers = AsideNumbers(directory, prefix);
        int next = numbers.Count == 0 ? 1 : numbers[^1] + 1;
        string aside = $"{path}{mark}{next}";
        if (PosixFile.KindOf(path, followLinks: false) == FileKind.Directory)
        {
            System.IO.Directory.Move(path, aside);
        }
        else
        {
            File.Move(path, aside, overwrite: false);
        }

        FlushDirectoryQuietly(directory, note);
        numbers.Add(next);
        int kept = 0;
        for (int i = numbers.Count - 1; i >= 0; i--)
        {
            string old = Path.Combine(directory, prefix + numbers[i].ToString(CultureInfo.InvariantCulture));
            if (PosixFile.KindOf(old, followLinks: false) != FileKind.Regular || ++kept <= KeptAside)
            {
                // Only regular files are ever removed; a directory or a FIFO set aside stays.
                continue;
            }

            if (TryDelete(old))
            {
                note(LogLevel.Info, PrunedText + old);
            }
        }

        return aside;
    }

    /// <summary>The numbers N of the names <c>PREFIX N</c> in the directory, in ascending order.</summary>
    private static List<int> AsideNumbers(string directory, string prefix)
    {
        var numbers = new List<int>();
        foreach (string entry in System.IO.Directory.EnumerateFileSystemEntries(directory, prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(entry).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 && n < int.MaxValue)
            {
                numbers.Add(n);
            }
        }

        numbers.Sort();
        return numbers;
    }

    private static void FlushDirectoryQuietly(string directory, Action<LogLevel, string> note)
    {
        try
        {
            PosixFile.FlushDirectory(directory);
        }
        catch (IOException ex)
        {
            note(LogLevel.Warning, $"Could not flush the data directory {directory} ({ex.Message})");
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
