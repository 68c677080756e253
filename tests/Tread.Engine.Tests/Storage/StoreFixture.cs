/*
 * Gives store tests a directory of their own with a captured log, and a handle on a child process
 * that can be killed in the middle of its work. StoreDir opens stores over one directory, so a
 * test can save, close and reopen the same files. Probe starts its child in the constructor and
 * collects output through event handlers on other threads, while the test thread polls or waits on
 * what they record.
 */
using System.Diagnostics;
using Tread.Engine.Logging;
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

/// <summary>A fresh data directory under the temp folder, removed afterwards, and a captured log.</summary>
public sealed class StoreDir : IDisposable
{
    public StoreDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tread-store-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Path);
        // Property initializers run before the constructor body, so Log and Lines already exist
        // here.
        Log.AddSink(Lines);
    }

    public string Path { get; }

    public EngineLog Log { get; } = new();

    public CapturingLogSink Lines { get; } = new();

    public string Main => In("prefs.json");

    public string Backup => In("prefs.json.bak");

    public string OlderBackup => In("prefs.json.bak2");

    public string In(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Each call opens another store on the same directory and log; the caller must dispose it.
    /// </summary>
    public FilePreferences Open() => FilePreferences.Open(Path, Log);

    /// <summary>Opens, applies <paramref name="change"/>, commits and closes.</summary>
    public void Save(Action<FilePreferences> change)
    {
        using var store = Open();
        change(store);
        Assert.True(store.Commit());
        // Flush waits for the commit to reach the disk, so callers can read the files as soon as
        // Save returns.
        Assert.True(store.Flush());
    }

    /// <summary>
    /// Bare names in ordinal order, so a test can compare them with a fixed list whatever order the
    /// file system gives.
    /// </summary>
    public string[] Files() =>
        [.. System.IO.Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>
    /// An IOException, such as from a file still held open, leaves the directory behind instead of
    /// failing the test.
    /// </summary>
    public void Dispose()
    {
        try
        {
            System.IO.Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Starts the store's child process (tests/Tread.Store.CrashProbe) and follows its output.</summary>
public sealed class Probe : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Stays -1 until the child prints a line that parses as a whole number.
    /// </summary>
    private int _last = -1;
    private int _lines;
    /// <summary>
    /// Asynchronous continuations keep waiting code from running on the thread that delivers the
    /// child's output.
    /// </summary>
    private readonly TaskCompletionSource<string> _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Probe(string mode, string directory)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tread.Store.CrashProbe.exe" : "Tread.Store.CrashProbe");
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(directory);
        _process = new Process { StartInfo = info };
        _process.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream and is not a line.
            if (e.Data is null)
            {
                return;
            }

            // Only the first call takes effect; later lines leave the result as it is.
            _firstLine.TrySetResult(e.Data);
            Interlocked.Increment(ref _lines);
            if (int.TryParse(e.Data, out int n))
            {
                Volatile.Write(ref _last, n);
            }
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (Errors)
                {
                    Errors.Add(e.Data);
                }
            }
        };
        // Reading can begin only after the start. Both streams are read, since a child writing to
        // a full pipe nobody empties would block.
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The last counter value the child reported as saved.</summary>
    public int LastReported => Volatile.Read(ref _last);

    public int Lines => Volatile.Read(ref _lines);

    public List<string> Errors { get; } = [];

    public int ExitCode => _process.ExitCode;

    public string WaitFirstLine(TimeSpan timeout)
    {
        Assert.True(_firstLine.Task.Wait(timeout), "the child process printed nothing: " + string.Join(" | ", Errors));
        return _firstLine.Task.Result;
    }

    /// <summary>
    /// Polls each millisecond, and fails early with the child's error output if it exits before
    /// printing enough lines.
    /// </summary>
    public void WaitForLines(int count, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (Lines < count)
        {
            Assert.False(_process.HasExited, "the child process ended: " + string.Join(" | ", Errors));
            Assert.True(DateTime.UtcNow < until, "the child process is too slow");
            Thread.Sleep(1);
        }
    }

    /// <summary>Kills the child at once (no chance to finish a save) and waits for the last of its output.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to end, so LastReported is
        // final once Kill returns.
        _process.WaitForExit();
    }

    public void CloseInputAndWait(TimeSpan timeout)
    {
        // The child sees the end of its input, which it can take as the signal to finish.
        _process.StandardInput.Close();
        Assert.True(_process.WaitForExit(timeout));
        // The wait with a timeout may return before the last output events; this second one drains
        // them.
        _process.WaitForExit();
    }

    public void WaitForExit(TimeSpan timeout)
    {
        Assert.True(_process.WaitForExit(timeout));
        _process.WaitForExit();
    }

    /// <summary>
    /// Kills a child still running, so a test that failed halfway leaves no process behind.
    /// </summary>
    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
