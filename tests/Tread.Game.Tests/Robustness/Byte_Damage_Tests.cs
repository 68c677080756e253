/*
 * Puts broken bytes into otherwise valid files and checks that the program reports them in words
 * instead of throwing or hanging. The first class damages four content files in seven ways and
 * passes each through the content checker and a whole headless run. The second leaves the content
 * alone and damages the save, a script, a replay or the remote configuration. Both work on a
 * fixture folder of their own, and the slow calls run on another thread under a time limit, so
 * that a hang becomes a failed test.
 */
using System.Text;
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// Content files damaged byte by byte (not UTF-8, overlong forms, byte-order marks, NULs inside
/// strings): the check names the file and the place, and the game neither throws nor hangs.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Byte_Damage_Tests : IDisposable
{
    private readonly Content_Fixture _content = new();

    public Byte_Damage_Tests()
    {
        // The shop files of the game's own content, so each reader has a file to damage.
        foreach (string name in (string[])["shop-catalogue.json", "level-rewards.json"])
        {
            _content.Write(name, File.ReadAllText(Path.Combine(Tread_Game.Default_Content_Dir, name)));
        }

        // Eleven levels of their own, so the undamaged folder passes the check (a list plays each level once).
        string flow_a = File.ReadAllText(_content.Path_Of("levels/Flow_A.json"));
        var names = new List<string> { "Flow_A", "Flow_B" };
        for (int i = 3; i <= 11; i++)
        {
            names.Add("Flow_A_" + i);
            _content.Write("levels/Flow_A_" + i + ".json", flow_a);
        }

        // The new list replaces the fixture's own and names the copies, which differ from Flow_A
        // in file name alone.
        _content.Write("level-lists.json", "{\"lists\": [{\"levels\": [" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "]}]}");
    }

    public void Dispose() => _content.Dispose();

    public static readonly string[] Files = ["level-lists.json", "levels/Flow_A.json", "shop-catalogue.json", "level-rewards.json"];

    /// <summary>A damage: its name, the bytes put inside the first string of the file, and the words of its problem line.</summary>
    public static readonly (string Name, byte[] Bytes, string Says)[] Damages =
    [
        ("a stray byte", [0xFF], "not UTF-8 text at line"),
        ("an overlong slash", [0xC0, 0xAF], "an overlong form"),
        ("an overlong NUL", [0xE0, 0x80, 0x80], "an overlong form"),
        ("an encoded surrogate", [0xED, 0xA0, 0x80], "surrogate"),
        ("a lone continuation byte", [0x80], "continuation byte"),
        ("an escaped NUL", "\\u0000"u8.ToArray(), "NUL character"),
        ("a raw NUL", [0x00], "$"),
    ];

    /// <summary>
    /// Four files by seven damages give 28 rows. A row carries the damage's name, and the tests
    /// look up its bytes and words again, so names must be unique or Single throws.
    /// </summary>
    public static TheoryData<string, string> Every_File_With_Every_Damage()
    {
        var rows = new TheoryData<string, string>();
        foreach (string file in Files)
        {
            foreach (var damage in Damages)
            {
                rows.Add(file, damage.Name);
            }
        }

        return rows;
    }

    /// <summary>
    /// Must run before the check or the game reads the folder; it rewrites the file in place.
    /// </summary>
    private void Damage(string file, string damage)
    {
        byte[] bytes = File.ReadAllBytes(_content.Path_Of(file));
        int colon = Array.IndexOf(bytes, (byte)':');
        // Finds the first quote after the first colon and steps past it. In {"lists": [{"levels":
        // the colon is at 8 and the quote at 12, so the bytes go in at 13, at the start of the
        // word levels. Without a later quote the result would be 0, the front of the file.
        int quote = Array.IndexOf(bytes, (byte)'"', colon) + 1;
        byte[] inserted = Damages.Single(d => d.Name == damage).Bytes;
        File.WriteAllBytes(_content.Path_Of(file), [.. bytes[..quote], .. inserted, .. bytes[quote..]]);
    }

    private static string Label(string file) => file;

    [Theory, MemberData(nameof(Every_File_With_Every_Damage))]
    public async Task The_Content_Check_Names_The_File_And_The_Place(string file, string damage)
    {
        Damage(file, damage);
        var lines = await Task.Run(() => Content_Checker.Check(_content.Dir)).WaitAsync(TimeSpan.FromSeconds(20));
        string says = Damages.Single(d => d.Name == damage).Says;
        // One line must have both the place and the reason; two lines with half each do not count.
        Assert.Contains(lines, l => l.StartsWith(Label(file) + ": $", StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
        // The problem line may describe a NUL but must not repeat it raw.
        Assert.All(lines, l => Assert.DoesNotContain('\0', l));
    }

    [Theory, MemberData(nameof(Every_File_With_Every_Damage))]
    public async Task The_Game_Says_What_Is_Wrong_And_Neither_Throws_Nor_Hangs(string file, string damage)
    {
        Damage(file, damage);
        string data = _content.Path_Of("data");
        var stderr = new StringWriter();
        // There is no script to end the run, so the hook turns false at frame 900 for content that
        // still plays.
        var options = new Game_Options { Headless = true, Content_Dir = _content.Dir, Data_Dir = data, Autoplay = Autoplay_Mode.Win, Test_Frame_Hook = f => f < 900 };
        int code = await Task.Run(() => Launcher.Run(options, new StringWriter(), stderr)).WaitAsync(TimeSpan.FromSeconds(60));
        string said = stderr.ToString();
        Assert.DoesNotContain("fault", said, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", said, StringComparison.Ordinal);
        Assert.Contains(Label(file) + ": $", said, StringComparison.Ordinal);
        // The folder is tested first because GetFiles throws when it does not exist.
        Assert.False(Directory.Exists(data) && Directory.GetFiles(data, "crash-*").Length > 0);
        // Without a level list there is nothing to play; anything else plays on.
        Assert.Equal(file == "level-lists.json" ? Script_Exit.Error : 0, code);
    }

    [Fact]
    public void A_Utf8_Byte_Order_Mark_In_Front_Is_Accepted_And_A_Utf16_One_Is_Named()
    {
        foreach (string file in Files)
        {
            File.WriteAllBytes(_content.Path_Of(file), [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(_content.Path_Of(file))]);
        }

        // Also shows that the prepared folder has no problems of its own, on which the damage
        // tests rely.
        Assert.Empty(Content_Checker.Check(_content.Dir));

        // The text really is UTF-16 after its mark, so the encoding is what gets refused, with the
        // root $ as its place.
        File.WriteAllBytes(_content.Path_Of("level-lists.json"), [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("{\"lists\": []}")]);
        Assert.Contains(Content_Checker.Check(_content.Dir), l => l.StartsWith("level-lists.json: $: ", StringComparison.Ordinal) && l.Contains("UTF-16", StringComparison.Ordinal));
    }
}

/// <summary>The files around a run damaged byte by byte: the save, a script, a replay, the remote configuration.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Byte_Damage_Beside_The_Content_Tests : IDisposable
{
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    private string Data => _content.Path_Of("data");

    public static TheoryData<string, string> Damages => new()
    {
        { "stray byte", "\u00FF" },
        { "overlong", "\u00C0\u00AF" },
        { "surrogate", "\u00ED\u00A0\u0080" },
        { "raw NUL", "\u0000" },
        { "ESC and BEL", "\u001B[2J\u0007" },
    };

    /// <summary>The damage as raw bytes (each character one byte).</summary>
    private static byte[] Raw(string damage) => [.. damage.Select(c => (byte)c)];

    /// <summary>
    /// The § marks where the damage goes and is itself left out: "Na§me" with the stray byte
    /// becomes Na, FF, me. A text without the mark throws, as its index is -1.
    /// </summary>
    private static byte[] With(string text, string damage) =>
        [.. Encoding.UTF8.GetBytes(text[..text.IndexOf('§')]), .. Raw(damage), .. Encoding.UTF8.GetBytes(text[(text.IndexOf('§') + 1)..])];

    private async Task<(int Code, string Out, string Err)> Run(Game_Options options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Scripts and replays bring their own end, so the 200-frame limit is set just for runs
        // without either.
        var all = options with { Headless = true, Content_Dir = _content.Dir, Data_Dir = Data, Test_Frame_Hook = options.Script_Path is null && options.Replay_Path is null ? f => f < 200 : null };
        int code = await Task.Run(() => Launcher.Run(all, stdout, stderr)).WaitAsync(TimeSpan.FromSeconds(60));
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Output may go to a terminal, where a raw ESC would act as a command, so damaged text must
    /// not be echoed as it stands.
    /// </summary>
    private static void Assert_Said_Safely(string said)
    {
        Assert.DoesNotContain("Exception", said, StringComparison.Ordinal);
        Assert.DoesNotContain(Crash_Report.Player_Message, said, StringComparison.Ordinal);
        Assert.DoesNotContain('\u001B', said);
        Assert.DoesNotContain('\0', said);
    }

    [Theory, MemberData(nameof(Damages))]
    public async Task A_Damaged_Save_Is_Kept_Aside_Or_Read_And_Said_Safely(string name, string damage)
    {
        Directory.CreateDirectory(Data);
        // The damage sits in an unrelated key, between the coins and the version.
        File.WriteAllBytes(Path.Combine(Data, "prefs.json"), With("{\"Coins\": 5, \"Na§me\": \"x\", \"Save_Data_Version\": 3}", damage));
        var (code, _, err) = await Run(new Game_Options());
        Assert.Equal(0, code);
        Assert_Said_Safely(err);
        // The name just labels the case in the test results; the discard marks it as used.
        _ = name;
    }

    [Theory, MemberData(nameof(Damages))]
    public async Task A_Damaged_Script_Is_Refused_Naming_It(string name, string damage)
    {
        string script = _content.Path_Of("s.txt");
        // The first line stays valid, so the refusal has to come from the second, where the damage
        // splits the command word.
        File.WriteAllBytes(script, With("wait 1\nke§y Space\n", damage));
        var (code, _, err) = await Run(new Game_Options { Script_Path = script });
        Assert.NotEqual(0, code);
        Assert.Contains(script, err, StringComparison.Ordinal);
        Assert_Said_Safely(err);
        _ = name;
    }

    [Theory, MemberData(nameof(Damages))]
    public async Task A_Damaged_Replay_Is_Refused_Or_Played_Without_A_Fault(string name, string damage)
    {
        string replay = _content.Path_Of("r.replay");
        // The first line is left whole, so the file is still taken for a replay and the damage is
        // met inside the level name.
        File.WriteAllBytes(replay, With(Replay_File.Magic_2 + "\n{\"seed\":1,\"level_name\":\"Flow§_A\"}\nf 0.016\nr 30\n", damage));
        // The exit code is dropped because refusing and playing are both accepted.
        var (_, _, err) = await Run(new Game_Options { Replay_Path = replay });
        Assert_Said_Safely(err);
        _ = name;
    }

    [Theory, MemberData(nameof(Damages))]
    public async Task A_Damaged_Remote_Configuration_Keeps_The_Defaults(string name, string damage)
    {
        Directory.CreateDirectory(Data);
        // Here the damage falls inside the key, and the run must still end with 0.
        File.WriteAllBytes(Path.Combine(Data, "remote-config.json"), With("{\"t07_level§_list\": 1}", damage));
        var (code, _, err) = await Run(new Game_Options());
        Assert.Equal(0, code);
        Assert_Said_Safely(err);
        _ = name;
    }
}
