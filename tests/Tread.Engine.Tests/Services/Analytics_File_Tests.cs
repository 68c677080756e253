using Tread.Engine.Core;
using Tread.Engine.Services;

namespace Tread.Engine.Tests.Services;

public sealed class Analytics_File_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_File_Rotates_At_Its_Cap_Keeping_One_Old_File_And_Every_Line_Whole()
    {
        File.WriteAllText(Path.Combine(_dir, LocalAnalyticsService.FileName), new string('x', 500) + "\n");
        var analytics = new LocalAnalyticsService(new World(), _dir, maxBytes: 1000);
        for (int i = 0; i < 40; i++)
        {
            analytics.DesignEvent("Event_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), "");
        }

        Assert.Equal([LocalAnalyticsService.FileName, LocalAnalyticsService.OldFileName], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var current = File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.FileName));
        var old = File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsService.OldFileName));
        Assert.All(new[] { LocalAnalyticsService.FileName, LocalAnalyticsService.OldFileName }, f => Assert.InRange(new FileInfo(Path.Combine(_dir, f)).Length, 1, 1000));
        Assert.All(current.Concat(old), l => Assert.EndsWith("}", l, StringComparison.Ordinal));
        Assert.Contains("Event_39", current[^1], StringComparison.Ordinal);
        Assert.Contains("Event_" + (39 - current.Length).ToString("00", System.Globalization.CultureInfo.InvariantCulture), old[^1], StringComparison.Ordinal);
    }
}
