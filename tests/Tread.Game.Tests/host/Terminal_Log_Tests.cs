/*
 * Sends messages through an EngineLog into a TerminalLogSink that writes to a StringWriter, then
 * compares the lines that came out. Between them the tests fix what the terminal hides (repeated
 * warnings and ordinary info lines) and what it must still show.
 */
using Tread.Desktop;
using Tread.Engine.Logging;

namespace Tread.Game.Tests.Host;

/// <summary>The terminal shows each warning once, however often the game repeats it; the log keeps them all.</summary>
public sealed class Terminal_Log_Tests
{
    [Fact]
    public void A_Repeated_Warning_Reaches_The_Terminal_Once_And_The_Log_Every_Time()
    {
        var terminal = new StringWriter();
        var file = new StringWriter();
        var log = new EngineLog();
        log.AddSink(new TerminalLogSink(terminal, firstStart: false));
        // A second sink on the same log shows that repeats are dropped by the terminal sink, not
        // by the log.
        log.AddSink(new TextWriterLogSink(file, ""));

        for (int level = 0; level < 5; level++)
        {
            log.Warning("Unlock item is not Level_Locked!: Crown_01");
            log.Info("Analytics: progression Complete");
        }

        // Differs from the earlier warning only in the item's name, so messages must be compared
        // by their whole text.
        log.Warning("Unlock item is not Level_Locked!: Hat_02");
        log.Error("Level Town_09 cannot be loaded");

        // Splitting leaves an empty piece after the last line break, which is removed; the trim
        // below drops the carriage return that Windows line ends leave.
        string[] shown = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(
            ["tread: warning: Unlock item is not Level_Locked!: Crown_01", "tread: warning: Unlock item is not Level_Locked!: Hat_02", "tread: error: Level Town_09 cannot be loaded"],
            shown.Select(l => l.TrimEnd('\r')));
        Assert.Equal(5, file.ToString().Split('\n').Count(l => l.Contains("Crown_01", StringComparison.Ordinal)));
    }

    [Fact]
    public void Saves_Working_Again_After_Failing_Reach_The_Terminal_Beside_The_Failure()
    {
        var terminal = new StringWriter();
        var log = new EngineLog();
        log.AddSink(new TerminalLogSink(terminal, firstStart: false));
        log.Error(Tread.Engine.Storage.FilePreferences.SaveFailedText + "/d/prefs.json (No space left on device); play goes on and saving is tried again");
        log.Info("Analytics: progression Complete");
        // Logged at the same level as the analytics line above, which stays hidden, so its text
        // alone must bring it to the terminal.
        log.Info(Tread.Engine.Storage.FilePreferences.SaveRecoveredText + "/d/prefs.json after 3 failed attempts");

        string[] shown = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, shown.Length);
        Assert.Contains(Tread.Engine.Storage.FilePreferences.SaveRecoveredText, shown[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Past_What_It_Can_Remember_Every_New_Warning_Is_Still_Shown_And_The_Remembered_Ones_Stay_Hidden()
    {
        var terminal = new StringWriter();
        var log = new EngineLog();
        log.AddSink(new TerminalLogSink(terminal, firstStart: false));
        string huge = new('z', 40_000);

        for (int i = 0; i < 700; i++)
        {
            log.Warning($"Prop {i} has no collider");
        }

        log.Warning(huge);
        // Repeats the earliest warnings, so a sink that forgot its oldest entries to make room
        // would show them again and fail.
        for (int i = 0; i < 10; i++)
        {
            log.Warning($"Prop {i} has no collider");
        }

        string[] shown = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // 700 different warnings and the huge one make 701; the ten repeats add nothing.
        Assert.Equal(701, shown.Length);
        Assert.Equal(700, shown.Distinct(StringComparer.Ordinal).Count(l => l.Contains("has no collider", StringComparison.Ordinal)));
        // The long message must arrive uncut, and as the last line, since only hidden repeats
        // follow it.
        Assert.Equal("tread: warning: " + huge, shown[^1].TrimEnd('\r'));
    }
}
