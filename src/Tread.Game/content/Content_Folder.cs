namespace Tread.Game.Content;

/// <summary>Where the game's content lives when no other folder is given: "content" beside the game.</summary>
public static class Content_Folder
{
    public static string Default => Path.Combine(AppContext.BaseDirectory, "content");
}
