namespace Tread.Game.Tests.Host;

/// <summary>
/// Small files and short methods: no source file of the game, the engine, the window backend or
/// the launcher over <see cref="Most_File_Lines"/> lines, and no method over <see cref="Most_Method_Lines"/>.
/// </summary>
public sealed class Size_Tests
{
    private const int Most_File_Lines = 500;
    private const int Most_Method_Lines = 80;

    /// <summary>The folders the test project copies the sources into, beside the tests.</summary>
    public static TheoryData<string> Source_Folders => new() { "game-source", "engine-source", "window-source", "desktop-source" };

    /// <summary>
    /// Files being split on other branches now; each leaves the list when its split lands.
    /// A listed file is let off both measures, and only while it still needs to be.
    /// </summary>
    private static readonly string[] Being_Split = [];

    [Theory, MemberData(nameof(Source_Folders))]
    public void No_File_Is_Over_500_Lines_And_No_Method_Over_80(string folder)
    {
        string root = Path.Combine(AppContext.BaseDirectory, folder);
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Name: folder + "/" + Path.GetRelativePath(root, f).Replace('\\', '/'), Text: File.ReadAllText(f)))
            .ToList();
        Assert.True(files.Count > 3, $"the sources of {folder} were not copied beside the tests");

        var too_long = new List<string>();
        foreach (var (name, text) in files)
        {
            int lines = Source_Sizes.Lines_Of(text);
            if (lines > Most_File_Lines)
            {
                too_long.Add($"{name}: {lines} lines");
            }

            foreach (var m in Source_Sizes.Methods(text).Where(m => m.Lines > Most_Method_Lines))
            {
                too_long.Add($"{name}:{m.Line}: {m.Name} is {m.Lines} lines");
            }
        }

        var let_off = too_long.Where(t => Being_Split.Any(f => t.StartsWith(f + ":", StringComparison.Ordinal))).ToList();
        var no_longer_needed = Being_Split.Where(f => f.StartsWith(folder + "/", StringComparison.Ordinal) && !let_off.Any(t => t.StartsWith(f + ":", StringComparison.Ordinal))).ToList();
        Assert.True(too_long.Count == let_off.Count, string.Join("\n", too_long.Except(let_off)));
        Assert.True(no_longer_needed.Count == 0, "no longer too long, take off the list: " + string.Join(", ", no_longer_needed));
    }

    public static TheoryData<string, string[]> Measured_Sources => new()
    {
        // A method runs from its declaration (not its attributes or comments) to its closing brace.
        {
            "class A\n{\n    /// <summary>x</summary>\n    [Fact]\n    public void Run()\n    {\n        Go();\n    }\n}\n",
            ["Run 5 4"]
        },
        // Braces in strings, characters, comments and interpolations are no code.
        {
            "class A\n{\n    void F()\n    {\n        var s = \"}\" + '{' + $\"{{ {x} }}\" + @\"\"\"}\"; // }\n        /* { */\n        var r = \"\"\"\n}\n\"\"\";\n    }\n\n    void G() { }\n}\n",
            ["F 3 8", "G 12 1"]
        },
        // Accessors, constructors with base calls and expression bodies are methods; lambdas and
        // local functions count in the method that holds them; an initializer is no method.
        {
            "class A : B\n{\n    private readonly int[] Table = new int[]\n    {\n        1,\n    };\n\n    public A() : base(1)\n    {\n    }\n\n    public int X\n    {\n        get\n        {\n            return 1;\n        }\n    }\n\n    public int Y => Table.Length\n        + 1;\n\n    void H()\n    {\n        Action a = () => { };\n        int L() { return 2; }\n    }\n}\n",
            ["A 8 3", "X.get 14 4", "Y 20 2", "H 23 5"]
        },
        // A switch in an expression body, and a nested type's methods under their own name.
        {
            "namespace N\n{\n    record R(int A)\n    {\n        int S(int x) => x switch\n        {\n            1 => 2,\n            _ => 0,\n        };\n\n        class Inner\n        {\n            void T<U>() where U : class\n            {\n            }\n        }\n    }\n}\n",
            ["S 5 5", "T 13 3"]
        },
    };

    [Theory, MemberData(nameof(Measured_Sources))]
    public void A_Method_Is_Measured_From_Its_Declaration_To_Its_End(string source, string[] expected)
    {
        var found = Source_Sizes.Methods(source).Select(m => $"{m.Name} {m.Line} {m.Lines}").ToArray();
        Assert.Equal(expected, found);
    }
}
