using System.Diagnostics;

namespace Tread.Engine.Platform;

/// <summary>
/// Finds the font files texts are drawn with: the faces that ship with the game first (a
/// "fonts" folder beside the executable, or in a macOS bundle's resources), so every system
/// draws the same letters; then the system's fonts (fontconfig on Linux, the font folders on
/// Windows and macOS).
/// </summary>
public static class FontFiles
{
    /// <summary>The folder the release keeps its faces in.</summary>
    public const string BundledFolderName = "fonts";

    /// <summary>Bold Latin faces in order of preference: the one the game ships first, then common system ones.</summary>
    public static readonly string[] LatinNames =
        ["NotoSans-Bold.ttf", "NotoSans-ExtraBold.ttf", "NotoSans-Black.ttf", "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "arialbd.ttf", "Arial Bold.ttf", "segoeuib.ttf"];

    /// <summary>Faces with the Chinese characters, in order of preference.</summary>
    public static readonly string[] CjkNames = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf", "simhei.ttf", "Arial Unicode.ttf"];

    /// <summary>How long fontconfig's tools may take before the game starts without them.</summary>
    public static readonly TimeSpan ToolDeadline = TimeSpan.FromSeconds(5);

    /// <summary>The chosen files; either may be null when nothing was found.</summary>
    public readonly record struct Choice(string? Latin, string? Cjk);

    /// <summary>Where a release keeps its faces: beside the executable, or in a macOS bundle's Resources.</summary>
    public static IReadOnlyList<string> BundledFolders(string baseDirectory) =>
    [
        Path.Combine(baseDirectory, BundledFolderName),
        Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", BundledFolderName)),
    ];

    /// <summary>The game's faces on this machine: bundled ones first, the system's for whatever they lack.</summary>
    public static Choice Find() => Find(BundledFolders(AppContext.BaseDirectory), SystemFonts, MatchBoldSans);

    /// <summary>
    /// The same rule with the places passed in. <paramref name="systemFonts"/> and
    /// <paramref name="matchBold"/> are asked only when the bundled folders lack a face, so a
    /// release never waits on fontconfig.
    /// </summary>
    public static Choice Find(IReadOnlyList<string> bundledFolders, Func<IReadOnlyList<string>> systemFonts, Func<string?> matchBold)
    {
        var bundled = new List<string>();
        foreach (var folder in bundledFolders)
        {
            bundled.AddRange(FilesIn(folder, recursive: false));
        }

        string? latin = Pick(bundled, LatinNames);
        string? cjk = Pick(bundled, CjkNames);
        if (latin is null || cjk is null)
        {
            var system = systemFonts();
            latin ??= Pick(system, LatinNames) ?? matchBold();
            cjk ??= Pick(system, CjkNames);
        }

        return new Choice(latin, cjk);
    }

    /// <summary>The system's font files: fontconfig's list on Linux (its usual folders if that fails), the font folders on Windows and macOS.</summary>
    public static IReadOnlyList<string> SystemFonts()
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return FilesIn([Environment.GetFolderPath(Environment.SpecialFolder.Fonts), Path.Combine(local, "Microsoft", "Windows", "Fonts")], recursive: false);
        }

        if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return FilesIn(["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")], recursive: true);
        }

        var listed = RunTool("fc-list", "--format=%{file}\\n", ToolDeadline);
        if (listed is not null)
        {
            var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }

        string user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return FilesIn(["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(user, ".local", "share", "fonts")], recursive: true);
    }

    private static string? MatchBoldSans()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var file = RunTool("fc-match", "--format=%{file} sans:bold", ToolDeadline)?.Trim();
        return string.IsNullOrEmpty(file) ? null : file;
    }

    /// <summary>
    /// Runs <paramref name="tool"/> and returns what it printed, or null when it is missing,
    /// fails, or has not finished (and closed its output) by <paramref name="deadline"/>; a late
    /// tool is killed with its children.
    /// </summary>
    public static string? RunTool(string tool, string args, TimeSpan deadline)
    {
        try
        {
            var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            var done = Task.WhenAll(output, errors, p.WaitForExitAsync());
            if (!done.Wait(deadline))
            {
                Kill(p);
                return null;
            }

            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No such tool on this machine.
            return null;
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It ended on its own meanwhile.
        }
    }

    private static string? Pick(IReadOnlyList<string> files, string[] names)
    {
        foreach (var n in names)
        {
            foreach (var f in files)
            {
                if (string.Equals(Path.GetFileName(f), n, StringComparison.OrdinalIgnoreCase))
                {
                    return f;
                }
            }
        }

        return null;
    }

    private static List<string> FilesIn(IEnumerable<string> folders, bool recursive)
    {
        var files = new List<string>();
        foreach (var folder in folders)
        {
            files.AddRange(FilesIn(folder, recursive));
        }

        return files;
    }

    private static List<string> FilesIn(string folder, bool recursive)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return [];
            }

            var options = new EnumerationOptions { RecurseSubdirectories = recursive, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            var files = Directory.EnumerateFiles(folder, "*.?tf", options).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
