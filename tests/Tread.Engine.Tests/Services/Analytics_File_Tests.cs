/*
 * Checks the analytics service that writes events as JSON lines to a file and repeats them in the
 * engine log. Both tests work in a temporary folder that Dispose deletes. One pushes the service
 * past a small size cap and inspects the two files left behind. The other compares file and log
 * with exact text, disposing the service midway to show that later events are appended.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Services;

namespace Tread.Engine.Tests.Services;

public sealed class Analytics_File_Tests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests never share a folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_File_Rotates_At_Its_Cap_Keeping_One_Old_File_And_Every_Line_Whole()
    {
        // The 501 bytes already present count towards the cap. The line does not end in "}", so
        // the check below fails if rotation leaves it in either file.
        File.WriteAllText(Path.Combine(_dir, LocalAnalyticsService.FileName), new string('x', 500) + "\n");
        var analytics = new LocalAnalyticsService(new World(), _dir, maxBytes: 1000);
        for (int i = 0; i < 40; i++)
        {
            // A line takes roughly 90 bytes, so 40 of them pass the 1000-byte cap several times.
            // Two digits stop a search for one event from matching another.
            analytics.DesignEvent("Event_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "");
        }

        Assert.Equal([LocalAnalyticsService.FileName, LocalAnalyticsService.OldFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var current = File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.FileName));
        var old = File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.OldFileName));
        Assert.All(new[] { LocalAnalyticsService.FileName, LocalAnalyticsService.OldFileName }, f => Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, 1000));
        Assert.All(current.Concat(old), l => Assert.EndsWith("}", l, StringComparison.Ordinal));
        Assert.Contains("Event_39", current[^1], StringComparison.Ordinal);
        // No event may be lost at the switch: if the current file holds 5 lines, Event_35 to
        // Event_39, the old one must end with Event_34.
        Assert.Contains("Event_" + (39 - current.Length).ToString("00", System.Globalization.CultureInfo.InvariantCulture), old[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Each_Event_Is_One_Json_Line_And_One_Log_Line_Word_For_Word_Across_A_Close_And_Reopen()
    {
        var lines = new CapturingLogSink();
        var log = new EngineLog();
        log.AddSink(lines);
        var world = new World(new WorldOptions { Log = log });
        IAnalyticsService analytics = new LocalAnalyticsService(world, _dir);
        analytics.SetCustomDimension1("t07_level_list_02");
        analytics.DesignEvent("Crush_Object:", "Car_01", "");
        (analytics as IDisposable)?.Dispose();
        // The service was disposed just above, so this event has to reopen the file and append to
        // it, with the dimension still set.
        analytics.ProgressionEvent("Fail", "Level007", "Straße \"Süd\"", -1);
        analytics.DesignEvent("Buy_Ticket_With_Coins", "");
        (analytics as IDisposable)?.Dispose();

        // The world is never ticked, so time stays 0. The JSON escapes ß, ü and the quotes, while
        // the log lines below keep them as given and leave out the score.
        Assert.Equal(
            [
                "{\"time\":0,\"kind\":\"dimension\",\"id\":\"t07_level_list_02\",\"part1\":\"\",\"part2\":\"\",\"score\":0,\"dimension1\":\"t07_level_list_02\"}",
                "{\"time\":0,\"kind\":\"design\",\"id\":\"Crush_Object:Car_01\",\"part1\":\"\",\"part2\":\"\",\"score\":0,\"dimension1\":\"t07_level_list_02\"}",
                "{\"time\":0,\"kind\":\"progression\",\"id\":\"Fail\",\"part1\":\"Level007\",\"part2\":\"Stra\\u00DFe \\u0022S\\u00FCd\\u0022\",\"score\":-1,\"dimension1\":\"t07_level_list_02\"}",
                "{\"time\":0,\"kind\":\"design\",\"id\":\"Buy_Ticket_With_Coins\",\"part1\":\"\",\"part2\":\"\",\"score\":0,\"dimension1\":\"t07_level_list_02\"}",
            ],
            File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.FileName)));
        Assert.Equal(
            [
                "Analytics: dimension t07_level_list_02",
                "Analytics: design Crush_Object:Car_01",
                "Analytics: progression Fail Level007 Straße \"Süd\"",
                "Analytics: design Buy_Ticket_With_Coins",
            ],
            lines.Entries.Select(e => e.Text));
    }
}
