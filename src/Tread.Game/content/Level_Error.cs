namespace Tread.Game.Content;

/// <summary>A level file that cannot be played: the file, the JSON path and what is wrong.</summary>
public sealed class Level_Error(string file, string path, string message) : Exception($"{file}: {path}: {message}")
{
    public string File { get; } = file;

    public string Json_Path { get; } = path;

    public string Problem { get; } = message;
}
