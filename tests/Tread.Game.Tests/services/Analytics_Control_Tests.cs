/*
 * Checks the names and events that Analytics_Control produces. Two theories call its static string
 * builders directly, while the last test puts a Recorder in place of the analytics service, plays
 * until a level runs and compares the whole list of calls.
 */
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Services;

public class Analytics_Control_Tests
{
    /// <summary>
    /// All calls go into one list, so a test can compare their order across kinds. The text of a
    /// design event is not recorded.
    /// </summary>
    private sealed class Recorder : IAnalyticsService
    {
        public List<string> Events { get; } = [];

        public void Initialize() => Events.Add("init");

        public void SetCustomDimension1(string value) => Events.Add("dim " + value);

        public void ProgressionEvent(string status, string part1, string part2, int score) => Events.Add($"{status}|{part1}|{part2}|{score}");

        public void DesignEvent(string eventId, string text) => Events.Add("design " + eventId);
    }

    /// <summary>
    /// With both bonus indexes at -1 the level index is used; with list 2 and bonus level 1 the
    /// level index 7 plays no part. Three digits is a minimum, so 1234 is not cut.
    /// </summary>
    [Theory]
    [InlineData(0, -1, -1, "Level000")]
    [InlineData(12, -1, -1, "Level012")]
    [InlineData(1234, -1, -1, "Level1234")]
    [InlineData(7, 2, 1, "Bonus002_Level001")]
    [InlineData(7, 0, 3, "Bonus000_Level003")]
    public void Level_Strings_Pad_To_Three_Digits(int level, int list, int bonus, string expected)
    {
        using var game = Headless_Game.Start();
        game.Game.Current_Level_Index = level;
        game.Game.Current_Bonus_Level_List_Index = list;
        game.Game.Current_Bonus_Level_Index = bonus;
        Assert.Equal(expected, Analytics_Control.Level_Index_String(game.Game));
    }

    /// <summary>
    /// 3 still has a name of its own, while 5 and -2 fall back to 00.
    /// </summary>
    [Theory]
    [InlineData(0, "t07_level_list_00")]
    [InlineData(1, "t07_level_list_01")]
    [InlineData(3, "t07_level_list_03")]
    [InlineData(5, "t07_level_list_00")]
    [InlineData(-2, "t07_level_list_00")]
    public void The_Cohort_Dimension_Names_The_Variant(int value, string expected) =>
        Assert.Equal(expected, Analytics_Control.Cohort_Dimension(value));

    [Fact]
    public void A_Level_Start_And_The_Configured_Variant_Reach_The_Service()
    {
        var recorder = new Recorder();
        var options = new Game_Options
        {
            Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content20"),
            Config_Overrides = new Dictionary<string, string> { [Remote_Config_Control.level_list] = "1" },
        };
        // The recorder is set in the configure callback so that it is in place for the game's own
        // Initialize call, the first entry expected below.
        using var game = Headless_Game.Start(null, options, new Stub_Level_Source(), w => w.Services.Set<IAnalyticsService>(recorder));
        game.Until(() => game.Is_Playing, 5, "a level");
        Orvo.Analytics_Control!.Send_Buy_Ticket_With_Coins();

        // The variant must be reported before the level start. The start event has an empty second
        // part and a score of -1.
        Assert.Equal(["init", "dim t07_level_list_01", "Start|Level000||-1", "design Buy_Ticket_With_Coins"], recorder.Events);
    }
}
