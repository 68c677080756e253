/*
 * Checks what the store promises when things go wrong: a save step fails, the disk is slow, the
 * directory is in use, or the process is killed. Failures come from the BeforeSaveStep hook, which
 * can throw or sleep ahead of a named step, from real changes to the file system, and from child
 * processes run through Probe. Commit hands over a change and Flush waits for its outcome, so the
 * tests flush before they look at files. Each test works in its own StoreDir, and a store has to
 * be closed before another store or process can open that directory.
 */
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

public sealed class Failed_Saves : IDisposable
{
    // A slow disk or a slow listener: the frame has long gone on meanwhile.
    private const int Far_Longer_Than_A_Frame_Ms = 150;

    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(nameof(SaveStep.WriteTemp))]
    [InlineData(nameof(SaveStep.FlushTemp))]
    [InlineData(nameof(SaveStep.Replace))]
    [InlineData(nameof(SaveStep.FlushDirectory))]
    public void A_Save_That_Fails_Keeps_The_Values_And_Damages_Nothing(string step)
    {
        var failing = Enum.Parse<SaveStep>(step);
        using var store = _dir.Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        // A second save is needed so that a backup exists to compare: main then holds 2 and the
        // backup 1.
        store.SetInt("Coins", 2);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        string before = File.ReadAllText(_dir.Main);
        string backup = File.ReadAllText(_dir.Backup);

        store.BeforeSaveStep = step =>
        {
            // The hook runs ahead of the step, so throwing here means that the step itself does
            // not happen.
            if (step == failing)
            {
                throw new IOException("No space left on device");
            }
        };
        store.SetInt("Coins", 3);
        store.Commit();
        // Asked twice on purpose: a repeated failure must report false again, yet add no second
        // error line to the log.
        Assert.False(store.Flush());
        Assert.False(store.Flush());
        Assert.False(store.Commit());

        // One error line for the run of failures, naming the cause, and a reason for the player.
        Assert.Equal(1, _dir.Lines.Count(FilePreferences.SaveFailedText));
        Assert.True(_dir.Lines.Contains("No space left on device"));
        Assert.Equal("No space left on device", store.SaveProblem);
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(_dir.In("prefs.json.tmp")));
        // FlushDirectory comes after Replace, so in that case the main file may already hold the
        // new value. For the three earlier steps both files must be exactly as they were.
        if (failing != SaveStep.FlushDirectory)
        {
            // The file is only replaced after the new one is whole on disk.
            Assert.Equal(before, File.ReadAllText(_dir.Main));
            Assert.Equal(backup, File.ReadAllText(_dir.Backup));
        }

        store.BeforeSaveStep = null;
        // Nothing is set again here: the value 3 kept in memory is what the flush has to write
        // once the disk works.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        Assert.True(_dir.Lines.Contains(FilePreferences.SaveRecoveredText));
        Assert.Contains("\"Coins\": 3", File.ReadAllText(_dir.Main));
    }

    [Fact]
    public void A_Failing_Save_Is_Retried_After_A_Growing_Pause_Not_Every_Frame()
    {
        using var store = _dir.Open();
        store.RetryDelay = TimeSpan.FromMilliseconds(40);
        int attempts = 0;
        store.BeforeSaveStep = step =>
        {
            // Only the first step is counted, so one attempt adds one to the count. Interlocked
            // and Volatile are used because the save may run on another thread than the frames.
            if (step == SaveStep.WriteTemp)
            {
                Interlocked.Increment(ref attempts);
                throw new IOException("No space left on device");
            }
        };

        // A few hundred frames, each changing the coins, while the disk is full.
        for (int frame = 0; frame < 300; frame++)
        {
            store.SetInt("Coins", frame);
            store.Commit();
            Thread.Sleep(1);
        }

        // Pauses of 40, 80, 160 ms... allow a handful of tries in that time, never one a frame.
        int tried = Volatile.Read(ref attempts);
        // With doubling pauses the tries fall near 0, 40, 120 and 280 ms, so about four in the 300
        // ms the loop takes at least. The wide range leaves room for sleeps that last longer than
        // asked.
        Assert.InRange(tried, 2, 10);
        Assert.Equal(1, _dir.Lines.Count(FilePreferences.SaveFailedText));

        store.BeforeSaveStep = null;
        // The last frame set 299, so the flush must write the newest value and not the one whose
        // save first failed.
        Assert.True(store.Flush());
        Assert.Contains("\"Coins\": 299", File.ReadAllText(_dir.Main));
    }

    [Fact]
    public void A_Save_Counts_As_Done_Only_After_Both_Flushes_And_Closing_Waits_For_It()
    {
        var events = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using (var store = _dir.Open())
        {
            store.BeforeSaveStep = step =>
            {
                events.Enqueue(step.ToString());
                if (step == SaveStep.FlushTemp)
                {
                    // A slow disk: the frame has long gone on when the write ends.
                    Thread.Sleep(Far_Longer_Than_A_Frame_Ms);
                }
            };
            store.Saved += version => events.Enqueue("Saved " + version);
            store.SetInt("Coins", 12);
            Assert.True(store.Commit());
            // Commit has returned true, but the save is held up in FlushTemp for 150 ms, so no
            // version counts as saved yet. A store that raised the version on commit would fail
            // here.
            Assert.Equal(0, store.SavedVersion);
        }

        // The queue is read after the using block: closing must have waited for the whole save,
        // listener included, or the last entries would be missing.
        Assert.Equal(["WriteTemp", "FlushTemp", "Replace", "FlushDirectory", "Saved 1"], events);
        using var again = _dir.Open();
        Assert.Equal(12, again.GetInt("Coins"));
    }

    [Fact]
    public void A_Flush_Returns_Only_Once_Whoever_Waits_For_Saved_Has_Heard_Of_The_Save()
    {
        using var store = _dir.Open();
        long heard = 0;
        store.Saved += version =>
        {
            // A slow listener: the file is on disk well before it has taken the news in.
            Thread.Sleep(Far_Longer_Than_A_Frame_Ms);
            Volatile.Write(ref heard, version);
        };
        store.SetInt("Coins", 12);
        Assert.True(store.Commit());

        Assert.True(store.Flush());
        // The listener stores the version only after its sleep, so a flush that returned as soon
        // as the file was written would find 0 here.
        Assert.Equal(1, Volatile.Read(ref heard));
        Assert.False(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_Data_Directory_Gone_Under_The_Game_Fails_The_Save_And_The_Next_One_Succeeds()
    {
        // A real failure of the file system: the directory is replaced by a plain file.
        using var store = _dir.Open();
        store.SetInt("Coins", 10);
        Assert.True(store.Commit());
        Assert.True(store.Flush());

        string moved = _dir.Path + "-moved";
        // The whole directory moves, saved file included, so the last good save can be compared
        // once it is back.
        Directory.Move(_dir.Path, moved);
        try
        {
            File.WriteAllText(_dir.Path, "in the way");
            store.SetInt("Coins", 11);
            store.Commit();
            Assert.False(store.Flush());
            Assert.Equal(11, store.GetInt("Coins"));
            // The plain file must go before the directory is moved back, because Directory.Move
            // does not replace something already at the target.
            File.Delete(_dir.Path);
        }
        finally
        {
            Directory.Move(moved, _dir.Path);
        }

        // Read before the flush below: the failed save must have left the 10 of the last good one.
        Assert.Contains("\"Coins\": 10", File.ReadAllText(_dir.Main));
        Assert.True(store.Flush());
        Assert.Contains("\"Coins\": 11", File.ReadAllText(_dir.Main));
    }
}

public sealed class The_Data_Directory_Lock : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_Second_Game_Is_Refused_While_Another_Process_Holds_The_Directory()
    {
        using (var other = new Probe("hold", _dir.Path))
        {
            // The child prints this line once it holds the lock. Without waiting for it, the open
            // below could win the race and the test would fail by chance.
            Assert.Equal("locked", other.WaitFirstLine(Timeout));

            var error = Assert.Throws<DataDirectoryInUseException>(() => _dir.Open());
            Assert.Equal("Another Tread is already using the data directory " + _dir.Path, error.Message);
            Assert.Equal(_dir.Path, error.Directory);

            // Closing its input tells the child to finish. Its exit must be complete before the
            // store is opened below.
            other.CloseInputAndWait(Timeout);
            Assert.Equal(0, other.ExitCode);
        }

        // Once the other game has gone, the directory is free.
        using var store = _dir.Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Commit());
    }

    [Fact]
    public void Another_Process_Is_Refused_While_This_One_Holds_The_Directory()
    {
        using (_dir.Open())
        {
            using var other = new Probe("open", _dir.Path);
            other.WaitForExit(Timeout);
            // The probe exits with 3 when the directory is refused and with 0 when it could open
            // it, as the second probe does.
            Assert.Equal(3, other.ExitCode);
            Assert.Contains("Another Tread is already using the data directory " + _dir.Path, other.Errors);
        }

        // Closing the store gives the directory up.
        using var free = new Probe("open", _dir.Path);
        free.WaitForExit(Timeout);
        Assert.Equal(0, free.ExitCode);
    }

    [Fact]
    public void A_Second_Store_In_The_Same_Process_Is_Refused()
    {
        using var first = _dir.Open();
        // The lock must hold within one process as well, and the refused attempt must not disturb
        // the first store, which still commits.
        Assert.Throws<DataDirectoryInUseException>(() => _dir.Open());
        first.SetInt("Coins", 2);
        Assert.True(first.Commit());
    }
}

public sealed class A_Crash_During_A_Save
{
    [Fact]
    public void Never_Loses_A_Save_That_Was_Reported()
    {
        using var dir = new StoreDir();
        // The fixed seed repeats the delays from run to run, though not the exact point in a save
        // at which the kill lands.
        var random = new Random(20261223);
        int reported = 0;
        for (int round = 0; round < Robustness.Store_Long_Mode.Cases(10, 300); round++)
        {
            using (var child = new Probe("save-loop", dir.Path))
            {
                // Let it get going, then kill it at a random moment of its loop.
                child.WaitForLines(1, TimeSpan.FromSeconds(30));
                Thread.Sleep(random.Next(5, 120));
                child.Kill();
                // The directory is kept between rounds, so a child has to carry on from the last
                // saved counter. A lower number means that it loaded an older state.
                Assert.True(child.LastReported >= reported, $"round {round}: the child started below {reported}");
                reported = child.LastReported;
            }

            // Cleared so that the checks below see only the lines of this opening. The message of
            // the first check reads the last entry even when the check passes, so the opening must
            // log something.
            dir.Lines.Clear();
            using var store = dir.Open();
            int counter = store.GetInt("Counter");
            Assert.False(dir.Lines.Contains(FilePreferences.DamagedText), $"round {round}: " + dir.Lines.Entries[^1].Text);
            // More than reported is fine: a kill between the save and its report can leave 42 on
            // disk with 41 reported. Loading 40 would mean a lost save.
            Assert.True(counter >= reported, $"round {round}: loaded {counter}, but {reported} was reported saved");
            // The keys of one commit move together.
            Assert.Equal(counter * 3, store.GetInt("Coins"));
            Assert.StartsWith("{\"Shop_Items\":[" + counter + "]", store.GetString("Shop_Data"));
            // What was loaded is known to be on disk, so the next round may not fall below it,
            // even if the child never reported it.
            reported = counter;
        }

        // The rounds prove something only if saves really took place, so a run that ends at six or
        // fewer fails.
        Assert.True(reported > 6, $"only {reported} saves in all rounds");
    }
}
