/*
 * Plays whole levels through Launcher.Run, with a bot at the controls and a script that waits,
 * clicks and dumps the game's state as JSON. Run writes the script, starts the game and turns each
 * dump line into an element, in the order the script asked for them. Tests compare those dumps
 * with each other and with the saved prefs inside them. The data folder outlives a call to Run, so
 * a second call in the same test acts as a restart.
 */
using System.Text.Json;
using Tread.Desktop;
using Tread.Game.Host;

namespace Tread.Game.Tests.Host;

/// <summary>The whole game, end to end through the launcher: the bot plays, the script clicks.</summary>
public sealed class Game_Flow_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-flow-").FullName;

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, List<JsonElement> Dumps, string Out) Run(string script, Autoplay_Mode bot, Ads_Mode ads = Ads_Mode.Interactive)
    {
        string path = Path.Combine(_dir, "s.txt");
        // The script file is overwritten by each call, while the data folder beside it is kept.
        File.WriteAllText(path, script);
        var stdout = new StringWriter();
        int code = Launcher.Run(
            new Game_Options
            {
                Headless = true,
                Script_Path = path,
                Data_Dir = Path.Combine(_dir, "data"),
                Content_Dir = Content,
                Autoplay = bot,
                Ads = ads,
            },
            stdout,
            new StringWriter());
        string text = stdout.ToString();
        // A dump is one line of JSON starting with a brace; other output, such as the log lines,
        // is skipped here and stays in the returned text. Clone detaches each element from the
        // document it was parsed from.
        var dumps = text.Split('\n').Where(l => l.StartsWith('{')).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, dumps, text);
    }

    [Fact]
    public void A_Won_Level_Pays_Then_Next_Saves_The_Index_And_A_Restart_Continues_There()
    {
        // The dump on the won screen becomes dumps[0], and the one taken once the next level is
        // playing becomes dumps[1].
        var (code, dumps, _) = Run(
            "until section Level_Complete_Section 60\ndump\nwait 3\nclick Next_Clicked\nuntil playing 10\ndump\n",
            Autoplay_Mode.Win);
        Assert.Equal(0, code);
        var won = dumps[0];
        Assert.Equal("Flow_A", won.GetProperty("level_scene").GetString());
        // The three crates pay 30; the bot walks onto the finish row past its ×1 pad, and the pad reached multiplies the pay.
        int multiplier = won.GetProperty("multiply_amount").GetInt32();
        Assert.InRange(multiplier, 2, 5);
        // With a pad of ×3, the level pays 30 × 3 = 90. The data folder starts empty, so the
        // wallet must hold the same 90 and nothing more.
        Assert.Equal(30 * multiplier, won.GetProperty("current_level_coins").GetInt32());
        Assert.Equal(30 * multiplier, won.GetProperty("coins").GetInt32());

        var next = dumps[1];
        Assert.Equal("Flow_B", next.GetProperty("level_scene").GetString());
        Assert.Equal(1, next.GetProperty("current_level_index").GetInt32());
        // The live index and the saved one are checked apart: the first could move on without
        // having been written.
        Assert.Equal(1, next.GetProperty("prefs").GetProperty("Current_Level_Index").GetInt32());
        Assert.Equal(won.GetProperty("coins").GetInt32(), next.GetProperty("prefs").GetProperty("Coins").GetInt32());

        // The bot is off and no level is finished, so the level and coins seen here can come only
        // from the save.
        var (again, restart, _) = Run("until playing 10\ndump\n", Autoplay_Mode.Off);
        Assert.Equal(0, again);
        Assert.Equal("Flow_B", restart[0].GetProperty("level_scene").GetString());
        Assert.Equal(won.GetProperty("coins").GetInt32(), restart[0].GetProperty("coins").GetInt32());
    }

    [Fact]
    public void Until_Level_Ready_After_Next_Waits_For_The_Next_Level_Not_The_One_Still_Linked()
    {
        // Right after the click the won level may still be linked. If level-ready accepted it, the
        // dump would show Flow_A with index 0.
        var (code, dumps, _) = Run(
            "until section Level_Complete_Section 60\nwait 3\nclick Next_Clicked\nuntil level-ready 10\ndump\n",
            Autoplay_Mode.Win);
        Assert.Equal(0, code);
        Assert.Equal("Flow_B", dumps[0].GetProperty("level_scene").GetString());
        Assert.Equal(1, dumps[0].GetProperty("current_level_index").GetInt32());
    }

    [Fact]
    public void A_Lost_Level_Takes_Its_Coins_Back_And_Next_Replays_It()
    {
        var (code, dumps, _) = Run(
            "until section Level_Failed_Section 60\ndump\nwait 2\nclick Next_Clicked\nuntil playing 10\ndump\n",
            Autoplay_Mode.Lose);
        Assert.Equal(0, code);
        var failed = dumps[0];
        // The wallet began at 0, so whatever the level paid before it was lost must be gone from
        // both counts.
        Assert.Equal(0, failed.GetProperty("coins").GetInt32());
        Assert.Equal(0, failed.GetProperty("current_level_coins").GetInt32());

        var replay = dumps[1];
        Assert.Equal("Flow_A", replay.GetProperty("level_scene").GetString());
        Assert.Equal(0, replay.GetProperty("current_level_index").GetInt32());
        Assert.Equal("Game_Section", replay.GetProperty("section").GetString());
    }

    /// <summary>
    /// A failed video and no video to show must end alike: the player stays on the failed screen
    /// and the level does not resume.
    /// </summary>
    [Theory]
    [InlineData(Ads_Mode.Success, "Revive_Game_Section", true)]
    [InlineData(Ads_Mode.Fail, "Level_Failed_Section", false)]
    [InlineData(Ads_Mode.No_Fill, "Level_Failed_Section", false)]
    public void Revive_Continues_The_Same_Level_Only_After_A_Watched_Video(Ads_Mode ads, string section, bool playing)
    {
        var (code, dumps, output) = Run(
            "until section Level_Failed_Section 60\nwait 2.5\nclick Revive_Clicked\nwait 2\ndump\n",
            Autoplay_Mode.Lose,
            ads);
        Assert.Equal(0, code);
        // The trigger line is expected in all three cases and shows that the click reached the ad
        // request; only the watched line tells them apart.
        Assert.Contains("log: RV triggered!", output);
        Assert.Equal(playing, output.Contains("log: RV watched!", StringComparison.Ordinal));
        Assert.Equal(section, dumps[0].GetProperty("section").GetString());
        Assert.Equal(playing, dumps[0].GetProperty("playing").GetBoolean());
        Assert.Equal("Flow_A", dumps[0].GetProperty("level_scene").GetString());
    }

    [Fact]
    public void The_Same_Seed_And_Script_Give_The_Same_Run()
    {
        const string script = "until section Level_Complete_Section 60\ndump\n";
        var (_, first, _) = Run(script, Autoplay_Mode.Win);
        // Without this the second run would start from whatever the first one saved, and the dumps
        // could differ for that reason alone.
        Directory.Delete(Path.Combine(_dir, "data"), recursive: true);
        var (_, second, _) = Run(script, Autoplay_Mode.Win);
        // Comparing the raw text covers each field of the dump at once, including how its numbers
        // are written.
        Assert.Equal(first[0].GetRawText(), second[0].GetRawText());
    }
}
