/*
 * Plays the game through Launched.Run with an autoplay mode and no script, then checks the exit
 * code and the one tally line it prints. Both tests read the same fixture content and keep their
 * save data in a temporary folder, which is new for each test case and deleted after it.
 */
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Tools;

/// <summary>The bot playing headless without a script: it ends after a count of levels and says how they went.</summary>
public sealed class Headless_Bot_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    [Theory]
    [InlineData(Autoplay_Mode.Win, 3, "levels 3: won 3, lost 0")]
    [InlineData(Autoplay_Mode.Lose, 2, "levels 2: won 0, lost 2")]
    public async Task The_Bot_Stops_After_The_Levels_Asked_For_And_Prints_The_Tally(Autoplay_Mode bot, int levels, string tally)
    {
        var options = new Game_Options { Headless = true, Content_Dir = Content, Data_Dir = Path.Combine(_dir, "data"), Autoplay = bot, Levels = levels };
        // The run blocks its caller, so it goes to a pool thread and the wait has a limit: a bot
        // that never stops fails the test after 60 seconds instead of hanging the suite.
        var (code, output, _) = await Task.Run(() => Launched.Run(options)).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        Assert.Equal("tread: " + tally, output.Trim());
    }

    [Fact]
    public async Task Without_A_Count_The_Bot_Stops_After_The_Default_Number_Of_Levels()
    {
        var options = new Game_Options { Headless = true, Content_Dir = Content, Data_Dir = Path.Combine(_dir, "data"), Autoplay = Autoplay_Mode.Win };
        var (code, output, _) = await Task.Run(() => Launched.Run(options)).WaitAsync(TimeSpan.FromSeconds(120));
        Assert.Equal(0, code);
        // Only the number of levels is checked; how many were won is left open.
        Assert.StartsWith($"tread: levels {Game_Options.Default_Levels}: ", output.Trim(), StringComparison.Ordinal);
    }
}
