namespace Tread.Game.Tests.Support;

/// <summary>A content folder of one test's own, written file by file and deleted when the test ends.</summary>
public sealed class Temp_Content : IDisposable
{
    /// <summary>One level named "L" played eleven times over: the shortest list the game accepts.</summary>
    public static readonly string Eleven_Of_L = "{ \"lists\": [ { \"levels\": [" + string.Join(", ", Enumerable.Repeat("\"L\"", 11)) + "] } ] }";

    public Temp_Content(string purpose)
    {
        Dir = Path.Combine(Path.GetTempPath(), "tread-" + purpose + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Dir, "levels"));
    }

    public string Dir { get; }

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative_path"/> below the folder, making folders on the way.</summary>
    public Temp_Content Write(string relative_path, string text)
    {
        string path = Path.Combine(Dir, relative_path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public string Path_Of(string relative_path) => Path.Combine(Dir, relative_path);

    public void Dispose()
    {
        if (Directory.Exists(Dir))
        {
            Directory.Delete(Dir, recursive: true);
        }
    }
}
