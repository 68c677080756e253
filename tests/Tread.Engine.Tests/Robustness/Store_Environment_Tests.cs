/*
 * Puts the preferences store in front of file system obstacles and checks that it neither hangs
 * nor loses saved values. A test typically saves known values through StoreDir, puts something odd
 * in the folder or takes away space or permission, then opens the store again and reads back the
 * values, the log lines and the names left on disk. An open store holds its folder against a
 * second open, so each store must be disposed before the next one opens the same folder. The tests
 * on mounts and permissions undo their change in a finally block or by disposing the mount.
 */
using Tread.Engine.Storage;
using Tread.Engine.Tests.Storage;

namespace Tread.Engine.Tests.Robustness;

/// <summary>The store against a hostile machine: FIFOs, devices, directories in its way, a full or read-only disk.</summary>
public sealed class Store_Environment_Tests : IDisposable
{
    /// <summary>
    /// Upper limit for one open, not an expected duration: a healthy open returns well before it,
    /// and only a blocked one uses it up.
    /// </summary>
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(20);
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Opens the store on another thread, so a read that blocks fails the test instead of hanging it.</summary>
    private FilePreferences Open_Without_Hanging()
    {
        // The open runs on a pool thread because a read stuck on a FIFO cannot be interrupted from
        // here. Wait returns false once the limit passes, and by the time Result is read the task
        // has finished, so that line does not block.
        var open = Task.Run(_dir.Open);
        Assert.True(open.Wait(Hang), "opening the store hung");
        return open.Result;
    }

    /// <summary>
    /// Each name becomes one run of the theory. The lock file is listed here but not in the
    /// directory cases further down.
    /// </summary>
    public static TheoryData<string> Store_Names() =>
        [FilePreferences.FileName, FilePreferences.BackupFileName, FilePreferences.OlderBackupFileName, FilePreferences.TempFileName, FilePreferences.LockFileName];

    [Store_Linux_Theory, MemberData(nameof(Store_Names))]
    public void A_Fifo_In_Place_Of_A_Store_File_Is_Kept_Aside_And_Nothing_Hangs(string name)
    {
        // Three saves fill the chain of files: the newest holds 3, the backup 2 and the older
        // backup 1. Whichever name is replaced below, a value of at least 2 is still there to
        // load.
        _dir.Save(s => s.SetInt("Coins", 1));
        _dir.Save(s => s.SetInt("Coins", 2));
        _dir.Save(s => s.SetInt("Coins", 3));
        string path = _dir.In(name);
        // A FIFO cannot be created over an existing name. File.Delete accepts a missing file,
        // which matters for names that are not on disk between saves.
        File.Delete(path);
        Odd_Files.Make_Fifo(path);

        using (var store = Open_Without_Hanging())
        {
            // With the main file replaced the backup gives 2; with another name replaced the main
            // file still gives 3.
            Assert.True(store.GetInt("Coins") >= 2);
            store.SetInt("Coins", 4);
            store.Commit();
            Assert.True(store.Flush());
        }

        // Refused with its path and why, and kept under another name, never deleted.
        Assert.True(_dir.Lines.Contains(path), string.Join(" | ", _dir.Lines.Entries.Select(e => e.Text)));
        Assert.True(_dir.Lines.Contains("FIFO"));
        // The entry is looked at without opening it, and it must still be a FIFO: it was renamed,
        // not copied or recreated.
        Assert.Equal(FileKind.Fifo, PosixFile.KindOf(path + ".damaged-1", followLinks: false));
        using var again = Open_Without_Hanging();
        Assert.Equal(4, again.GetInt("Coins"));
    }

    /// <summary>
    /// The link leads to a device that supplies zeros without end, so a reader waiting for the end
    /// of the file would never finish. The main file held 6 and the backup 5, so reading 5 proves
    /// that the backup was used.
    /// </summary>
    [Store_Linux_Fact]
    public void A_Device_As_The_Saved_Progress_Is_Refused_And_The_Backup_Loaded()
    {
        _dir.Save(s => s.SetInt("Coins", 5));
        _dir.Save(s => s.SetInt("Coins", 6));
        File.Delete(_dir.Main);
        File.CreateSymbolicLink(_dir.Main, "/dev/zero");

        using var store = Open_Without_Hanging();
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.True(_dir.Lines.Contains("character device"));
        // The link itself is what gets set aside. Following it here would report the device
        // instead.
        Assert.Equal(FileKind.SymbolicLink, PosixFile.KindOf(_dir.Main + ".damaged-1", followLinks: false));
    }

    public static TheoryData<string> Names_A_Directory_Can_Block() =>
        [FilePreferences.FileName, FilePreferences.BackupFileName, FilePreferences.OlderBackupFileName, FilePreferences.TempFileName];

    [Theory, MemberData(nameof(Names_A_Directory_Can_Block))]
    public void A_Directory_In_The_Way_Of_A_Save_Is_Moved_Aside_With_What_It_Holds(string name)
    {
        // The store stays open while the directory appears, so the obstacle is met by a save and
        // not by the opening.
        using var store = _dir.Open();
        store.SetInt("Coins", 1);
        store.Commit();
        Assert.True(store.Flush());

        string path = _dir.In(name);
        // After a single save some of these names may not exist yet; those that do must make room
        // for the directory.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "mine");
        // Several saves are needed because a blocked backup name only gets in the way once a file
        // has to move there: with 1 on disk, the older backup is first needed a save or two later.
        for (int coins = 2; coins <= 4; coins++)
        {
            store.SetInt("Coins", coins);
            store.Commit();
            Assert.True(store.Flush(), $"save {coins} failed: " + string.Join(" | ", _dir.Lines.Entries.Select(e => e.Text)));
        }

        Assert.Equal("mine", File.ReadAllText(Path.Combine(path + ".damaged-1", "keep.txt")));
        Assert.Contains("\"Coins\": 4", File.ReadAllText(_dir.Main));
        // Moving the directory aside counts as part of a normal save, so no failure may have been
        // logged on the way.
        Assert.Equal(0, _dir.Lines.Count(FilePreferences.SaveFailedText));
    }

    [Theory]
    [InlineData(".damaged-")]
    [InlineData(".reset-")]
    public void Only_The_Newest_Few_Set_Aside_Files_Are_Kept(string mark)
    {
        // Three rounds more than the limit, so the oldest three have to go. With a limit of 5 that
        // is 8 rounds, leaving numbers 4 to 8.
        for (int round = 1; round <= FilePreferences.KeptAside + 3; round++)
        {
            if (mark == ".damaged-")
            {
                // Opening the unreadable file is what sets it aside. The store is disposed at the
                // end of the round, which frees the folder for the next one.
                File.WriteAllText(_dir.Main, "broken " + round);
                using var store = _dir.Open();
            }
            else
            {
                // A value is saved first so that the reset has a file to set aside.
                _dir.Save(s => s.SetInt("Round", round));
                using var store = FilePreferences.Open(_dir.Path, _dir.Log, reset: true);
            }
        }

        // A directory set aside earlier is never removed, whatever its number.
        var kept = _dir.Files().Where(f => f.StartsWith("prefs.json" + mark, StringComparison.Ordinal)).ToList();
        Assert.Equal(FilePreferences.KeptAside, kept.Count);
        // The expected names are sorted as text to match the listing, since number order and text
        // order part at two digits: "-10" comes before "-4".
        Assert.Equal(Enumerable.Range(4, FilePreferences.KeptAside).Select(n => "prefs.json" + mark + n).Order(StringComparer.Ordinal), kept);
        if (mark == ".damaged-")
        {
            // The highest number must hold the latest content, which shows that numbers go up and
            // are not reused. The literal 8 follows from a limit of 5 and has to change with it.
            Assert.Equal("broken 8", File.ReadAllText(_dir.Main + ".damaged-8"));
        }
    }

    [Fact]
    public void A_Set_Aside_Directory_Is_Never_Removed_By_The_Rotation()
    {
        Directory.CreateDirectory(_dir.Main + ".damaged-1");
        // The directory holds the lowest number, the first the rotation would pick, and the rounds
        // go two past the limit so that it really has to remove something.
        for (int round = 0; round < FilePreferences.KeptAside + 2; round++)
        {
            File.WriteAllText(_dir.Main, "broken");
            using var store = _dir.Open();
        }

        Assert.True(Directory.Exists(_dir.Main + ".damaged-1"));
    }

    [Store_Mount_Fact]
    public void A_Full_Disk_Keeps_The_Last_Save_Tells_Why_And_Saves_Once_There_Is_Room()
    {
        using var disk = new Scratch_Mount(kilobytes: 256);
        string data = Path.Combine(disk.Path, "tread");
        using var store = FilePreferences.Open(data, _dir.Log);
        store.RetryDelay = TimeSpan.FromMilliseconds(20);
        store.SetInt("Coins", 1);
        store.Commit();
        Assert.True(store.Flush());

        // Fill what is left of the disk.
        string filler = Path.Combine(disk.Path, "filler");
        // The stream is closed before the test goes on. Linux frees a deleted file's space only
        // when its last handle is closed, so an open one would keep the disk full after the delete
        // below.
        using (var fill = new FileStream(filler, FileMode.Create))
        {
            var block = new byte[4096];
            try
            {
                // Only the exception ends this loop. Flushing after each block makes the lack of
                // space show up here, inside the try, and not when the stream is disposed.
                while (true)
                {
                    fill.Write(block);
                    fill.Flush();
                }
            }
            catch (IOException)
            {
            }
        }

        // Far larger than anything the filler can have left, yet small enough to fit on the 256 KB
        // disk once the filler is gone.
        store.SetString("Shop_Data", new string('s', 64 * 1024));
        store.Commit();
        Assert.False(store.Flush());
        Assert.Contains("No space left", store.SaveProblem);
        Assert.Equal(1, _dir.Lines.Count(FilePreferences.SaveFailedText));
        // The earlier save must still be readable, and the half-written temporary file must not
        // stay behind to take up space.
        Assert.Contains("\"Coins\": 1", File.ReadAllText(Path.Combine(data, FilePreferences.FileName)));
        Assert.False(File.Exists(Path.Combine(data, FilePreferences.TempFileName)));

        File.Delete(filler);
        // No value is set and nothing is committed again: the change that failed is still pending,
        // and this flush alone writes it.
        Assert.True(store.Flush());
        Assert.Null(store.SaveProblem);
        Assert.True(_dir.Lines.Contains(FilePreferences.SaveRecoveredText));
        Assert.Contains("sss", File.ReadAllText(Path.Combine(data, FilePreferences.FileName)));
    }

    [Store_Mount_Fact]
    public void A_Read_Only_Disk_Is_Reported_As_Such_And_The_Game_Plays_On_Without_Saving()
    {
        using var disk = new Scratch_Mount(kilobytes: 256);
        string data = Path.Combine(disk.Path, "tread");
        using (var first = FilePreferences.Open(data, _dir.Log))
        {
            // There is no commit or flush here, so disposing the store is what writes the 9 read
            // back below.
            first.SetInt("Coins", 9);
        }

        // The lock file is there from the last run; that is not another game.
        disk.Make_Read_Only();
        try
        {
            using var store = FilePreferences.Open(data, _dir.Log);
            Assert.Equal(9, store.GetInt("Coins"));
            Assert.True(_dir.Lines.Contains(FilePreferences.CannotWriteText + data + " (the folder is on a read-only file system)"));
            Assert.Equal("the folder is on a read-only file system", store.SaveProblem);
            // Values still change in memory; only writing them out fails.
            store.SetInt("Coins", 10);
            store.Commit();
            Assert.False(store.Flush());
            Assert.NotNull(store.SaveProblem);
            Assert.Equal(10, store.GetInt("Coins"));
            // The folder counts as taken while the first store is open, even though nothing can be
            // written there.
            Assert.Throws<DataDirectoryInUseException>(() => FilePreferences.Open(data, _dir.Log));
        }
        finally
        {
            disk.Make_Writable();
        }
    }

    [Store_Not_Root_Fact]
    public void A_Folder_Without_Write_Permission_Is_Reported_As_Permission_Denied()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the attribute skips it there
        }

        _dir.Save(s => s.SetInt("Coins", 3));
        // Without write permission on the folder no file can be created, renamed or deleted in it.
        // Files already there keep their own permissions, so the lock file is made read-only
        // separately.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        File.SetUnixFileMode(_dir.In(FilePreferences.LockFileName), UnixFileMode.UserRead);
        try
        {
            using var store = _dir.Open();
            Assert.Equal(3, store.GetInt("Coins"));
            Assert.True(_dir.Lines.Contains("permission denied"));
            Assert.Equal("permission denied", store.SaveProblem);
        }
        finally
        {
            // Giving the folder its write permission back lets the cleanup delete its files. The
            // lock file can stay read-only, because deleting depends on the folder's permission.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
