/*
 * Records scripted runs through the launcher, plays them back and compares the last dump line of
 * both. Record and the replaying calls both go through Launch, which puts them on the same fixture
 * content. Recorded runs share one data folder within a test, so a second recording starts from
 * the progress the first one saved. The remaining tests give the launcher damaged replay files, or
 * paths that are not regular files, and check the exit code, the message and what is left on disk.
 */
using System.Text.Json;
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tools;

using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Tools;

/// <summary>A run recorded through the launcher plays back headless to the same final state.</summary>
public sealed class Replay_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-replay-").FullName;

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// Headless and Content_Dir are overwritten here, whatever the caller put in the options.
    /// </summary>
    private (int Code, string Out, string Err) Launch(Game_Options options) =>
        Launched.Run(options with { Headless = true, Content_Dir = Content });

    /// <summary>
    /// The script goes to the same s.txt on every call, and the save in Data carries over from one
    /// recording to the next.
    /// </summary>
    private (int Code, string Out, string Err) Record(string script, Autoplay_Mode bot, string replay)
    {
        string path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, script);
        return Launch(new Game_Options { Script_Path = path, Data_Dir = Data, Autoplay = bot, Record_Path = replay });
    }

    private static string Last_Dump(string output) => output.Split('\n').Last(l => l.StartsWith('{')).TrimEnd('\r');

    /// <summary>
    /// The three runs cover a won level, a lost one followed by a click into the next, and a
    /// hand-played one. In the last, the first Escape pauses and the second resumes, so the
    /// recording has a paused stretch between two holds.
    /// </summary>
    public static TheoryData<string, Autoplay_Mode, string> Runs => new()
    {
        { "until section Level_Complete_Section 60\nwait 2\ndump\n", Autoplay_Mode.Win, "Level_Complete_Section" },
        { "until section Level_Failed_Section 60\nwait 2\nclick Next_Clicked\nuntil playing 10\nwait 0.5\ndump\n", Autoplay_Mode.Lose, "Game_Section" },
        { "until playing 10\nhold 0.4\nwait 0.3\nkey Escape\nwait 0.5\nkey Escape\nhold 0.3\nwait 0.5\ndump\n", Autoplay_Mode.Off, "Game_Section" },
    };

    [Theory, MemberData(nameof(Runs))]
    public void A_Replay_Ends_With_The_Same_Dump_As_The_Recorded_Run(string script, Autoplay_Mode bot, string section)
    {
        string replay = Path.Combine(_dir, "run.replay");
        var (code, output, _) = Record(script, bot, replay);
        Assert.Equal(0, code);
        string original = Last_Dump(output);
        // Checked before replaying, because two equal dumps would prove little if the recorded run
        // had stopped in the wrong section.
        Assert.Equal(section, JsonDocument.Parse(original).RootElement.GetProperty("section").GetString());

        // Played back elsewhere, with no save of its own: the recorded progress comes with the replay.
        var (again, replayed, _) = Launch(new Game_Options { Replay_Path = replay, Data_Dir = Path.Combine(_dir, "other") });
        Assert.Equal(0, again);
        Assert.Equal(original, Last_Dump(replayed));

        // The last run is kept in the data folder as well, with the same frames.
        Assert.Equal(File.ReadAllText(replay), File.ReadAllText(Path.Combine(Data, Replay_File.Last_Run_Name)));
    }

    [Fact]
    public void A_Replay_Starts_From_The_Recorded_Progress_And_Leaves_The_Players_Save_Alone()
    {
        // This recording is never replayed: it wins a level so that the next one starts with saved
        // progress.
        Assert.Equal(0, Record("until section Level_Complete_Section 60\nwait 3\nclick Next_Clicked\nuntil playing 10\n", Autoplay_Mode.Win, Path.Combine(_dir, "first.replay")).Code);
        string replay = Path.Combine(_dir, "second.replay");
        var (code, output, _) = Record("until playing 10\nhold 0.4\nwait 1\ndump\n", Autoplay_Mode.Off, replay);
        Assert.Equal(0, code);
        string original = Last_Dump(output);
        // The coins come from the level won in the first run. With none, a replay that ignored the
        // recorded progress could still match.
        Assert.True(JsonDocument.Parse(original).RootElement.GetProperty("coins").GetInt32() > 0);

        // Replayed on the player's own data folder: same state, and the save on disk is as it was.
        string save = File.ReadAllText(Path.Combine(Data, "prefs.json"));
        var (again, replayed, _) = Launch(new Game_Options { Replay_Path = replay, Data_Dir = Data });
        Assert.Equal(0, again);
        Assert.Equal(original, Last_Dump(replayed));
        Assert.Equal(save, File.ReadAllText(Path.Combine(Data, "prefs.json")));
    }

    public static TheoryData<string, string> Bad_Files => new()
    {
        { "", "line 1: not a replay" },
        { "tread-replay 1\n", "line 2: the header line is missing" },
        { "tread-replay 1\n{\"seed\":\"x\"}\n", "line 2: the header is not valid" },
        { "tread-replay 1\n{\"seed\":1}\nf 0.016\nk d Hyper\n", "line 4: unknown key 'Hyper'" },
        { "tread-replay 1\n{\"seed\":1}\np d 1\n", "line 3: cannot read 'p d 1'" },
        { "tread-replay 1\n{\"seed\":1}\nf -1\n", "line 3: '-1' is not a frame time" },
        { "tread-replay 1\n{\"seed\":1}\nf 0.016 sideways\n", "line 3: unknown frame flag 'sideways'" },
    };

    [Theory, MemberData(nameof(Bad_Files))]
    public void A_Bad_Replay_File_Is_Refused_Naming_The_Line(string text, string message)
    {
        string replay = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(replay, text);
        var (code, _, err) = Launch(new Game_Options { Replay_Path = replay, Data_Dir = Data });
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains(message, err);
        // The data folder is new for this case, so a missing prefs.json means the refused replay
        // wrote no save.
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
    }

    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    public async Task A_Replay_That_Is_Not_A_Regular_File_Is_Refused_At_Once(string kind, string message)
    {
        // On other systems the test returns at once and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var spoiled = new Robustness.Content_Fixture();
        spoiled.Spoil("bad.replay", kind);
        string replay = spoiled.Path_Of("bad.replay");
        // Opening a FIFO to read blocks until something opens it to write. The time limit turns
        // such a hang into a failure.
        var (code, _, err) = await Task.Run(() => Launch(new Game_Options { Replay_Path = replay, Data_Dir = Data })).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(Script_Exit.Bad_Line, code);
        Assert.Contains("bad.replay: line 0: " + message, err);
    }

    [Theory]
    [InlineData("fifo", "is a FIFO, not a file")]
    [InlineData("folder", "is a folder, not a file")]
    public async Task Recording_To_A_FIFO_Or_A_Folder_Is_Refused_And_The_Run_Goes_On(string kind, string says)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var spoiled = new Robustness.Content_Fixture();
        spoiled.Spoil("run.replay", kind);
        string record = spoiled.Path_Of("run.replay");
        string script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "until playing 10\nquit\n");
        // Opening a FIFO to write can block in the same way when nobody reads it, so this run has
        // a time limit too.
        var (code, _, err) = await Task.Run(() => Launch(new Game_Options { Headless = true, Script_Path = script, Record_Path = record, Data_Dir = Data })).WaitAsync(TimeSpan.FromSeconds(30));
        // A record path that cannot be used costs only that recording: the problem goes to stderr,
        // the script plays to its quit, and the copy in the data folder is still written.
        Assert.Equal(0, code);
        Assert.Contains($"cannot write '{record}' (it {says})", err);
        Assert.True(File.Exists(Path.Combine(Data, Replay_File.Last_Run_Name)));
    }
}

