using System.Reflection;
using System.Text.RegularExpressions;

namespace Tread.Game.Tests.Host;

public class Architecture_Tests
{
    [Theory]
    [InlineData("Tread.Engine")]
    [InlineData("Tread.Game")]
    public void Only_The_Window_Backend_Knows_Raylib(string assembly)
    {
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(refs, r => r is not null && r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Tread.Engine.Raylib", refs);
    }

    [Fact]
    public void The_Engine_Knows_Nothing_Of_The_Game()
    {
        var refs = Assembly.Load("Tread.Engine").GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Tread.Game", refs);
    }

    private static string Game_Source => Path.Combine(AppContext.BaseDirectory, "game-source");

    /// <summary>Every source file of the game with its folder below the project ("shop", "core/sections").</summary>
    private static IEnumerable<(string Folder, string File, string Text)> Game_Files() =>
        Directory.EnumerateFiles(Game_Source, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Game_Source, Path.GetDirectoryName(f)!).Replace('\\', '/'), Path.GetFileName(f), File.ReadAllText(f)));

    [Fact]
    public void The_Game_Does_Not_Reach_Into_The_Tools_Or_The_Composition()
    {
        // host/ composes the game and may use everything; tools/ (scripts, bot, dump, content
        // check) drive the game from outside. The game itself knows neither.
        var reach = new Regex(@"\b(?:Tread\.Game\.)?(?:Host|Tools)\.[A-Z]|using Tread\.Game\.(?:Host|Tools);");
        var offenders = Game_Files()
            .Where(f => f.Folder is not ("host" or "tools"))
            .Where(f => reach.IsMatch(Strip_Comments(f.Text)))
            .Select(f => f.Folder + "/" + f.File)
            .ToList();
        Assert.True(Game_Files().Any(), "the game's sources were not copied beside the tests");
        Assert.Empty(offenders);
    }

    private static string Strip_Comments(string text) => Regex.Replace(text, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);
}
