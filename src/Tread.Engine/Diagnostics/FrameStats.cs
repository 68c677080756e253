using System.Globalization;
using System.Text;

namespace Tread.Engine.Diagnostics;

/// <summary>
/// Frame times as the player sees them. Every frame is recorded with its length, what it
/// drew and what it allocated; the last second feeds the on-screen readout, and the frames
/// drawn while a level was being played make the run's summary (median and tail times from a
/// fixed histogram, so recording never allocates however long the run).
/// </summary>
public sealed class FrameStats
{
    /// <summary>Histogram buckets are this many milliseconds wide.</summary>
    public const double BucketMs = 0.01;

    /// <summary>Frames longer than this all land in the last bucket.</summary>
    public const double MaxMs = 2000;

    /// <summary>The readout looks back this far.</summary>
    public const double RecentWindowMs = 1000;

    private const int RecentCapacity = 2048;

    private readonly int[] _histogram = new int[(int)(MaxMs / BucketMs) + 1];
    private readonly float[] _recent = new float[RecentCapacity];
    private readonly long[] _recentAlloc = new long[RecentCapacity];
    private readonly float[] _scratch = new float[RecentCapacity];
    private int _recentStart;
    private int _recentCount;
    private double _recentSum;
    private long _playingDraws;
    private long _playingTriangles;
    private double _playingMaxMs;

    public FrameStats()
    {
        // The library makes its sorter for a kind of number at the first sort of the process:
        // made here, not in the frame of the first readout.
        _scratch.AsSpan(0, 2).Sort();
    }

    /// <summary>Frames recorded while a level was being played.</summary>
    public long PlayingFrames { get; private set; }

    /// <summary>Bytes allocated by the frame loop over the frames of <see cref="PlayingFrames"/>.</summary>
    public long PlayingAllocatedBytes { get; private set; }

    /// <summary>Playing frames that allocated anything at all.</summary>
    public long PlayingFramesThatAllocated { get; private set; }

    /// <summary>Every frame recorded, playing or not.</summary>
    public long AllFrames { get; private set; }

    /// <summary>The longest playing frame, in milliseconds.</summary>
    public double PlayingWorstMs => _playingMaxMs;

    /// <summary>Meshes and batches the last frame drew.</summary>
    public int LastDraws { get; private set; }

    /// <summary>Triangles the last frame drew.</summary>
    public int LastTriangles { get; private set; }

    /// <summary>How long the first level took to get ready (its frame's update), or a negative number before one loaded.</summary>
    public double FirstLevelLoadMs { get; private set; } = -1;

    /// <summary>The slowest of the levels after the first, or a negative number before a second one loaded.</summary>
    public double LaterLevelLoadMaxMs { get; private set; } = -1;

    /// <summary>Levels loaded so far.</summary>
    public int LevelLoads { get; private set; }

    /// <summary>Adds one frame.</summary>
    public void Record(double ms, bool playing, int draws, int triangles, long allocatedBytes)
    {
        if (!double.IsFinite(ms) || ms < 0)
        {
            ms = 0;
        }

        AllFrames++;
        LastDraws = draws;
        LastTriangles = triangles;
        AddRecent((float)ms, allocatedBytes);
        if (!playing)
        {
            return;
        }

        PlayingFrames++;
        PlayingAllocatedBytes += allocatedBytes;
        if (allocatedBytes > 0)
        {
            PlayingFramesThatAllocated++;
        }

        _playingDraws += draws;
        _playingTriangles += triangles;
        _playingMaxMs = Math.Max(_playingMaxMs, ms);
        _histogram[Bucket(ms)]++;
    }

    /// <summary>Adds the time a level took to get ready.</summary>
    public void RecordLevelLoad(double ms)
    {
        if (LevelLoads == 0)
        {
            FirstLevelLoadMs = ms;
        }
        else
        {
            LaterLevelLoadMaxMs = Math.Max(LaterLevelLoadMaxMs, ms);
        }

        LevelLoads++;
    }

    /// <summary>The time below which <paramref name="fraction"/> of the playing frames fall (0.5 for the median); 0 with none.</summary>
    public double PlayingPercentileMs(double fraction)
    {
        if (PlayingFrames == 0)
        {
            return 0;
        }

        // The nearest-rank frame: the smallest time with at least that share of frames at or below it.
        long rank = Math.Max(1, (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * PlayingFrames));
        long seen = 0;
        for (int i = 0; i < _histogram.Length; i++)
        {
            seen += _histogram[i];
            if (seen >= rank)
            {
                // The middle of the bucket, but never past the slowest frame really seen.
                return Math.Min((i + 0.5) * BucketMs, _playingMaxMs);
            }
        }

        return _playingMaxMs;
    }

    /// <summary>Draws per playing frame, on average.</summary>
    public double PlayingMeanDraws => PlayingFrames == 0 ? 0 : (double)_playingDraws / PlayingFrames;

    /// <summary>Triangles per playing frame, on average.</summary>
    public double PlayingMeanTriangles => PlayingFrames == 0 ? 0 : (double)_playingTriangles / PlayingFrames;

    /// <summary>Frames in the last second.</summary>
    public int RecentFrames => _recentCount;

    /// <summary>Frames per second the last second's frames would allow, their work alone (no waiting for the frame cap).</summary>
    public double RecentFps => _recentSum > 0 ? _recentCount * 1000.0 / _recentSum : 0;

    /// <summary>The slowest frame of the last second.</summary>
    public double RecentWorstMs
    {
        get
        {
            float worst = 0;
            for (int i = 0; i < _recentCount; i++)
            {
                worst = Math.Max(worst, _recent[(_recentStart + i) % RecentCapacity]);
            }

            return worst;
        }
    }

    /// <summary>The median frame of the last second.</summary>
    public double RecentMedianMs
    {
        get
        {
            if (_recentCount == 0)
            {
                return 0;
            }

            for (int i = 0; i < _recentCount; i++)
            {
                _scratch[i] = _recent[(_recentStart + i) % RecentCapacity];
            }

            var span = _scratch.AsSpan(0, _recentCount);
            span.Sort();
            return _recentCount % 2 == 1 ? span[_recentCount / 2] : (span[(_recentCount / 2) - 1] + span[_recentCount / 2]) / 2.0;
        }
    }

    /// <summary>Bytes the frames of the last second allocated.</summary>
    public long RecentAllocatedBytes
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < _recentCount; i++)
            {
                sum += _recentAlloc[(_recentStart + i) % RecentCapacity];
            }

            return sum;
        }
    }

    /// <summary>
    /// The run's summary as one JSON line: playing frames, median, 90th and 99th percentile
    /// frame times, draws and triangles per frame, bytes allocated while playing, and the first level's load.
    /// </summary>
    public string ToJson()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder(160);
        sb.Append("{\"frames\":").Append(PlayingFrames.ToString(inv));
        sb.Append(",\"median_ms\":").Append(Ms(PlayingPercentileMs(0.5)));
        sb.Append(",\"p90_ms\":").Append(Ms(PlayingPercentileMs(0.9)));
        sb.Append(",\"p99_ms\":").Append(Ms(PlayingPercentileMs(0.99)));
        sb.Append(",\"draws\":").Append(Math.Round(PlayingMeanDraws).ToString(inv));
        sb.Append(",\"triangles\":").Append(Math.Round(PlayingMeanTriangles).ToString(inv));
        sb.Append(",\"alloc_bytes\":").Append(PlayingAllocatedBytes.ToString(inv));
        sb.Append(",\"first_level_load_ms\":").Append(FirstLevelLoadMs < 0 ? "null" : Ms(FirstLevelLoadMs));
        sb.Append('}');
        return sb.ToString();
    }

    private static string Ms(double ms) => Math.Round(ms, 2).ToString("0.##", CultureInfo.InvariantCulture);

    private static int Bucket(double ms) => (int)Math.Min(ms / BucketMs, (MaxMs / BucketMs));

    private void AddRecent(float ms, long allocated)
    {
        if (_recentCount == RecentCapacity)
        {
            DropOldest();
        }

        int at = (_recentStart + _recentCount) % RecentCapacity;
        _recent[at] = ms;
        _recentAlloc[at] = allocated;
        _recentCount++;
        _recentSum += ms;
        // Keep the newest frames that fit in the window, and always the newest one.
        while (_recentCount > 1 && _recentSum - _recent[_recentStart] >= RecentWindowMs)
        {
            DropOldest();
        }
    }

    private void DropOldest()
    {
        _recentSum -= _recent[_recentStart];
        _recentStart = (_recentStart + 1) % RecentCapacity;
        _recentCount--;
        if (_recentCount == 0)
        {
            _recentSum = 0;
        }
    }
}
