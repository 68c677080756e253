namespace Tread.Game.Tests.Support;

/// <summary>A content folder of one test's own, written file by file and deleted when the test ends.</summary>
public sealed class Temp_Content : IDisposable
{
    /// <summary>One level named "L" played eleven times over: the shortest list the game accepts.</summary>
    /// <summary>A list of eleven levels: L, then L_2 to L_11 (write those with <see cref="Write_Plain_Others"/>).</summary>
    public static readonly string Eleven_Of_L = "{ \"lists\": [ { \"levels\": [\"L\", " + string.Join(", ", Enumerable.Range(2, 10).Select(i => "\"L_" + i + "\"")) + "] } ] }";

    /// <summary>Writes L_2 to L_<paramref name="last"/> (L_11 for <see cref="Eleven_Of_L"/>), each a plain walk to a finish.</summary>
    public Temp_Content Write_Plain_Others(int last = 11)
    {
        for (int i = 2; i <= last; i++)
        {
            Write("levels/L_" + i + ".json", "{ \"level\": { \"camera\": 0 }, \"objects\": [ { \"prefab\": \"giant\" }, { \"prefab\": \"crate\", \"position\": [0, 0, 2] }, { \"prefab\": \"finish_row\", \"position\": [0, 0, 6] } ] }");
        }

        return this;
    }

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
