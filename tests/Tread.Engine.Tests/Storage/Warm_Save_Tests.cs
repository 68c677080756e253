using System.Text;
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

/// <summary>
/// A save made in a frame once the store is warm: nothing allocated on the game's thread, the
/// same file as ever for the same values, and every change reaching the disk in order.
/// </summary>
public sealed class Warm_Save_Tests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty directory.
    /// </summary>
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // What the store wrote for these values before saves stopped allocating; players' files look like this.
    private const string Expected_File =
        "{\n" +
        "  \"Coins\": 2147483647,\n" +
        "  \"Debt\": -2147483648,\n" +
        "  \"Empty\": \"\",\n" +
        "  \"Escapes\": \"quote\\\" back\\\\ tab\\t nl\\n cr\\r nul\\u0000 bell\\u0007 del\u007f pua\ue000 <>&'+ lone\ufffdx end\",\n" +
        "  \"Name\": \"巨人 Ünïcödé 🦶\",\n" +
        "  \"Shop_Data\": \"{\\\"Shop_Items\\\":[{\\\"Item_Name\\\":\\\"Hat \\\\u00FC\\\",\\\"Item_State\\\":3}]}\",\n" +
        "  \"Zero\": 0,\n" +
        "  \"a_lower\": -17,\n" +
        "  \"Ünï_key\": \"v\"\n" +
        "}\n";

    private static void Set_Fixed_Values(IPreferences s, bool as_spans)
    {
        s.SetInt("Coins", int.MaxValue);
        s.SetInt("Debt", int.MinValue);
        s.SetInt("Zero", 0);
        s.SetInt("a_lower", -17);
        (string Key, string Text)[] texts =
        [
            ("Name", "巨人 Ünïcödé 🦶"),
            ("Escapes", "quote\" back\\ tab\t nl\n cr\r nul\0 bell\u0007 del\u007f pua\ue000 <>&'+ lone\ud800x end"),
            ("Shop_Data", "{\"Shop_Items\":[{\"Item_Name\":\"Hat \\u00FC\",\"Item_State\":3}]}"),
            ("Empty", ""),
            ("Ünï_key", "v"),
        ];
        foreach (var (key, text) in texts)
        {
            if (as_spans)
            {
                s.SetString(key, text.AsSpan());
            }
            else
            {
                s.SetString(key, text);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_File_Is_Byte_For_Byte_What_The_Store_Always_Wrote(bool as_spans)
    {
        _dir.Save(s => Set_Fixed_Values(s, as_spans));
        Assert.Equal(Expected_File, Encoding.UTF8.GetString(File.ReadAllBytes(_dir.Main)));

        // Read back and written again unchanged in value, the file stays the same.
        _dir.Save(s => s.SetInt("Zero", 0));
        using (var store = _dir.Open())
        {
            // The value changes and changes back before the commit, so the store ends up holding
            // what is already on disk.
            store.SetInt("Zero", 1);
            store.SetInt("Zero", 0);
            Assert.True(store.Commit());
            Assert.True(store.Flush());
        }

        Assert.Equal(Expected_File, Encoding.UTF8.GetString(File.ReadAllBytes(_dir.Main)));
    }

    public static TheoryData<string> Stores => new() { "memory", "file" };

    private IPreferences Open(string kind) => kind == "file" ? _dir.Open() : new MemoryPreferences();

    // A record as the game builds it in a buffer of its own, written again over the same characters
    // (its length changes from save to save).
    private static void Write_Record(char[] buffer, int coins, out int length)
    {
        // Only the tail varies: the digit coins % 4, then coins % 7 letters x. Coins 6 gives
        // 2xxxxxx}]} and coins 10 gives 2xxx}]}. The caller must use only the first length
        // characters, since a shorter record leaves older ones behind it in the buffer.
        var head = "{\"Shop_Items\":[{\"Item_Name\":\"Boots \\u00FC\",\"Item_State\":".AsSpan();
        head.CopyTo(buffer);
        length = head.Length;
        buffer[length++] = (char)('0' + (coins % 4));
        buffer.AsSpan(length, coins % 7).Fill('x');
        length += coins % 7;
        buffer[length++] = '}';
        buffer[length++] = ']';
        buffer[length++] = '}';
    }

    /// <summary>
    /// Runs the same save 60 times and measures the last 40. The allocation counter covers the
    /// calling thread alone, so work the file store does on its writer's thread is not counted.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void A_Warm_Save_Allocates_Nothing_On_The_Games_Thread(string kind)
    {
        var store = Open(kind);
        try
        {
            var records = new (string Key, char[] Buffer)[] { ("Shop_Data", new char[256]), ("Bonus_Levels_Control_Data", new char[256]) };
            // One whole save: numbers that change each time, now and then or not at all, two
            // records, and the commit.
            void Save(int coins)
            {
                store.SetInt("Coins", coins);
                store.SetInt("Tickets", coins / 3);
                store.SetInt("Save_Data_Version", 3);
                foreach (var (key, buffer) in records)
                {
                    Write_Record(buffer, coins, out int length);
                    store.SetString(key, buffer.AsSpan(0, length));
                }

                Assert.True(store.Commit());
            }

            // Warm: each key's buffer grown to the largest record.
            for (int coins = 0; coins < 20; coins++)
            {
                // Coins 6 and 13 already give the longest tail, six letters, so both records reach
                // full size before measuring starts.
                Save(coins);
            }

            for (int coins = 20; coins < 60; coins++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Save(coins);
                // Taken before the assert, whose message may allocate a string of its own.
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.True(used == 0, $"save {coins} allocated {used} B");
                if (coins % 3 == 0)
                {
                    // Now and then the writer is still on the previous save when the next one comes.
                    (store as FilePreferences)?.Flush();
                }
            }

            // The last save used 59, so the measured saves did store their values.
            Assert.Equal(59, store.GetInt("Coins"));
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }
    }

    [Fact]
    public void A_Save_While_The_Writer_Holds_The_Previous_One_Writes_Both_In_Order()
    {
        using var store = _dir.Open();
        var record = new char[128];
        using var writing_first = new ManualResetEventSlim();
        using var go_on = new ManualResetEventSlim();
        var on_disk = new List<(long Version, string File)>();
        store.Saved += version =>
        {
            lock (on_disk)
            {
                on_disk.Add((version, File.ReadAllText(_dir.Main)));
            }
        };
        store.BeforeSaveStep = step =>
        {
            if (step == SaveStep.WriteTemp && !writing_first.IsSet)
            {
                writing_first.Set();
                go_on.Wait(TimeSpan.FromSeconds(10));
            }
        };

        Write_Record(record, 1, out int length);
        store.SetString("Shop_Data", record.AsSpan(0, length));
        store.SetInt("Coins", 1);
        Assert.True(store.Commit());
        Assert.True(writing_first.Wait(TimeSpan.FromSeconds(10)));

        // The record's buffer is written over while the first save is still on its way.
        Write_Record(record, 6, out length);
        store.SetString("Shop_Data", record.AsSpan(0, length));
        store.SetInt("Coins", 2);
        Assert.True(store.Commit());
        go_on.Set();
        Assert.True(store.Flush());

        // The event is raised on the writer's thread just after the save counts as done, so a flush may return first.
        Assert.True(SpinWait.SpinUntil(() => { lock (on_disk) { return on_disk.Count == 2; } }, TimeSpan.FromSeconds(10)));
        Assert.Equal([1L, 2L], on_disk.Select(s => s.Version));
        Assert.Contains("\"Coins\": 1,", on_disk[0].File, StringComparison.Ordinal);
        Assert.Contains("\\\"Item_State\\\":1x}", on_disk[0].File, StringComparison.Ordinal);
        Assert.Contains("\"Coins\": 2,", on_disk[1].File, StringComparison.Ordinal);
        Assert.Contains("\\\"Item_State\\\":2xxxxxx}", on_disk[1].File, StringComparison.Ordinal);
        Assert.Equal(on_disk[0].File, File.ReadAllText(_dir.Backup));
    }

    [Theory, MemberData(nameof(Stores))]
    public void A_Record_Changed_Between_Two_Saves_Is_What_The_Store_Holds(string kind)
    {
        var store = Open(kind);
        try
        {
            var record = new char[128];
            // The tails are 1xxxxx twice, then 3xxx, then 2xxx: the same text again, a shorter
            // one, and one of equal length that differs in a single digit. Each must replace what
            // the key held.
            foreach (int coins in (ReadOnlySpan<int>)[5, 5, 3, 10])
            {
                Write_Record(record, coins, out int length);
                store.SetString("Shop_Data", record.AsSpan(0, length));
                Assert.True(store.Commit());
                (store as FilePreferences)?.Flush();
                Assert.Equal(new string(record, 0, length), store.GetString("Shop_Data"));
            }
        }
        finally
        {
            (store as IDisposable)?.Dispose();
        }

        if (kind == "file")
        {
            using var again = _dir.Open();
            // Written into a spare buffer only to learn the expected length; coins 10 was the last
            // record saved. A longer text would mean characters left over from an earlier record.
            Write_Record(new char[128], 10, out int length);
            Assert.Equal(length, again.GetString("Shop_Data").Length);
            Assert.EndsWith("2xxx}]}", again.GetString("Shop_Data"), StringComparison.Ordinal);
        }
    }
}
