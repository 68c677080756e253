namespace Tread.Game.Content;

/// <summary>
/// Where the game's content lives when no other folder is given: "content" beside the game, or
/// in a macOS bundle's Resources (the executable sits in Contents/MacOS).
/// </summary>
public static class Content_Folder
{
    public static string Default => Find(AppContext.BaseDirectory);

    /// <summary>The content folder for a game whose executable is in <paramref name="base_dir"/>.</summary>
    public static string Find(string base_dir)
    {
        string beside = Path.Combine(base_dir, "content");
        string bundled = Path.GetFullPath(Path.Combine(base_dir, "..", "Resources", "content"));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }
}
