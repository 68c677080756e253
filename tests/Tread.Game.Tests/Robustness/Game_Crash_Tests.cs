/*
 * Starts a child process that plays in a data folder, kills it after a random number of saves, and
 * opens the same folder here to see what survived. Game_Process reads the child's output on
 * background threads: each "queued" line gives the content of a version before its commit, each
 * "saved" line the version known to be on disk. The test matches the content it finds against the
 * queued ones, and fails if it is older than the last reported save. The folder is kept from round
 * to round, so the level reached must not go back either.
 */
using System.Diagnostics;
using System.Text.Json;
using Tread.Engine.Logging;
using Tread.Engine.Storage;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// The real game is killed (kill -9) at random moments while the bot plays and the store
/// saves; on every restart the saved progress must be readable and never older than the last
/// save the store reported as done. A few rounds normally, hundreds with TREAD_LONG=1.
/// </summary>
public sealed class Game_Crash_Tests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Longest wait for the saves of one round, not for the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static int Rounds => Long_Mode.Iterations(quick: 4, slow: 300);

    [Fact]
    public void Killing_The_Game_At_Any_Moment_Never_Loses_A_Save_It_Reported()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tread-crash-" + Guid.NewGuid().ToString("N"));
        // The fixed seed repeats the same save counts and delays in each run, but where the kill
        // lands still depends on the timing of the processes.
        var random = new Random(20261224);
        int total_saves = 0;
        int newer_than_reported = 0;
        int level = 0;
        try
        {
            for (int round = 0; round < Rounds; round++)
            {
                var run = Game_Process.Start(dir, seed: round + 1);
                // Let it save a random number of times, then kill it a moment later: often mid-save.
                int saves = random.Next(1, 25);
                // Waits for 1 to 24 saves; the sleep that follows adds 0 to 5 ms, so the kill is
                // not tied to the moment a save is reported.
                run.Wait_For_Saves(saves, Patience);
                Thread.Sleep(random.Next(0, 6));
                run.Kill();
                // Read only after Kill, which also waits for the remaining output to be handled; a
                // "saved" line still in the pipe counts as reported.
                total_saves += run.Last_Saved;

                var lines = new CapturingLogSink();
                var log = new EngineLog();
                log.AddSink(lines);
                // The child is gone by now, and this store is disposed at the end of the round,
                // before the next child opens the folder.
                using var store = FilePreferences.Open(dir, log);
                string found = Describe(store);
                Assert.False(lines.Contains(FilePreferences.DamagedText), $"round {round}: {lines.Entries[^1].Text}");
                // The store is matched by its content. If version 7 was reported and the store
                // holds what was queued as 8, this gives 8, which is allowed; if it holds only
                // what was queued as 6, this gives -1 and the next assertion fails.
                long version = run.Version_Of(found, at_least: run.Last_Saved);
                Assert.True(version >= run.Last_Saved, $"round {round}: the store holds none of the saves from {run.Last_Saved} on, which was reported done; it holds {found}");
                if (version > run.Last_Saved)
                {
                    // The kill came after a write reached the disk but before it was reported.
                    newer_than_reported++;
                }

                // Progress only goes forward from round to round.
                int now = store.GetInt("Current_Level_Index");
                Assert.True(now >= level, $"round {round}: level {now} after {level}");
                level = now;
            }

            output.WriteLine($"{Rounds} kills, {total_saves} saves reported, {newer_than_reported} restarts found a save newer than the last reported, level {level} reached");
            // Guards against a run that proves nothing: with 4 rounds the bot must get to level 5
            // or further.
            Assert.True(level > Rounds, $"the bot only reached level {level}");
            // Each round waits for at least one save, so the sum must go beyond that minimum.
            Assert.True(total_saves > Rounds);
        }
        finally
        {
            try
            {
                // A folder that is missing or still in use must not hide the result of the test.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The same one-line form of a store the child prints.</summary>
    private static string Describe(IPreferences prefs) => JsonSerializer.Serialize(prefs.Snapshot().Select(p => new[] { p.Key, p.Value.ToString() }));

    /// <summary>The child: "queued V {store}" before each commit, "saved V" once it is on disk.</summary>
    private sealed class Game_Process
    {
        private readonly Process _process;
        /// <summary>
        /// Every version queued in this round with its content. Filled by the output thread and
        /// searched by the test, so both lock it.
        /// </summary>
        private readonly Dictionary<long, string> _queued = [];
        private readonly List<string> _errors = [];
        /// <summary>
        /// Last version reported as saved, -1 before the first. It is written by the output thread
        /// while the test polls it, hence Interlocked on both sides.
        /// </summary>
        private long _saved = -1;

        private Game_Process(Process process) => _process = process;

        public int Last_Saved => (int)Interlocked.Read(ref _saved);

        public static Game_Process Start(string dir, int seed)
        {
            string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tread.Store.CrashProbe.exe" : "Tread.Store.CrashProbe");
            var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("game");
            info.ArgumentList.Add(dir);
            info.ArgumentList.Add(seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var run = new Game_Process(new Process { StartInfo = info });
            // Both handlers are attached before reading begins, so no line is missed, and both
            // streams are read so that the child cannot block on a full pipe.
            run._process.OutputDataReceived += (_, e) => run.On_Line(e.Data);
            run._process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    lock (run._errors)
                    {
                        run._errors.Add(e.Data);
                    }
                }
            };
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            return run;
        }

        public void Wait_For_Saves(int count, TimeSpan timeout)
        {
            var until = DateTime.UtcNow + timeout;
            // The version number serves as the count of saves. A child that has ended or is too
            // slow fails the test with its error output instead of waiting on.
            while (Last_Saved < count)
            {
                Assert.False(_process.HasExited, "the game ended: " + string.Join(" | ", _errors));
                Assert.True(DateTime.UtcNow < until, $"the game saved only {Last_Saved} times: " + string.Join(" | ", _errors));
                Thread.Sleep(1);
            }
        }

        public void Kill()
        {
            _process.Kill(entireProcessTree: true);
            // Without a timeout, this also waits until the redirected output has been read to its
            // end, so _saved and _queued no longer change afterwards.
            _process.WaitForExit();
            _process.Dispose();
        }

        /// <summary>The newest version at or past <paramref name="at_least"/> whose content is <paramref name="content"/>; -1 for none.</summary>
        public long Version_Of(string content, long at_least)
        {
            lock (_queued)
            {
                long best = -1;
                foreach (var (version, text) in _queued)
                {
                    // Different versions can have the same content. With versions 5 and 8 alike
                    // and at_least 7, the answer is 8; if only 5 matches, it is -1.
                    if (version >= at_least && text == content && version > best)
                    {
                        best = version;
                    }
                }

                return best;
            }
        }

        private void On_Line(string? line)
        {
            // A null line marks the end of the output.
            if (line is null)
            {
                return;
            }

            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Interlocked.Exchange(ref _saved, long.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (line.StartsWith("queued ", StringComparison.Ordinal))
            {
                // "queued " is 7 characters long. In "queued 12 [...]" the next space is at 9, so
                // the version is characters 7 and 8 and the content starts at 10; later spaces
                // stay part of the content.
                int space = line.IndexOf(' ', 7);
                long version = long.Parse(line.AsSpan(7, space - 7), System.Globalization.CultureInfo.InvariantCulture);
                lock (_queued)
                {
                    _queued[version] = line[(space + 1)..];
                }
            }
        }
    }
}
