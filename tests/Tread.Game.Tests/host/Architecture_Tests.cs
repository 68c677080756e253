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

    /// <summary>
    /// Read from the test output folder, so these tests judge the copy made there and not the
    /// working tree.
    /// </summary>
    private static string Game_Source => Path.Combine(AppContext.BaseDirectory, "game-source");

    /// <summary>Every source file of the game with its folder below the project ("shop", "core/sections").</summary>
    private static IEnumerable<(string Folder, string File, string Text)> Game_Files() => Source_Files(Game_Source);

    private static IEnumerable<(string Folder, string File, string Text)> Source_Files(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace('\\', '/'), Path.GetFileName(f), File.ReadAllText(f)));

    [Fact]
    public void The_Game_Does_Not_Reach_Into_The_Tools_Or_The_Composition()
    {
        // host/ composes the game and may use everything; tools/ (scripts, bot, dump, content
        // check) drive the game from outside. The game itself knows neither.
        var reach = new Regex(@"\b(?:Tread\.Game\.)?(?:Host|Tools)\.[A-Z]|using Tread\.Game\.(?:Host|Tools);");
        // Comments are stripped first, so prose that mentions Host or Tools is no offence. Only
        // the exact folders host and tools are exempt; a sub-folder of either would be checked
        // like the rest.
        var offenders = Game_Files()
            .Where(f => f.Folder is not ("host" or "tools"))
            .Where(f => reach.IsMatch(Strip_Comments(f.Text)))
            .Select(f => f.Folder + "/" + f.File)
            .ToList();
        // Without any files the offender list would be empty too and the rule would seem to hold.
        Assert.True(Game_Files().Any(), "the game's sources were not copied beside the tests");
        Assert.Empty(offenders);
    }

    [Fact]
    public void A_Type_Is_Found_By_Its_Name_And_Its_Folder()
    {
        // The namespace is the game's top folder (sub-folders only group files); a component
        // others use has a file of its own, named for it (a partial class may add ".Part").
        var problems = new List<string>();
        foreach (var (folder, file, text) in Game_Files())
        {
            string top = folder.Split('/')[0];
            var ns = Regex.Match(text, @"^namespace Tread\.Game\.(\w+);", RegexOptions.Multiline);
            if (top != "." && !string.Equals(ns.Groups[1].Value, top, StringComparison.OrdinalIgnoreCase))
            {
                problems.Add($"{folder}/{file}: namespace {ns.Groups[1].Value}, folder {top}");
            }
        }

        problems.AddRange(Files_With_Other_Components(typeof(Tread.Game.Core.Game_Control).Assembly, Game_Files()));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Each_Engine_Component_Has_A_File_Of_Its_Own_Named_For_It()
    {
        var files = Source_Files(Path.Combine(AppContext.BaseDirectory, "engine-source")).ToList();
        Assert.True(files.Count > 0, "the engine's sources were not copied beside the tests");
        var problems = Files_With_Other_Components(typeof(Tread.Engine.Core.Component).Assembly, files);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Files that declare more than one public component, or one not named for the file.</summary>
    private static List<string> Files_With_Other_Components(Assembly assembly, IEnumerable<(string Folder, string File, string Text)> files)
    {
        var components = assembly.GetTypes()
            .Where(t => t.IsPublic && t.IsSubclassOf(typeof(Tread.Engine.Core.Component)))
            .Select(t => t.Name)
            .ToHashSet();
        var declared = new Regex(@"^public (?:sealed |abstract |partial )*class (\w+)", RegexOptions.Multiline);
        var problems = new List<string>();
        foreach (var (folder, file, text) in files)
        {
            string stem = Path.GetFileNameWithoutExtension(file);
            var own = declared.Matches(text).Select(m => m.Groups[1].Value).Where(components.Contains).ToList();
            if (own.Count > 1 || own.Any(n => stem != n && !stem.StartsWith(n + ".", StringComparison.Ordinal)))
            {
                problems.Add($"{folder}/{file}: declares the components {string.Join(", ", own)}");
            }
        }

        return problems;
    }

    [Fact]
    public void No_Screen_Writes_Money_Or_Works_Out_A_Price()
    {
        // A screen lays out and forwards: what is paid, spent, priced or within reach is worked
        // out by the game's owners (Game_Control, the shop), never by what shows it.
        var money = new Regex(@"\.(?:Earn_Coins|Earn_Tickets|Spend_Coins|Spend_Tickets|Multiply_Current_Level_Coins|Lose_Current_Level\w*)\(|\.Wallet\b|\bWallet\.(?:Earn|Spend|Set|Take|Multiply_Level)|\.(?:Coins|Tickets)\s*(?:[-+*/]?=(?![=>])|<|>)");
        var price = new Regex(@"\b\w*(?:Price|Cost)\w*\s*(?:[-+*/]=|=(?![=>])[^;]*[-+*/][^;]*;)");
        var screens = Game_Files()
            .Where(f => f.Folder == "ui/screens" || f.File is "Shop_Screen_v01.cs" or "Shop_Screen_v02.cs" or "Kalo_Shop_Screen.cs")
            .ToList();
        var offenders = screens
            .SelectMany(f => Strip_Comments(f.Text).Split('\n').Select((line, i) => (f, line, i)))
            .Where(x => money.IsMatch(x.line) || price.IsMatch(x.line))
            .Select(x => $"{x.f.Folder}/{x.f.File}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(screens.Count > 5, "the screens' sources were not found");
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    /// <summary>The registry's entries that may be empty in a running game, read with <c>?.</c>.</summary>
    private static readonly string[] Entries_That_May_Be_Empty = ["Player_Control", "Level_Control", "Item_Pictures"];

    [Fact]
    public void Every_Entry_Is_Either_Always_Filled_Or_Listed_As_May_Be_Empty()
    {
        var entries = typeof(Tread.Game.Core.Orvo).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).Order().ToList();
        var sorted = Always_Filled_Entries().Concat(Entries_That_May_Be_Empty).Order().ToList();
        Assert.Equal(entries, sorted);
    }

    [Fact]
    public void The_Game_Reads_An_Always_Filled_Entry_Only_Through_Wired()
    {
        // A silent read ("Orvo.Shop_Control is { } shop", "var game = Orvo.Game_Control; if
        // (game is null) return;") turns a wiring mistake into "nothing happened"; Orvo.Wired
        // names it. Only the registry itself and the bootstrap's writes touch the fields; the
        // launcher reads the game the same way.
        var launcher = Source_Files(Path.Combine(AppContext.BaseDirectory, "desktop-source")).Select(f => ("desktop/" + f.Folder, f.File, f.Text));
        var offenders = Silent_Registry_Reads(Game_Files().Concat(launcher));
        Assert.True(Game_Files().Count() > 100, "the game's sources were not copied beside the tests");
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    [Theory]
    [InlineData("var game = Orvo.Game_Control;", true)]
    [InlineData("if (Orvo.Shop_Control is { } shop)", true)]
    [InlineData("bool calm = Tread.Game.Core.Orvo.Camera_Control is { Reduced_Motion: true };", true)]
    [InlineData("Orvo.UI_Control?.Show_Shop_Screen();", true)]
    [InlineData("if (Orvo.Game_Control == null)", true)]
    [InlineData("Orvo.Wired.Game_Control.Earn_Coins(1);", false)]
    [InlineData("Orvo.Game_Control = Game_Control;", false)]
    [InlineData("Orvo.Player_Control?.Multiply_Amount", false)]
    [InlineData("// Orvo.Game_Control is read loudly", false)]
    public void A_Silent_Read_Is_Told_From_A_Loud_One_And_From_A_Write(string line, bool silent)
    {
        var file = ("ui", "Some_Screen.cs", "class Some_Screen\n{\n    " + line + "\n}\n");
        Assert.Equal(silent, Silent_Registry_Reads([file]).Count == 1);
    }

    private static IEnumerable<string> Always_Filled_Entries() => Tread.Game.Core.Orvo.Always_Filled().Select(e => e.Entry);

    /// <summary>Each line that reads an always-filled entry from the registry's fields, outside the registry.</summary>
    private static List<string> Silent_Registry_Reads(IEnumerable<(string Folder, string File, string Text)> files)
    {
        string names = string.Join("|", Always_Filled_Entries());
        // A write is "Orvo.X = ..." (not "==" or "=>").
        var read = new Regex(@"(?<![\w.])(?:Tread\.Game\.Core\.|Core\.)?Orvo\.(?:" + names + @")\b(?!\s*=[^=>])");
        return files
            .Where(f => !(f.Folder == "core" && f.File is "Orvo.cs" or "Orvo.Wired.cs"))
            .SelectMany(f => Strip_Comments(f.Text).Split('\n').Select((line, i) => (f, line, i)))
            .Where(x => read.IsMatch(x.line))
            .Select(x => $"{x.f.Folder}/{x.f.File}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
    }

    [Fact]
    public void No_Window_Test_Passes_Without_Running()
    {
        // A window test that cannot run fails, saying why (WindowFixture.Window throws), or is a
        // real skip; one that writes a note and returns would be counted as passed.
        var files = Source_Files(Path.Combine(AppContext.BaseDirectory, "window-test-source")).ToList();
        Assert.True(files.Count > 5, "the window tests' sources were not copied beside the tests");
        var quiet = new Regex(@"WriteLine\(\$?""Skipped|is not \{ \} window\)|fixture\.Window is null");
        var offenders = files
            .SelectMany(f => f.Text.Split('\n').Select((line, i) => (f, line, i)))
            .Where(x => quiet.IsMatch(x.line))
            .Select(x => $"{x.f.File}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    [Theory]
    [InlineData("game-test-source")]
    [InlineData("engine-test-source")]
    [InlineData("window-test-source")]
    public void No_Test_Waits_A_Bare_Number_Of_Seconds(string folder)
    {
        // A test waits on a condition that fails naming what it waited for, or for a named time
        // (a constant of the game, or of the test saying why that long): "Wait(1)" says neither.
        var files = Source_Files(Path.Combine(AppContext.BaseDirectory, folder)).Where(f => f.File != "Architecture_Tests.cs").ToList();
        Assert.True(files.Count > 5, $"the sources of {folder} were not copied beside the tests");
        var bare = new Regex(@"\.(?:Wait|Hold|Advance)\(\s*[0-9][0-9.]*[fd]?\s*\)");
        var offenders = files
            .SelectMany(f => Strip_Comments(f.Text).Split('\n').Select((line, i) => (f, line, i)))
            .Where(x => bare.IsMatch(x.line))
            .Select(x => $"{x.f.Folder}/{x.f.File}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    /// <summary>
    /// Singleline lets a block comment run over several lines, while the line-comment branch stops
    /// at the newline by its own character class.
    /// </summary>
    private static string Strip_Comments(string text) => Regex.Replace(text, @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);
}
