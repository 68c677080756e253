/*
 * Runs the game headless through Launched.Run on a temporary folder, then checks the exit code,
 * the error text and the files left behind. The save tests put a prepared prefs.json in place,
 * play, and read back both the save and any copy kept beside it. The record tests pass a forbidden
 * Record_Path and expect the run to be refused with the save unchanged. The save has to be written
 * before the run, because the game reads and replaces it at that same path.
 */
using System.Text;
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tools;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Host;

/// <summary>A save the game did not write as it stands (another version's, one edited by hand) is kept, and the terminal says what became of it.</summary>
public sealed class Saves_From_Elsewhere_Tests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so each case starts with its
    /// own empty folder and meets no save from another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-elsewhere-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private string Save => Path.Combine(Data, "prefs.json");

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    // Past the two seconds of loading and a won level's saves.
    private (int Code, string Err) Play() =>
        Launched.Run(new Game_Options { Headless = true, Content_Dir = Content, Data_Dir = Data, Autoplay = Autoplay_Mode.Win, Test_Frame_Hook = f => f < 900 }) is var (code, _, err) ? (code, err) : default;

    private void Write_Save(string text)
    {
        // Creating a folder that already exists does nothing, so a test can call this again after
        // a run to replace the save that run left.
        Directory.CreateDirectory(Data);
        File.WriteAllText(Save, text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(2)]
    public void A_Save_Of_Another_Version_Is_Kept_Aside_Under_Its_Version_And_Never_Written_Over(int version)
    {
        // Doubled braces print as single ones. The rows 4 and 2 lie on either side of 3, the
        // version the game writes, so a newer and an older save are both covered.
        string other = $"{{\"Coins\": 500, \"Current_Level_Index\": 9, \"Save_Data_Version\": {version}}}";
        Write_Save(other);
        var (code, err) = Play();
        Assert.Equal(0, code);

        string kept = Save + ".version-" + version;
        Assert.Equal(other, File.ReadAllText(kept));
        Assert.Contains("version " + version, err);
        Assert.Contains("kept as " + kept, err);
        Assert.DoesNotContain(TerminalLogSink.First_Start_Line, err);
        // Play still saves at the usual path in the game's own version, so keeping the old save
        // aside must not stop saving.
        Assert.Contains("\"Save_Data_Version\": 3", File.ReadAllText(Save));

        // The same version's save again: a second copy beside the first, which stays as it was.
        string again = other.Replace("500", "600", StringComparison.Ordinal);
        // Replaces the version 3 save from the first run. The plain copy name is now taken, so
        // this one must go to the name ending in ".2".
        Write_Save(again);
        Play();
        Assert.Equal(other, File.ReadAllText(kept));
        Assert.Equal(again, File.ReadAllText(kept + ".2"));
    }

    [Fact]
    public void A_Save_Whose_Copy_Cannot_Be_Kept_Is_Not_Written_Over()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        const string other = "{\"Coins\": 500, \"Save_Data_Version\": 4}";
        Write_Save(other);
        // A folder in the way of every name the copy could take.
        Directory.CreateDirectory(Save + ".version-4");
        // Numbering starts at 2 because the first copy has no number. With the folder above, this
        // blocks 1000 names, as a file cannot be created where a folder has its name.
        for (int n = 2; n <= 1000; n++)
        {
            Directory.CreateDirectory(Save + ".version-4." + n);
        }

        var (_, err) = Play();
        Assert.Contains("saves nothing", err);
        // With no copy possible, the save is the player's only one, so it must stay exactly as
        // written.
        Assert.Equal(other, File.ReadAllText(Save));
        Assert.False(File.Exists(Save + ".bak"));
    }

    [Fact]
    public void A_Damaged_Save_Moved_Aside_Is_No_First_Start()
    {
        // The closing brace is missing, so this is not valid JSON and no version can be read from
        // it.
        Write_Save("{\"Coins\": 5");
        var (_, err) = Play();
        Assert.DoesNotContain(TerminalLogSink.First_Start_Line, err);
        Assert.Contains("was damaged", err);
        Assert.Equal("{\"Coins\": 5", File.ReadAllText(Save + ".damaged-1", Encoding.UTF8));
    }

    [Fact]
    public void A_Hand_Edited_Decimal_Resets_Only_Its_Value_And_Says_So()
    {
        // The version is the current one, so only the decimal in "Coins" is out of place.
        Write_Save("{\"Coins\": 1.5, \"Current_Level_Index\": 1, \"Save_Data_Version\": 3}");
        var (_, err) = Play();
        Assert.Contains("\"Coins\" holds 1.5", err);
        // Any index from 1 to 9 passes, whether level 1 was kept or play moved on from it; a reset
        // of the whole save to level 0 would fail.
        Assert.Matches("\"Current_Level_Index\": [1-9]", File.ReadAllText(Save));
    }
}

/// <summary>Where <c>--record</c> may write: never into the data folder, and never into a folder that is not there.</summary>
public sealed class Record_Path_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-record-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Each row pairs a path below the temporary folder with words the refusal must contain. The
    /// link rows lie outside the data folder by name and lead into it only once the link is
    /// followed.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "data/prefs.json", "inside the data folder" },
        { "data/new.replay", "inside the data folder" },
        { "data", "inside the data folder" },
        { "link-to-data/prefs.json", "inside the data folder" },
        { "link-to-save", "inside the data folder" },
        { "missing/dir/x.replay", "does not exist" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void A_Record_Path_In_The_Data_Folder_Or_A_Missing_Folder_Is_Refused_And_The_Save_Kept(string record, string says)
    {
        Directory.CreateDirectory(Data);
        const string save = "{\"Coins\": 40, \"Current_Level_Index\": 5, \"Save_Data_Version\": 3}";
        File.WriteAllText(Path.Combine(Data, "prefs.json"), save);
        // The links must exist before the run, one to the folder and one straight to the save
        // file.
        if (OperatingSystem.IsLinux())
        {
            Directory.CreateSymbolicLink(Path.Combine(_dir, "link-to-data"), Data);
            File.CreateSymbolicLink(Path.Combine(_dir, "link-to-save"), Path.Combine(Data, "prefs.json"));
        }

        var (code, _, err) = Launched.Run(new Game_Options { Headless = true, Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"), Data_Dir = Data, Record_Path = Path.Combine(_dir, record), Autoplay = Autoplay_Mode.Win, Test_Frame_Hook = f => f < 300 });
        Assert.Equal(Script_Exit.Usage, code);
        Assert.Contains("--record: ", err, StringComparison.Ordinal);
        Assert.Contains(says, err, StringComparison.Ordinal);
        Assert.Equal(save, File.ReadAllText(Path.Combine(Data, "prefs.json")));
        // The refusal must not create the missing folder on the way.
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")));
    }
}
