using System.Buffers;

namespace Tread.Engine.Storage;

/// <summary>
/// The store's background writer: the frame hands it the bytes of a save and goes on; this
/// thread does the slow part (the write and both flushes). A newer save waiting replaces an
/// older one that has not started. A failed write is tried again after a pause that doubles
/// from <see cref="RetryDelay"/> up to <see cref="MaxRetryDelay"/>, so a full disk costs one
/// attempt now and then, not one a frame. What happened is kept for the frame to log
/// (<see cref="TakeReports"/>), so log lines are written on the game's own thread.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    /// <summary>
    /// The most buffers ever in use at once: one being written to disk, one waiting, one the
    /// frame fills. All are made at the start, so no save has to make one.
    /// </summary>
    public const int Buffers = 3;

    /// <summary>Each buffer's starting room; saved progress is a few kilobytes, and a larger file grows its buffer once.</summary>
    public const int BufferBytes = 16 * 1024;

    private readonly object _gate = new();
    private readonly Action<ReadOnlyMemory<byte>> _save;
    private readonly Stack<ArrayBufferWriter<byte>> _free = new();
    private readonly List<StoreReport> _reports = [];
    private readonly Thread _thread;
    // Ends a pause between failed attempts early; only a flush or closing sets it, never a new save.
    private readonly ManualResetEventSlim _wake = new(false);
    private ArrayBufferWriter<byte>? _pending;
    private long _pendingVersion;
    private long _savedVersion;
    private bool _busy;
    private bool _stopping;
    private bool _retryNow;
    private int _failures;
    private long _attempts;
    private int _reportCount;
    private volatile string? _problem;

    public StoreWriter(Action<ReadOnlyMemory<byte>> save, string name)
    {
        _save = save;
        for (int i = 0; i < Buffers; i++)
        {
            _free.Push(new ArrayBufferWriter<byte>(BufferBytes));
        }

        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>
    /// Raised on the writer's thread once a save is on disk with both flushes done; a flush that
    /// covers the save returns only after the handlers have run, so they must not flush.
    /// </summary>
    public event Action<long>? Saved;

    /// <summary>The pause after the first failed write; it doubles after each further one.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Why saves are failing, in words for the player; null while they work.</summary>
    public string? Problem => _problem;

    /// <summary>The version of the last save that reached the disk.</summary>
    public long SavedVersion => Interlocked.Read(ref _savedVersion);

    /// <summary>True while a save waits, is being written or is being reported as saved.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return _busy || _pending is not null;
            }
        }
    }

    /// <summary>True while the last attempt failed and no save has worked since.</summary>
    public bool Failing => Volatile.Read(ref _failures) > 0;

    /// <summary>A buffer to serialize the next save into; it comes back once written.</summary>
    public ArrayBufferWriter<byte> Rent()
    {
        lock (_gate)
        {
            var buffer = _free.Count > 0 ? _free.Pop() : new ArrayBufferWriter<byte>(BufferBytes);
            buffer.ResetWrittenCount();
            return buffer;
        }
    }

    /// <summary>Gives a rented buffer back unused.</summary>
    public void Return(ArrayBufferWriter<byte> buffer)
    {
        lock (_gate)
        {
            _free.Push(buffer);
        }
    }

    /// <summary>Queues a save; it replaces a save still waiting, which would be older.</summary>
    public void Enqueue(ArrayBufferWriter<byte> bytes, long version)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            if (_pending is not null)
            {
                _free.Push(_pending);
            }

            _pending = bytes;
            _pendingVersion = version;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Waits until every queued save has been tried; a save waiting out its pause is tried at
    /// once. True when everything queued is on disk.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        lock (_gate)
        {
            long start = _attempts;
            _retryNow = true;
            _wake.Set();
            Monitor.PulseAll(_gate);
            while (_busy || (_pending is not null && (_attempts == start || _failures == 0)))
            {
                if (!_thread.IsAlive || !Monitor.Wait(_gate, timeout))
                {
                    return false;
                }
            }

            return _pending is null && _failures == 0;
        }
    }

    /// <summary>The failures and recoveries since the last call, oldest first, for the log.</summary>
    public void TakeReports(List<StoreReport> into)
    {
        if (Volatile.Read(ref _reportCount) == 0)
        {
            return;
        }

        lock (_gate)
        {
            into.AddRange(_reports);
            _reports.Clear();
            _reportCount = 0;
        }
    }

    /// <summary>Tries what is still queued one last time, then ends the thread.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }

            _stopping = true;
            _retryNow = true;
            _wake.Set();
            Monitor.PulseAll(_gate);
        }

        _thread.Join();
        _wake.Dispose();
    }

    private void Run()
    {
        while (TakeNext(out var bytes, out long version))
        {
            Exception? error = null;
            try
            {
                _save(bytes.WrittenMemory);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error = ex;
            }

            TimeSpan pause = Settle(bytes, version, error);
            if (error is null)
            {
                AnnounceSaved(version);
            }
            else if (!WaitToRetry(pause))
            {
                return;
            }
        }
    }

    /// <summary>Waits for bytes to save and takes them; false once closing with nothing left.</summary>
    private bool TakeNext(out ArrayBufferWriter<byte> bytes, out long version)
    {
        lock (_gate)
        {
            while (_pending is null && !_stopping)
            {
                Monitor.Wait(_gate);
            }

            if (_pending is null)
            {
                bytes = null!;
                version = 0;
                return false;
            }

            bytes = _pending;
            version = _pendingVersion;
            _pending = null;
            _busy = true;
            _retryNow = false;
            return true;
        }
    }

    /// <summary>Records how the attempt went; after a failure, how long to wait before the next.</summary>
    private TimeSpan Settle(ArrayBufferWriter<byte> bytes, long version, Exception? error)
    {
        TimeSpan pause = TimeSpan.Zero;
        lock (_gate)
        {
            _attempts++;
            // A save that worked stays busy until its Saved handlers have run (AnnounceSaved).
            _busy = error is null;
            if (error is null)
            {
                Interlocked.Exchange(ref _savedVersion, version);
                _free.Push(bytes);
                if (_failures > 0)
                {
                    Report(new StoreReport(false, _failures, null));
                    _failures = 0;
                }

                _problem = null;
            }
            else
            {
                pause = KeepForRetry(bytes, version, error);
            }

            Monitor.PulseAll(_gate);
        }

        return pause;
    }

    /// <summary>A failed attempt: reported once a run of failures, its bytes kept unless newer came; the pause doubles each time.</summary>
    private TimeSpan KeepForRetry(ArrayBufferWriter<byte> bytes, long version, Exception error)
    {
        if (_failures++ == 0)
        {
            // One line for a run of failures, not one an attempt.
            Report(new StoreReport(true, 1, Tread.Engine.IO.IoMessage.Of(error)));
        }

        _problem = Tread.Engine.IO.IoMessage.Of(error);
        if (_pending is null)
        {
            // Nothing newer came meanwhile: this save is the one to try again.
            _pending = bytes;
            _pendingVersion = version;
        }
        else
        {
            _free.Push(bytes);
        }

        double factor = Math.Pow(2, Math.Min(_failures - 1, 30));
        return TimeSpan.FromTicks((long)Math.Min(RetryDelay.Ticks * factor, MaxRetryDelay.Ticks));
    }

    private void AnnounceSaved(long version)
    {
        try
        {
            Saved?.Invoke(version);
        }
        finally
        {
            // Only now is the save over: whoever flushed may count on having heard of it.
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits out the pause after a failure (or less, when asked to retry now); false when closing.</summary>
    private bool WaitToRetry(TimeSpan pause)
    {
        bool wait;
        lock (_gate)
        {
            // A failed attempt while closing was the last one.
            if (_stopping)
            {
                return false;
            }

            wait = !_retryNow;
            _retryNow = false;
            _wake.Reset();
        }

        if (wait)
        {
            _wake.Wait(pause);
        }

        return true;
    }

    private void Report(StoreReport report)
    {
        _reports.Add(report);
        _reportCount = _reports.Count;
    }
}

/// <summary>A run of failed saves began (with the reason) or ended (after so many failed attempts).</summary>
internal readonly record struct StoreReport(bool Failed, int Attempts, string? Reason);
