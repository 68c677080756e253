/*
 * Writes raw save files into a folder of its own, opens the store on them and checks the values it
 * returns, the lines it logs and the files it leaves behind. The test class owns the folder
 * through `_dir`, and xUnit makes a new instance for each case, so no save carries over from one
 * case to the next. Tests that change a value commit it first and then flush, so that the file on
 * disk can be checked. Two of them close the store in an inner block before they look at the saved
 * result.
 */
using System.Text;
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

/// <summary>Saves a player has edited by hand, or left by another version of the game: as much as can be kept is kept.</summary>
public sealed class Hand_Edit_Tests : IDisposable
{
    private readonly StoreDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each one is a valid JSON number that is refused as an int: two fractions, an exponent form
    /// (1e3, though its value is whole), 2^32, which is just past the unsigned range, and one too
    /// large even for 64 bits.
    /// </summary>
    public static TheoryData<string> Odd_Numbers => new() { "1.5", "-0.25", "1e3", "4294967296", "-99999999999999999999999" };

    [Theory, MemberData(nameof(Odd_Numbers))]
    public void A_Number_That_Is_Not_A_32_Bit_Integer_Resets_Only_Its_Key(string number)
    {
        // The number is spliced in without quotes, so the store meets a number and not a string.
        // The two keys after it show that reading goes on past the bad value.
        File.WriteAllText(_dir.Main, "{\"Coins\": " + number + ", \"Current_Level_Index\": 12, \"Name\": \"Ada\"}");

        using var store = _dir.Open();
        Assert.False(store.HasKey("Coins"));
        Assert.Equal(12, store.GetInt("Current_Level_Index"));
        Assert.Equal("Ada", store.GetString("Name"));
        var line = Assert.Single(_dir.Lines.Entries, e => e.Text.StartsWith(FilePreferences.ValueResetText, StringComparison.Ordinal));
        Assert.Contains("\"Coins\" holds " + number, line.Text);
        Assert.False(_dir.Lines.Contains(FilePreferences.DamagedText));
        // The exact listing proves that no damaged copy was set aside: one bad value does not
        // condemn the file.
        Assert.Equal(["prefs.json", "tread.lock"], _dir.Files());
    }

    [Fact]
    public void A_Reset_Value_Line_Shows_Neither_Control_Characters_Nor_A_Huge_Number()
    {
        // The doubled backslash puts a JSON escape in the file, so the key holds a real escape
        // character only once it is parsed. The number has 5001 digits before its point.
        File.WriteAllText(_dir.Main, "{\"Co\\u001b[2Jins\": 1" + new string('0', 5000) + ".5}");

        using var store = _dir.Open();
        var line = Assert.Single(_dir.Lines.Entries, e => e.Text.StartsWith(FilePreferences.ValueResetText, StringComparison.Ordinal)).Text;
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains("\\u001B", line);
        // A limit of 400 can hold only if the number is shortened, as its digits alone would pass
        // 5000.
        Assert.InRange(line.Length, 1, 400);
    }

    [Fact]
    public void A_Symbolic_Link_Loop_As_The_Save_Is_Moved_Aside_And_The_Game_Starts()
    {
        // Elsewhere the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The link points to itself, so it can never be resolved to a file. The value 40 can then
        // come only from the backup.
        File.CreateSymbolicLink(_dir.Main, _dir.Main);
        File.WriteAllText(_dir.Backup, "{\"Coins\": 40}");

        using (var store = _dir.Open())
        {
            Assert.Equal(40, store.GetInt("Coins"));
            Assert.Contains("loop", _dir.Lines.Entries[^1].Text);
            store.SetInt("Coins", 41);
            Assert.True(store.Commit());
            Assert.True(store.Flush());
        }

        // The link itself was moved, not followed: under its new name it still points to the main
        // path, where an ordinary file now stands.
        Assert.Equal(_dir.Main, new FileInfo(_dir.Main + ".damaged-1").LinkTarget);
        Assert.Contains("\"Coins\": 41", File.ReadAllText(_dir.Main));
    }

    [Fact]
    public void Keys_The_Game_Never_Uses_Make_Room_When_A_Save_Would_Pass_The_Cap()
    {
        // A file a few bytes under the cap, mostly one key this version does not know.
        const string head = "{\n  \"Coins\": 1,\n  \"Old_Version_Key\": \"";
        const string tail = "\"\n}\n";
        // The text is all ASCII, so characters count as bytes and the file ends 4 bytes under the
        // cap. Raising Coins from 1 to 1000000 adds 6 digits, which would put the save 2 bytes
        // over.
        string filler = new('x', PrefsFormat.MaxFileBytes - head.Length - tail.Length - 4);
        File.WriteAllText(_dir.Main, head + filler + tail);

        using (var store = _dir.Open())
        {
            Assert.Equal(1, store.GetInt("Coins"));
            store.SetInt("Coins", 1_000_000);
            Assert.True(store.Commit());
            Assert.True(store.Flush());
            Assert.Null(store.SaveProblem);
            Assert.Contains(_dir.Lines.Entries, e => e.Text.StartsWith(FilePreferences.DroppedUnusedText, StringComparison.Ordinal) && e.Text.Contains("\"Old_Version_Key\"", StringComparison.Ordinal));
        }

        using var reopened = _dir.Open();
        // Reopening shows that the unknown key is gone from the disk too, not only from memory.
        Assert.Equal([new("Coins", 1_000_000)], reopened.Snapshot());
    }

    [Fact]
    public void A_Key_The_Game_Reads_Is_Never_Dropped_To_Make_Room()
    {
        const string head = "{\n  \"Coins\": 1,\n  \"Record\": \"";
        const string tail = "\"\n}\n";
        string filler = new('x', PrefsFormat.MaxFileBytes - head.Length - tail.Length - 4);
        File.WriteAllText(_dir.Main, head + filler + tail);

        using var store = _dir.Open();
        // The sizes are those of the test above, but here the large value is read before the save.
        // The key then stays, and Commit itself returns false without waiting for a flush.
        Assert.Equal(filler, store.GetString("Record"));
        store.SetInt("Coins", 1_000_000);
        Assert.False(store.Commit());
        Assert.NotNull(store.SaveProblem);
    }

    [Fact]
    public void A_Copy_Kept_Aside_Holds_The_Loaded_Bytes_And_Is_Never_Written_Over()
    {
        byte[] newer = Encoding.UTF8.GetBytes("{\"Coins\": 500, \"Save_Data_Version\": 4}");
        File.WriteAllBytes(_dir.Main, newer);
        // The plain name is already taken, which forces the store to choose the next free one,
        // ending in `.2`.
        File.WriteAllText(_dir.Main + ".version-4", "an older copy");

        using var store = _dir.Open();
        Assert.True(store.TryKeepAside(".version-4", out string? place));
        Assert.Equal(_dir.Main + ".version-4.2", place);
        Assert.Equal(newer, File.ReadAllBytes(place!));
        Assert.Equal("an older copy", File.ReadAllText(_dir.Main + ".version-4"));

        // Saving over the main file leaves the copy as it was.
        store.SetInt("Save_Data_Version", 3);
        Assert.True(store.Commit());
        Assert.True(store.Flush());
        Assert.Equal(newer, File.ReadAllBytes(place!));
    }

    [Fact]
    public void Nothing_Loaded_Means_Nothing_To_Keep_Aside()
    {
        using var store = _dir.Open();
        // Having nothing to copy counts as success, so callers must expect a null place even when
        // the result is true.
        Assert.True(store.TryKeepAside(".version-4", out string? place));
        Assert.Null(place);
        Assert.Equal(["tread.lock"], _dir.Files());
    }

    /// <summary>
    /// Each row holds a label, the main file's text (null for no file), the reset flag and the
    /// expected FirstStart. A damaged or reset save still counts as an earlier start.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Starts => new()
    {
        { "nothing there", null, false, true },
        { "a good save", "{\"Coins\": 1}", false, false },
        { "a damaged save", "{\"Coins\":", false, false },
        { "a reset", "{\"Coins\": 1}", true, false },
    };

    [Theory, MemberData(nameof(Starts))]
    public void Only_A_Folder_Without_Any_Save_Is_A_First_Start(string name, string? main, bool reset, bool first)
    {
        if (main is not null)
        {
            File.WriteAllText(_dir.Main, main);
        }

        using var store = FilePreferences.Open(_dir.Path, _dir.Log, reset);
        Assert.Equal(first, store.FirstStart);
        // The label only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
    }
}
