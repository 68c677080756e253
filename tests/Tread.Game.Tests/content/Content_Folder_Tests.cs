/*
 * Creates the folders of each layout under a temporary root, asks Content_Folder.Find from the
 * executable's directory and compares the full paths, so separators and relative parts do not
 * matter.
 */
using Tread.Game.Content;

namespace Tread.Game.Tests.Content;

public sealed class Content_Folder_Tests : IDisposable
{
    /// <summary>
    /// Made for each case and deleted with all it holds on disposal, so no layout sees another's
    /// folders.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tread-content-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string[], string, string> Layouts => new()
    {
        // folders that exist, where the executable is → the content folder used
        { ["game/content"], "game", "game/content" },
        { ["Tread.app/Contents/Resources/content"], "Tread.app/Contents/MacOS", "Tread.app/Contents/Resources/content" },
        { ["Tread.app/Contents/MacOS/content", "Tread.app/Contents/Resources/content"], "Tread.app/Contents/MacOS", "Tread.app/Contents/MacOS/content" },
        { [], "game", "game/content" }, // none: the usual place, so the error names it
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Is_Beside_The_Game_Else_In_A_Mac_Bundles_Resources(string[] folders, string executable_dir, string expected)
    {
        foreach (var f in folders)
        {
            Directory.CreateDirectory(Path.Combine(_root, f));
        }

        // The executable's directory itself is not created when a row does not need it.
        string found = Content_Folder.Find(Path.Combine(_root, executable_dir));
        Assert.Equal(Path.GetFullPath(Path.Combine(_root, expected)), Path.GetFullPath(found));
    }
}
