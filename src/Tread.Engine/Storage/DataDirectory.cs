namespace Tread.Engine.Storage;

/// <summary>Where saved progress lives when the command line names no directory.</summary>
public static class DataDirectory
{
    /// <summary>The folder under the user's data home that belongs to the game.</summary>
    public const string FolderName = "tread";

    /// <summary>
    /// The directory to use: <paramref name="overrideDirectory"/> (from <c>--data-dir</c>) when
    /// given, else <c>$XDG_DATA_HOME/tread</c>, else <c>~/.local/share/tread</c>. Always absolute.
    /// </summary>
    public static string Resolve(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment and the home directory passed in.</summary>
    public static string Resolve(string? overrideDirectory, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDirectory))
        {
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(overrideDirectory));
        }

        // A relative XDG_DATA_HOME is invalid and is ignored, as the XDG rules say.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.GetFullPath(Path.Combine(xdg, FolderName));
        }

        if (string.IsNullOrWhiteSpace(home))
        {
            throw new DataDirectoryException("", "there is no home directory to keep saved progress in; pass --data-dir DIR");
        }

        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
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
