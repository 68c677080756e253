namespace Tread.Engine.Storage;

/// <summary>The systems the game keeps its files on in that system's own place.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where saved progress, logs, replays and crash reports live when the command line names no
/// directory: each system's own place for an application's data.
/// </summary>
public static class DataDirectory
{
    /// <summary>The folder under the user's XDG data home that belongs to the game.</summary>
    public const string FolderName = "tread";

    /// <summary>The folder's name under Windows' AppData and macOS's Application Support, where names are capitalised.</summary>
    public const string AppFolderName = "Tread";

    /// <summary>The system this process runs on (other Unix systems keep the XDG rule).</summary>
    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>
    /// The directory to use: <paramref name="overrideDirectory"/> (from <c>--data-dir</c>) when
    /// given, else on Windows <c>%APPDATA%\Tread</c>, on macOS
    /// <c>~/Library/Application Support/Tread</c>, on Linux <c>$XDG_DATA_HOME/tread</c>, else
    /// <c>~/.local/share/tread</c>. Always absolute.
    /// </summary>
    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Current);

    /// <summary>The same rule for this system with the environment and the home directory passed in.</summary>
    public static string Resolve(string? overrideDirectory, Func<string, string?> environment, string home) =>
        Resolve(overrideDirectory, environment, home, Current);

    /// <summary>
    /// The same rule for <paramref name="system"/>. Paths are put together in that system's form,
    /// so another system's answer can be worked out (and checked) here.
    /// </summary>
    public static string Resolve(string? overrideDirectory, Func<string, string?> environment, string home, HostSystem system)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(overrideDirectory));
        }

        return system switch
        {
            HostSystem.Windows => Windows(environment, home),
            HostSystem.MacOS => Under(system, Home(home), "Library", "Application Support", AppFolderName),
            _ => Xdg(environment, home),
        };
    }

    private static string Windows(Func<string, string?> environment, string home)
    {
        // A relative or empty APPDATA is not the user's roaming folder; its usual place is.
        string? appData = environment("APPDATA");
        if (!string.IsNullOrWhiteSpace(appData) && IsRooted(HostSystem.Windows, appData))
        {
            return Under(HostSystem.Windows, appData, AppFolderName);
        }

        return Under(HostSystem.Windows, Home(home), "AppData", "Roaming", AppFolderName);
    }

    private static string Xdg(Func<string, string?> environment, string home)
    {
        // A relative XDG_DATA_HOME is invalid and is ignored, as the XDG rules say.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Under(HostSystem.Linux, xdg, FolderName);
        }

        return Under(HostSystem.Linux, Home(home), ".local", "share", FolderName);
    }

    private static string Home(string home) =>
        string.IsNullOrWhiteSpace(home)
            ? throw new DataDirectoryException("", "there is no home directory to keep saved progress in; pass --data-dir DIR")
            : home;

    private static bool IsRooted(HostSystem system, string path) =>
        system == Current
            ? Path.IsPathFullyQualified(path)
            : (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/') || path.StartsWith(@"\\", StringComparison.Ordinal);

    // Joined with the system's own separator; on the system itself also made absolute and tidied.
    private static string Under(HostSystem system, string root, params string[] parts)
    {
        if (system == Current)
        {
            return Path.GetFullPath(Path.Combine([root, .. parts]));
        }

        char separator = system == HostSystem.Windows ? '\\' : '/';
        return string.Join(separator, [root.TrimEnd('\\', '/'), .. parts]);
    }
}

/// <summary>
/// The data directory cannot be used. <see cref="Exception.Message"/> is a sentence the
/// launcher can show the player as it is.
/// </summary>
public class DataDirectoryException : Exception
{
    public DataDirectoryException(string directory, string reason)
        : base(directory.Length == 0 ? "Cannot keep saved progress: " + reason : $"Cannot use the data directory {directory}: {reason}")
    {
        Directory = directory;
    }

    public DataDirectoryException(string directory, string message, Exception? inner)
        : base(message, inner)
    {
        Directory = directory;
    }

    public string Directory { get; }
}

/// <summary>Another running game holds the lock of the data directory.</summary>
public sealed class DataDirectoryInUseException : DataDirectoryException
{
    public DataDirectoryInUseException(string directory)
        : base(directory, $"Another Tread is already using the data directory {directory}", null)
    {
    }
}
