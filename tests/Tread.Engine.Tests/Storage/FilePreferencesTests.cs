/*
 * Checks the saved file from both sides: what the store writes and reads back, and what it does
 * with files it cannot accept. A test prepares the directory through a store or by writing raw
 * files, opens a store on it, and compares values, file contents and log lines. A normal save
 * turns the old main file into the backup. On opening, a damaged file is moved aside under a
 * numbered name, then the backup is tried, then the defaults. Each test has its own StoreDir, and
 * only one store at a time may be open on it.
 */
using System.Text;
using System.Text.Json;
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

public sealed class Saving_And_Loading : IDisposable
{
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_Value_Comes_Back_After_A_Restart()
    {
        const string shop = "{\"Shop_Items\":[{\"Item_Name\":\"Boots\",\"Item_State\":2}]}";
        // The directory is free again when Save returns, otherwise the Open below would be refused
        // as in use.
        _dir.Save(s =>
        {
            s.SetInt("Coins", 120);
            s.SetInt("Save_Data_Version", 3);
            s.SetInt("Lowest", int.MinValue);
            s.SetString("Shop_Data", shop);
            // Quotes, a line feed, a tab, a control character, a backslash and characters outside
            // ASCII all have to survive the escaping.
            s.SetString("Name", "足 — \"quoted\"\n\ttab \u0001 \\ end");
            s.SetString("Empty", "");
            s.SetInt("Gone", 5);
            s.DeleteKey("Gone");
        });

        using var store = _dir.Open();
        // The snapshot comes in key order, not in the order of setting. The empty string is a
        // value of its own and stays, while the deleted key leaves no trace.
        Assert.Equal(
            [
                new("Coins", 120),
                new("Empty", ""),
                new("Lowest", int.MinValue),
                new("Name", "足 — \"quoted\"\n\ttab \u0001 \\ end"),
                new("Save_Data_Version", 3),
                new("Shop_Data", shop),
            ],
            store.Snapshot());
        Assert.False(store.HasKey("Gone"));
        Assert.True(_dir.Lines.Contains(FilePreferences.LoadedText));
    }

    [Fact]
    public void The_File_Is_Readable_Json_In_Ordinal_Key_Order()
    {
        _dir.Save(s =>
        {
            s.SetInt("coins", 1);
            s.SetString("Shop_Data", "{\"Shop_Items\":[]}");
            s.SetInt("Coins", 120);
        });

        string text = File.ReadAllText(_dir.Main, Encoding.UTF8);
        // Ordinal order compares character codes, so capitals come first: C is 67, S is 83 and c
        // is 99. That puts "coins" after "Shop_Data" and keeps it apart from "Coins". The whole
        // text is compared, so spacing and the final line feed count too.
        Assert.Equal("{\n  \"Coins\": 120,\n  \"Shop_Data\": \"{\\\"Shop_Items\\\":[]}\",\n  \"coins\": 1\n}\n", text);
    }

    [Fact]
    public void A_Hand_Edited_File_Is_Read()
    {
        // A byte order mark and CRLF line ends, as a Windows editor might leave them.
        File.WriteAllBytes(_dir.Main, [0xEF, 0xBB, 0xBF, .. "{\r\n\"Coins\" : 7 ,\r\n \"Name\":\"Zoé\"}\r\n"u8]);

        // The blanks around the colon and the comma are accepted too, and the accented letter is
        // read as UTF-8.
        using var store = _dir.Open();
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal("Zoé", store.GetString("Name"));
    }

    [Fact]
    public void Each_Save_Keeps_The_Previous_File_As_The_Backup()
    {
        using var store = _dir.Open();
        store.SetInt("Coins", 1);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        // The first save had no earlier file to keep, so there is no backup yet.
        Assert.False(File.Exists(_dir.Backup));

        // Each value is flushed so that it becomes a save of its own. After 2 the backup holds 1;
        // after 3 the backups hold 2 and 1; after 4 they hold 3 and 2, and the 1 is gone.
        for (int coins = 2; coins <= 4; coins++)
        {
            store.SetInt("Coins", coins);
            Assert.True(store.Commit());
            Assert.True(store.Flush());
        }

        // Two generations of backups, no more.
        Assert.Contains("\"Coins\": 4", File.ReadAllText(_dir.Main));
        Assert.Contains("\"Coins\": 3", File.ReadAllText(_dir.Backup));
        Assert.Contains("\"Coins\": 2", File.ReadAllText(_dir.OlderBackup));
        // The full list also shows that no temporary file and no third backup is left behind.
        Assert.Equal(["prefs.json", "prefs.json.bak", "prefs.json.bak2", "tread.lock"], _dir.Files());
    }

    [Fact]
    public void Commit_Writes_Only_When_Something_Changed()
    {
        using var store = _dir.Open();
        // Having nothing to save counts as success, but must not create a file.
        Assert.True(store.Commit());
        Assert.False(File.Exists(_dir.Main));

        store.SetInt("Coins", 5);
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        Assert.False(store.HasUnsavedChanges);
        var written = File.GetLastWriteTimeUtc(_dir.Main);
        // Moved back by a day so that any rewrite shows, however soon it follows and however
        // coarse the file times are.
        File.SetLastWriteTimeUtc(_dir.Main, written.AddDays(-1));

        // Same values again, and a delete of nothing: no change, no write.
        store.SetInt("Coins", 5);
        store.DeleteKey("Missing");
        Assert.False(store.HasUnsavedChanges);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        Assert.Equal(written.AddDays(-1), File.GetLastWriteTimeUtc(_dir.Main));

        // The type is part of the value: the text "5" in place of the number 5 is a change.
        store.SetString("Coins", "5");
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_Commit_With_Nothing_Changed_Allocates_Nothing()
    {
        using var store = _dir.Open();
        store.SetInt("Coins", 5);
        // The one real change is committed before measuring, so that the loop below has nothing
        // left to save.
        store.Commit();
        store.Commit();

        // This counter covers the calling thread only, so work done for the save on another thread
        // cannot upset the comparison. It must match exactly: one small allocation per call would
        // already fail.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            store.Commit();
            store.GetInt("Coins");
            store.HasKey("Coins");
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Changes_Pending_At_Close_Are_Saved()
    {
        using (var store = _dir.Open())
        {
            // Commit is left out on purpose, so only the closing of the store can save the value.
            store.SetInt("Coins", 9);
        }

        using var again = _dir.Open();
        Assert.Equal(9, again.GetInt("Coins"));
    }

    [Fact]
    public void An_Unfinished_Save_Left_By_A_Crash_Is_Removed()
    {
        _dir.Save(s => s.SetInt("Coins", 4));
        // Half a document, as left by a crash before the replace step. It must be neither loaded
        // nor put in place of the good file, which holds 4.
        File.WriteAllText(_dir.In("prefs.json.tmp"), "{\"Coins\":");

        using var store = _dir.Open();
        Assert.Equal(4, store.GetInt("Coins"));
        Assert.False(File.Exists(_dir.In("prefs.json.tmp")));
        Assert.True(_dir.Lines.Contains(FilePreferences.TempRemovedText));
    }

    [Fact]
    public void A_Reset_Starts_Empty_And_Keeps_The_Old_Save()
    {
        // Two saves give the reset both files to deal with: main with 2 and the backup with 1.
        _dir.Save(s => s.SetInt("Coins", 1));
        _dir.Save(s => s.SetInt("Coins", 2));

        // The backup has to be put aside as well. With the main file gone, an opening loads the
        // backup, and the old coins would be back.
        using (var store = FilePreferences.Open(_dir.Path, _dir.Log, reset: true))
        {
            Assert.Empty(store.Snapshot());
            store.SetInt("Tickets", 1);
            Assert.True(store.Commit());
        }

        // Two files were put aside, and the text is counted once for each.
        Assert.Equal(2, _dir.Lines.Count(FilePreferences.ResetText));
        Assert.Contains("\"Coins\": 2", File.ReadAllText(_dir.Main + ".reset-1"));
        Assert.Contains("\"Coins\": 1", File.ReadAllText(_dir.Backup + ".reset-1"));
        using var again = _dir.Open();
        Assert.Equal([new("Tickets", 1)], again.Snapshot());
    }

    [Fact]
    public void A_Missing_Data_Directory_Is_Created()
    {
        // Two levels are missing, so the parent has to be created along with the directory itself.
        string nested = Path.Combine(_dir.Path, "a", "b");
        using var store = FilePreferences.Open(nested, _dir.Log);
        store.SetInt("Coins", 1);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        Assert.True(File.Exists(Path.Combine(nested, "prefs.json")));
        Assert.True(_dir.Lines.Contains(FilePreferences.NoSaveText));
    }

    [Fact]
    public void A_Data_Directory_That_Is_A_File_Is_Refused_With_A_Message()
    {
        string file = _dir.In("not-a-dir");
        File.WriteAllText(file, "x");

        // ThrowsAny also accepts derived exceptions, so the next check is needed to rule out the
        // "in use" error, which would send the player looking for a second game.
        var error = Assert.ThrowsAny<DataDirectoryException>(() => FilePreferences.Open(file, _dir.Log));
        Assert.IsNotType<DataDirectoryInUseException>(error);
        Assert.Equal("Cannot use the data directory " + file + ": it is a file, not a folder", error.Message);
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("GetInt")]
    [InlineData("GetString")]
    public void A_Value_Of_The_Wrong_Type_Gives_The_Default_And_A_Warning(string read)
    {
        // Both values have the type the other read expects. The file as a whole is still valid, so
        // it is loaded and not treated as damaged.
        File.WriteAllText(_dir.Main, "{\"Coins\":\"lots\",\"Name\":12}");
        using var store = _dir.Open();

        if (read == "GetInt")
        {
            // The default passed in differs from 0, so this cannot pass by returning a plain zero.
            Assert.Equal(-1, store.GetInt("Coins", -1));
            Assert.True(_dir.Lines.Contains(FilePreferences.WrongTypeText + "\"Coins\""));
        }
        else
        {
            Assert.Equal("none", store.GetString("Name", "none"));
            Assert.True(_dir.Lines.Contains(FilePreferences.WrongTypeText + "\"Name\""));
        }

        // The stored value is left alone: nothing to save.
        Assert.False(store.HasUnsavedChanges);
        // The warning must be the last entry, so nothing may be logged after it by the reads
        // above.
        Assert.Equal(Engine.Logging.LogLevel.Warning, _dir.Lines.Entries[^1].Level);
    }
}

public sealed class Damaged_Saves : IDisposable
{
    /// <summary>
    /// Written without the line breaks and blanks the store uses, so an exact comparison later
    /// shows whether the store has rewritten the file.
    /// </summary>
    private const string GoodBackup = "{\"Coins\":77}";
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>A file the store must refuse, and a word its reason must contain.</summary>
    public static TheoryData<string, byte[], string> Files()
    {
        // Several rows are valid JSON and are refused for their content: a value must be a whole
        // number or a string, and the top level one object. A duplicate key is refused instead of
        // letting the last value win. In the UTF-8 row, 0xC3 opens a two-byte character, but 0x28
        // cannot continue it.
        var rows = new TheoryData<string, byte[], string>
        {
            { "empty", [], "empty" },
            { "blank", Bytes("  \n "), "empty" },
            { "truncated", Bytes("{\"Coins\":120,\"Sav"), "JSON" },
            { "truncated after a value", Bytes("{\"Coins\":120"), "JSON" },
            { "binary garbage", [0x00, 0xFF, 0x13, 0x37, 0x80, 0x7B, 0x22], "JSON" },
            { "not UTF-8 in a string", [.. "{\"Name\":\""u8, 0xC3, 0x28, .. "\"}"u8], "text" },
            { "true", Bytes("{\"Coins\":true}"), "Coins" },
            { "null", Bytes("{\"Coins\":null}"), "Coins" },
            { "nested object", Bytes("{\"Shop\":{\"A\":1}}"), "nested" },
            { "nested array", Bytes("{\"Shop\":[1,2]}"), "array" },
            { "deep nesting", Bytes("{\"A\":" + new string('[', 5000) + new string(']', 5000) + "}"), "array" },
            { "duplicate key", Bytes("{\"Coins\":1,\"Coins\":999}"), "twice" },
            { "array at top level", Bytes("[{\"Coins\":1}]"), "array" },
            { "string at top level", Bytes("\"Coins\""), "string" },
            { "two documents", Bytes("{\"Coins\":1}{\"Coins\":2}"), "JSON" },
            { "a comment", Bytes("{/* hi */\"Coins\":1}"), "JSON" },
            { "a trailing comma", Bytes("{\"Coins\":1,}"), "JSON" },
        };
        // Over the size cap, even though it would parse.
        var huge = new byte[PrefsFormat.MaxFileBytes + 10];
        // The opening takes 6 bytes and the closing 2, so the string between them holds
        // MaxFileBytes + 2 letters. Only the size can be the reason for refusing it.
        huge.AsSpan().Fill((byte)'x');
        "{\"A\":\""u8.CopyTo(huge);
        "\"}"u8.CopyTo(huge.AsSpan(huge.Length - 2));
        rows.Add("huge", huge, "larger than");
        return rows;
    }

    [Theory, MemberData(nameof(Files))]
    public void A_Damaged_File_Is_Kept_Aside_And_The_Backup_Loaded(string name, byte[] content, string reason)
    {
        File.WriteAllBytes(_dir.Main, content);
        File.WriteAllText(_dir.Backup, GoodBackup);

        using (var store = _dir.Open())
        {
            Assert.Equal(77, store.GetInt("Coins"));
            // The last line alone must tell the player everything: the damage, its reason, where
            // the file went and what was loaded instead.
            string line = _dir.Lines.Entries[^1].Text;
            Assert.Contains(FilePreferences.DamagedText, line);
            Assert.Contains(reason, line);
            Assert.Contains("moved it to " + _dir.Main + ".damaged-1", line);
            Assert.Contains(FilePreferences.LoadedBackupText, line);
            Assert.Equal(content, File.ReadAllBytes(_dir.Main + ".damaged-1"));

            // The first save puts the progress back under its name; the good backup stays.
            Assert.True(store.Commit());
        }

        // No value was set, yet the commit wrote the file: values loaded from a backup count as
        // still to be saved.
        Assert.Contains("\"Coins\": 77", File.ReadAllText(_dir.Main));
        // A save normally turns the main file into the backup. Here the damaged one had been moved
        // away, so the only good copy must not be touched.
        Assert.Equal(GoodBackup, File.ReadAllText(_dir.Backup));
        _ = name; // names the row in the test list
    }

    [Theory, MemberData(nameof(Files))]
    public void A_Damaged_File_Without_A_Backup_Gives_The_Defaults(string name, byte[] content, string reason)
    {
        File.WriteAllBytes(_dir.Main, content);

        using (var store = _dir.Open())
        {
            Assert.Empty(store.Snapshot());
            string line = _dir.Lines.Entries[^1].Text;
            Assert.Contains(reason, line);
            Assert.Contains("there is no backup; " + FilePreferences.DefaultsText, line);
            store.SetInt("Coins", 1);
            Assert.True(store.Commit());
        }

        // The damaged file is still there after the new save.
        Assert.Equal(content, File.ReadAllBytes(_dir.Main + ".damaged-1"));
        // No backup appears, since the damaged file was already out of the way when the new save
        // was written.
        Assert.Equal(["prefs.json", "prefs.json.damaged-1", "tread.lock"], _dir.Files());
        _ = name; // names the row in the test list
    }

    [Fact]
    public void A_Damaged_Backup_Is_Kept_Aside_Too()
    {
        File.WriteAllText(_dir.Main, "{\"Coins\":");
        // This is valid JSON but not an object, so the backup is refused by the same rules as the
        // main file.
        File.WriteAllText(_dir.Backup, "[]");

        using var store = _dir.Open();
        Assert.Empty(store.Snapshot());
        string line = _dir.Lines.Entries[^1].Text;
        Assert.Contains("the backup " + _dir.Backup + " was damaged too", line);
        Assert.EndsWith(FilePreferences.DefaultsText, line);
        Assert.Equal("[]", File.ReadAllText(_dir.Backup + ".damaged-1"));
        // There is no prefs.json, because nothing has been set or committed since the defaults
        // were taken.
        Assert.Equal(["prefs.json.bak.damaged-1", "prefs.json.damaged-1", "tread.lock"], _dir.Files());
    }

    [Fact]
    public void Files_Set_Aside_Earlier_Are_Never_Overwritten()
    {
        File.WriteAllText(_dir.Main + ".damaged-1", "first");
        File.WriteAllText(_dir.Main + ".damaged-2", "second");
        // The text is not JSON, so it is set aside. The numbers 1 and 2 are taken, which leaves 3
        // as the first free one.
        File.WriteAllText(_dir.Main, "third");

        using var store = _dir.Open();
        Assert.Equal("first", File.ReadAllText(_dir.Main + ".damaged-1"));
        Assert.Equal("second", File.ReadAllText(_dir.Main + ".damaged-2"));
        Assert.Equal("third", File.ReadAllText(_dir.Main + ".damaged-3"));
    }

    [Fact]
    public void A_Missing_File_With_A_Backup_Loads_The_Backup()
    {
        File.WriteAllText(_dir.Backup, GoodBackup);

        using var store = _dir.Open();
        Assert.Equal(77, store.GetInt("Coins"));
        // A missing file is reported as missing and not as damaged, followed by what was loaded in
        // its place.
        Assert.Contains(FilePreferences.MissingText + "; " + FilePreferences.LoadedBackupText, _dir.Lines.Entries[^1].Text);
    }

    [Fact]
    public void A_File_Written_By_The_Store_Always_Parses()
    {
        // Whatever a player's strings hold, what the store writes it can read.
        _dir.Save(s =>
        {
            s.SetString("Control", "\0\u001f\u007f");
            // The same character twice, once typed directly and once as a surrogate pair, which
            // must not be split when written.
            s.SetString("Surrogates", "😀 \ud83d\ude00");
            s.SetString("Json", "{\"a\":[1,{\"b\":\"\\\"\"}]}");
            s.SetString("Key with \"quotes\" and \\", "x");
            s.SetInt("Max", int.MaxValue);
        });

        // A parser other than the store's own loading reads the file first, so a mistake shared by
        // its writing and reading would still show. All five keys have to be there.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(_dir.Main));
        Assert.Equal(5, doc.RootElement.EnumerateObject().Count());
        using var store = _dir.Open();
        Assert.Equal("\0\u001f\u007f", store.GetString("Control"));
        Assert.Equal("x", store.GetString("Key with \"quotes\" and \\"));
        Assert.Equal(int.MaxValue, store.GetInt("Max"));
        // A damaged file would also have led to defaults, so the log is checked for a clean load
        // as well.
        Assert.False(_dir.Lines.Contains(FilePreferences.DamagedText));
    }
}
