/*
 * Runs the launcher on temporary content that parses but cannot be played as written, and checks
 * the exit code and the text on stderr. Each test first breaks one file in its own content folder,
 * then calls Play, which starts the whole game on that folder. A list without levels must end the
 * run with an error, while a level without a finish or a price out of range must leave the exit
 * code at 0. The last two cases are also put to Content_Checker, which reads the folder without
 * playing it.
 */
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Robustness;

/// <summary>Content the game reads but could not play: said before any window opens, or skipped in play with a line.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Unplayable_Content_Tests : IDisposable
{
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Has a giant and a crate to step on but no finish_row, so the file loads and only the missing
    /// finish is left to complain about.
    /// </summary>
    private const string No_Finish = """{ "level": { "camera": 0 }, "objects": [ { "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2] } ] }""";

    /// <summary>
    /// With levels at 0 the run is windowed and Levels is raised to 1; with 3 it is headless and
    /// plays three. A launcher that never returns fails the test after 60 seconds instead of
    /// hanging it.
    /// </summary>
    private async Task<(int Code, string Err)> Play(int levels = 3)
    {
        var stderr = new StringWriter();
        // Windowed: a list that cannot be played must stop the start before a window is asked for.
        var options = new Game_Options { Headless = levels > 0, Content_Dir = _content.Dir, Data_Dir = _content.Path_Of("data"), Autoplay = Autoplay_Mode.Win, Levels = Math.Max(levels, 1) };
        int code = await Task.Run(() => Launcher.Run(options, new StringWriter(), stderr)).WaitAsync(TimeSpan.FromSeconds(60));
        return (code, stderr.ToString());
    }

    public static TheoryData<string, string> Lists_That_Cannot_Be_Played => new()
    {
        { """{"lists": [{"levels": []}]}""", "level-lists.json: $.lists[0].levels: the list has no levels" },
        { """{"lists": [{"levels": ["Flow_A", "Flow_B"]}, {"levels": []}]}""", "level-lists.json: $.lists[1].levels: the list has no levels" },
    };

    [Theory, MemberData(nameof(Lists_That_Cannot_Be_Played))]
    public async Task A_List_That_Cannot_Be_Played_Is_Named_And_The_Game_Exits_Before_A_Window(string lists, string says)
    {
        _content.Write("level-lists.json", lists);
        var (code, err) = await Play(levels: 0);
        Assert.Equal(Script_Exit.Error, code);
        Assert.Contains(says, err, StringComparison.Ordinal);
        Assert.Contains("nothing to play", err, StringComparison.Ordinal);
        Assert.DoesNotContain(Tread.Engine.Raylib.RaylibWindow.NoDisplayMessage, err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_Level_Without_A_Finish_Is_Skipped_In_Play_And_Named_By_The_Check()
    {
        _content.Write("levels/Flow_B.json", No_Finish);
        // The checker's line must equal this text in full, since it is compared with whole
        // entries; the stderr of the played run is only searched, and its message goes on further.
        Assert.Contains("levels/Flow_B.json: $.objects: the level has no finish block", Content_Checker.Check(_content.Dir));

        var (code, err) = await Play(levels: 3);
        Assert.Equal(0, code);
        Assert.Contains("levels/Flow_B.json: $.objects: the level has no finish block, so it could never be won", err, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_Bonus_Price_Past_The_Range_Is_Reported_And_Play_Goes_On()
    {
        string lists = File.ReadAllText(_content.Path_Of("level-lists.json"));
        // Matches only where the levels array, the list and the root close with no space between
        // them: ["Flow_A"]}]} becomes ["Flow_A"], "bonus": [...]}]}, so the bonus lands inside the
        // list, beside its levels.
        _content.Write("level-lists.json", lists.Replace("]}]}", "], \"bonus\": [{\"name\": \"Trip\", \"levels\": [\"Flow_A\"], \"price\": 1e20}]}]}", StringComparison.Ordinal));
        Assert.Contains(Content_Checker.Check(_content.Dir), l => l.StartsWith("level-lists.json: $.lists[0].bonus[0].price: ", StringComparison.Ordinal));

        var (code, _) = await Play(levels: 2);
        Assert.Equal(0, code);
    }
}
