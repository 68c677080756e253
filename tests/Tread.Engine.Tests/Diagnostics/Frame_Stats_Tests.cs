/*
 * Checks the frame statistics: figures over playing frames for the whole run, a readout of about
 * the last second over all frames, the JSON summary, and that recording allocates nothing. Each
 * test makes its own FrameStats, feeds it invented frames through Record and reads the figures
 * back. Time passes only through the milliseconds handed to Record, so no real clock affects the
 * results.
 */
using System.Text.Json;
using CsCheck;
using Tread.Engine.Diagnostics;

namespace Tread.Engine.Tests.Diagnostics;

public class Frame_Stats_Tests
{
    [Fact]
    public void Percentiles_Of_Playing_Frames_Match_A_Sorted_List_Within_A_Bucket()
    {
        Gen.Double[0, 80].Array[1, 400].Sample(frames =>
        {
            var stats = new FrameStats();
            foreach (var ms in frames)
            {
                stats.Record(ms, playing: true, draws: 10, triangles: 100, allocatedBytes: 0);
            }

            var sorted = frames.Order().ToArray();
            foreach (double q in (double[])[0.5, 0.9, 0.99])
            {
                // Nearest-rank percentile: q times the count, rounded up, less one for the
                // zero-based index. Five frames at 0.9 give 4.5, rank 5, index 4; a single frame
                // gives index 0 for each q. The figure may differ by one bucket either way.
                double expected = sorted[Math.Max(0, (int)Math.Ceiling(q * sorted.Length) - 1)];
                Assert.InRange(stats.PlayingPercentileMs(q), expected - FrameStats.BucketMs, expected + FrameStats.BucketMs);
            }
        });
    }

    [Fact]
    public void Only_Playing_Frames_Make_The_Summary_And_Their_Allocations_Are_Counted()
    {
        var stats = new FrameStats();
        stats.Record(500, playing: false, draws: 3, triangles: 0, allocatedBytes: 4096); // the loading screen
        stats.Record(4, playing: true, draws: 100, triangles: 0, allocatedBytes: 0);
        stats.Record(6, playing: true, draws: 120, triangles: 0, allocatedBytes: 64);
        stats.Record(5, playing: true, draws: 110, triangles: 0, allocatedBytes: 0);

        // Counting the 500 ms loading frame would give 4 frames, 4160 bytes, a worst of 500 and
        // mean draws of 333 / 4 = 83.25. Without it the mean is 330 / 3 = 110 and the median of 4,
        // 5 and 6 is 5.
        Assert.Equal(3, stats.PlayingFrames);
        Assert.Equal(64, stats.PlayingAllocatedBytes);
        Assert.Equal(1, stats.PlayingFramesThatAllocated);
        Assert.InRange(stats.PlayingPercentileMs(0.5), 4.99, 5.01);
        Assert.Equal(6, stats.PlayingWorstMs);
        Assert.Equal(110, stats.PlayingMeanDraws);
    }

    [Fact]
    public void The_Summary_Is_One_Json_Line_With_Every_Figure()
    {
        var stats = new FrameStats();
        // Taken before the first Record and parsed at the end, to see what a summary with no
        // frames holds.
        string before = stats.ToJson();
        stats.Record(16.6667, playing: true, draws: 141, triangles: 9000, allocatedBytes: 12);
        stats.RecordLevelLoad(23.456);
        stats.RecordLevelLoad(2);

        using var doc = JsonDocument.Parse(stats.ToJson());
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("frames").GetInt32());
        Assert.InRange(root.GetProperty("median_ms").GetDouble(), 16.66, 16.67);
        Assert.InRange(root.GetProperty("p99_ms").GetDouble(), 16.66, 16.67);
        Assert.Equal(141, root.GetProperty("draws").GetInt32());
        Assert.Equal(9000, root.GetProperty("triangles").GetInt32());
        Assert.Equal(12, root.GetProperty("alloc_bytes").GetInt64());
        // The first load, 23.456 ms, is rounded to two decimals and is not replaced by the second,
        // which counts as a later load.
        Assert.Equal(23.46, root.GetProperty("first_level_load_ms").GetDouble());
        Assert.Equal(2, stats.LaterLevelLoadMaxMs);
        Assert.DoesNotContain('\n', stats.ToJson());

        // Before any level loaded there is no load time to tell.
        using var empty = JsonDocument.Parse(before);
        Assert.Equal(JsonValueKind.Null, empty.RootElement.GetProperty("first_level_load_ms").ValueKind);
        Assert.Equal(0, empty.RootElement.GetProperty("median_ms").GetDouble());
    }

    [Theory]
    [InlineData(16.0, 120, 62, 63)]   // 60 fps: the last second holds about 62 frames
    [InlineData(100.0, 30, 10, 10)]   // 10 fps
    [InlineData(2500.0, 3, 1, 1)]     // one frame longer than the window is still shown
    public void The_Readout_Looks_Back_One_Second(double ms, int frames, int minFrames, int maxFrames)
    {
        var stats = new FrameStats();
        for (int i = 0; i < frames; i++)
        {
            stats.Record(ms, playing: false, draws: 1, triangles: 1, allocatedBytes: 1);
        }

        Assert.InRange(stats.RecentFrames, minFrames, maxFrames);
        // Each frame records one byte, so the byte sum must equal the frame count. The frames are
        // not playing ones, which shows that the readout also covers frames the summary leaves
        // out.
        Assert.Equal(stats.RecentFrames, stats.RecentAllocatedBytes);
        Assert.Equal(ms, stats.RecentMedianMs, 3);
        Assert.Equal(ms, stats.RecentWorstMs, 3);
        Assert.InRange(stats.RecentFps, 1000 / ms * 0.99, 1000 / ms * 1.01);
    }

    [Fact]
    public void A_Slow_Frame_Shows_As_The_Worst_Until_It_Leaves_The_Window()
    {
        var stats = new FrameStats();
        stats.Record(90, playing: true, draws: 0, triangles: 0, allocatedBytes: 0);
        for (int i = 0; i < 30; i++)
        {
            stats.Record(10, playing: true, draws: 0, triangles: 0, allocatedBytes: 0);
        }

        // So far 90 + 30 * 10 = 390 ms have passed, so the slow frame is still inside the
        // one-second window.
        Assert.Equal(90, stats.RecentWorstMs, 3);
        Assert.Equal(10, stats.RecentMedianMs, 3);
        for (int i = 0; i < 100; i++)
        {
            stats.Record(10, playing: true, draws: 0, triangles: 0, allocatedBytes: 0);
        }

        // The 130 short frames now add up to 1300 ms and push the slow frame out of the window,
        // while the whole-run worst keeps it.
        Assert.Equal(10, stats.RecentWorstMs, 3);
        Assert.Equal(90, stats.PlayingWorstMs, 3);
    }

    [Fact]
    public void Recording_Allocates_Nothing()
    {
        var stats = new FrameStats();
        Run(stats); // the first pass compiles what it calls
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(stats);
        // The counter belongs to this thread, so tests running on other threads do not disturb it.
        // Equal values mean that 10,000 frames, with the recent figures read after each, allocated
        // not one byte.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());

        static void Run(FrameStats stats)
        {
            for (int i = 0; i < 10_000; i++)
            {
                // Times run from 0 to 36 ms and one frame in three is playing, so both kinds of
                // frame are covered.
                stats.Record(i % 37, i % 3 == 0, 100, 1000, 0);
                _ = stats.RecentMedianMs + stats.RecentWorstMs + stats.RecentFps + stats.RecentAllocatedBytes;
            }
        }
    }
}
