/*
 * Checks how the game picks a Latin and a CJK font face and how it runs an outside font tool. Find
 * takes the bundled folders, a function that lists the system's fonts and one that gives a bold
 * match; the tests pass their own functions, so the machine's fonts do not matter. RunTool is
 * tried with real processes, in tests that return early on Windows.
 */
using Tread.Engine.Platform;

namespace Tread.Engine.Tests.Platform;

public sealed class Font_Files_Tests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tread-fonts-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Makes the folders on the way. Four bytes are no usable font, but the tests only look at
    /// which path is chosen.
    /// </summary>
    private string Touch(string relative)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0, 1, 0, 0]);
        return path;
    }

    [Fact]
    public void The_Bundled_Faces_Win_And_The_System_Is_Not_Asked()
    {
        string latin = Touch("app/fonts/NotoSans-Bold.ttf");
        string cjk = Touch("app/fonts/DroidSansFallbackFull.ttf");
        bool asked = false;
        var choice = FontFiles.Find(FontFiles.BundledFolders(Path.Combine(_root, "app")), () =>
        {
            asked = true;
            return ["/usr/share/fonts/NotoSans-Bold.ttf"];
        }, () => "/usr/share/fonts/other.ttf");

        Assert.Equal(new FontFiles.Choice(latin, cjk), choice);
        Assert.False(asked, "fontconfig was asked although both faces ship with the game");
    }

    [Fact]
    public void A_Mac_Bundle_Finds_Its_Faces_In_Resources()
    {
        string latin = Touch("Tread.app/Contents/Resources/fonts/NotoSans-Bold.ttf");
        // The program sits in Contents/MacOS and the face in the neighbouring Resources folder.
        // Both system functions give nothing, so the face can only come from the bundle.
        var choice = FontFiles.Find(FontFiles.BundledFolders(Path.Combine(_root, "Tread.app", "Contents", "MacOS")), () => [], () => null);
        Assert.Equal(latin, choice.Latin);
    }

    [Fact]
    public void What_The_Bundle_Lacks_Comes_From_The_System_Then_From_The_Bold_Match()
    {
        Touch("app/fonts/NotoSans-Bold.ttf");
        var choice = FontFiles.Find(FontFiles.BundledFolders(Path.Combine(_root, "app")), () => ["/sys/simhei.ttf", "/sys/DroidSansFallback.ttf"], () => null);
        // The second name in the list wins over the first, so the choice does not simply follow
        // the list's order.
        Assert.Equal("/sys/DroidSansFallback.ttf", choice.Cjk);

        var none = FontFiles.Find(FontFiles.BundledFolders(Path.Combine(_root, "empty")), () => [], () => "/sys/matched.ttf");
        // The bold match fills only the Latin face; with no candidate, the CJK face stays null.
        Assert.Equal(new FontFiles.Choice("/sys/matched.ttf", null), none);
    }

    [Fact]
    public async Task A_Stuck_Font_Tool_Is_Given_Up_At_The_Deadline()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Prints a line, then keeps its output open far past the deadline (as a hung fontconfig cache scan does).
        string tool = Touch("stuck-fc-list");
        File.WriteAllText(tool, "#!/bin/sh\necho /usr/share/fonts/a.ttf\nsleep 60\n");
        File.SetUnixFileMode(tool, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.UserWrite);

        var run = Task.Run(() => FontFiles.RunTool(tool, "", TimeSpan.FromMilliseconds(300)));
        // The 20 s limit lies between the tool's 300 ms deadline and the script's 60 s sleep, so a
        // RunTool that waits for the output to close fails the test instead of holding it up.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(first == run, "the font tool's output was waited for past its deadline");
        // The line printed before the deadline is dropped: a tool that was given up yields null,
        // not part of its output.
        Assert.Null(await run);
    }

    [Fact]
    public void A_Tool_That_Finishes_Gives_Its_Output_And_A_Missing_One_Gives_Nothing()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal("a b\n", FontFiles.RunTool("echo", "a b", FontFiles.ToolDeadline));
        // This command prints nothing and exits with a failure code, which must give null and not
        // an empty text.
        Assert.Null(FontFiles.RunTool("false", "", FontFiles.ToolDeadline));
        Assert.Null(FontFiles.RunTool(Path.Combine(_root, "no-such-tool"), "", FontFiles.ToolDeadline));
    }
}
