/*
 * Puts FIFOs, devices, folders, oversized and unreadable files where the game expects ordinary
 * ones, then runs either the content check or the launcher on them. Most cases run in this
 * process, on a worker task with a time limit, because opening a FIFO without a writer can block
 * for good. Permission cases need a user whom file modes bind, so under root they start the built
 * launcher as "nobody" and return early where that cannot be done. Content_Fixture supplies the
 * folder, the spoiling and that other user; the data folder sits inside it and is removed with it.
 */
using Tread.Desktop;
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Robustness;

/// <summary>
/// Content files that are not what they claim (FIFOs, devices, folders, huge or unreadable
/// files): each is one line naming the file and why, nothing hangs or throws, and the game
/// refuses to start with nothing to play.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Hostile_Content_Tests : IDisposable
{
    private readonly Content_Fixture _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The file, how it is spoiled, and the full line expected. The "huge" file is one byte over
    /// Max_File_Bytes, which is why its size is also shown as 1 MiB.
    /// </summary>
    public static TheoryData<string, string, string> Spoiled_Files => new()
    {
        { "level-lists.json", "fifo", "level-lists.json: $: is a FIFO, not a regular file" },
        { "level-lists.json", "device", "level-lists.json: $: is a character device, not a regular file" },
        { "level-lists.json", "huge", "level-lists.json: $: is 1 MiB; at most 1 MiB is read" },
        { "levels/Flow_A.json", "fifo", "levels/Flow_A.json: $: is a FIFO, not a regular file" },
        { "levels/Flow_B.json", "folder", "levels/Flow_B.json: $: is a folder, not a regular file" },
        { "shop-catalogue.json", "fifo", "shop-catalogue.json: $: is a FIFO, not a regular file" },
        { "level-rewards.json", "device", "level-rewards.json: $: is a character device, not a regular file" },
    };

    [Theory, MemberData(nameof(Spoiled_Files))]
    public async Task The_Content_Check_Names_A_File_That_Is_Not_A_Regular_One_Without_Hanging(string file, string kind, string line)
    {
        if (file == "level-rewards.json")
        {
            // Only the rewards row gets the shop catalogue of the default content, written into
            // the scratch folder before the rewards file is spoiled.
            _content.Write("shop-catalogue.json", File.ReadAllText(Path.Combine(Tread_Game.Default_Content_Dir, "shop-catalogue.json")));
        }

        _content.Spoil(file, kind);
        // Check is synchronous, so a hang can only be noticed from outside: after 20 seconds
        // WaitAsync throws and the test fails, although the blocked thread itself is not stopped.
        var lines = await Task.Run(() => Content_Checker.Check(_content.Dir)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains(line, lines);
    }

    [Fact]
    public void An_Unreadable_Level_And_Level_List_Are_Reported_As_Permission_Denied()
    {
        _content.Write("levels/Locked.json", "{}");
        File.SetUnixFileMode(_content.Path_Of("levels/Locked.json"), UnixFileMode.None);
        File.SetUnixFileMode(_content.Path_Of("level-lists.json"), UnixFileMode.None);
        // Opens folders only, so the two files stay locked. Without it "nobody" could not enter
        // the private temporary folder, and the refusal would not be about these files.
        _content.Open_To_Everyone();
        List<string> lines;
        // Root is not held back by file modes and would read both files, so the check has to run
        // as another user.
        if (Environment.IsPrivilegedProcess)
        {
            var run = _content.Run_As_Nobody("--check-content", "--content", _content.Dir);
            if (run is null)
            {
                return; // root reads every file, and here the check cannot be run as another user
            }

            // The check ends with 1 when it has problems to report.
            Assert.Equal(1, run.Value.Code);
            Assert.DoesNotContain("Exception", run.Value.Out + run.Value.Err, StringComparison.Ordinal);
            lines = [.. run.Value.Out.Split('\n')];
        }
        else
        {
            lines = Content_Checker.Check(_content.Dir);
        }

        // Whole lines are compared, so nothing may be added before or after the reason.
        Assert.Contains("level-lists.json: $: permission denied", lines);
        Assert.Contains("levels/Locked.json: $: permission denied", lines);
    }

    [Fact]
    public void An_Unreadable_Levels_Folder_Is_Named_And_Ends_The_Run_Without_A_Fault()
    {
        if (!Environment.IsPrivilegedProcess)
        {
            return; // the folder is made unreadable for another user; without root there is none to be
        }

        // Must come before the levels folder is locked, since it sets the mode of every folder and
        // would open that one again.
        _content.Open_To_Everyone();
        string data = _content.Path_Of("data");
        Directory.CreateDirectory(data);
        // 0x1FF is octal 777. The folder belongs to root, and "nobody" must be able to write its
        // data there; the 755 given by Open_To_Everyone would not allow that.
        File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(_content.Path_Of("levels"), UnixFileMode.None);
        var run = _content.Run_As_Nobody("--headless", "--content", _content.Dir, "--data-dir", data);
        if (run is null)
        {
            return; // this machine cannot run the game as another user
        }

        string said = run.Value.Out + run.Value.Err;
        Assert.Equal(Script_Exit.Error, run.Value.Code);
        Assert.DoesNotContain("fault", said, StringComparison.Ordinal);
        Assert.Contains("levels/Flow_A.json: $: permission denied", said, StringComparison.Ordinal);
        // Together with the missing word "fault" this shows that the run ended by a handled error:
        // no crash file was left in the data folder.
        Assert.Empty(Directory.GetFiles(data, "crash-*"));
    }

    /// <summary>
    /// How the content is made unplayable, and a part of the message that must name the reason.
    /// </summary>
    public static TheoryData<string, string> Nothing_To_Play => new()
    {
        { "no-folder", "does not exist" },
        { "a-file", "is not a folder" },
        { "no-list", "level-lists.json: $: the file is missing" },
        { "fifo-list", "level-lists.json: $: is a FIFO" },
    };

    [Theory, MemberData(nameof(Nothing_To_Play))]
    public async Task With_Nothing_To_Play_The_Game_Says_Why_And_Exits_As_A_Runtime_Failure(string how, string says)
    {
        string content = _content.Dir;
        switch (how)
        {
            case "no-folder":
                // This folder is never created.
                content = _content.Path_Of("nowhere");
                break;
            case "a-file":
                // An existing file is passed where a folder is expected.
                content = _content.Path_Of("level-lists.json");
                break;
            case "no-list":
                File.Delete(_content.Path_Of("level-lists.json"));
                break;
            // Takes "fifo-list", and also any new row whose name has no case of its own.
            default:
                _content.Spoil("level-lists.json", "fifo");
                break;
        }

        var stderr = new StringWriter();
        // The data folder hangs on the fixture, not on the content variable, so it stays usable
        // when the content path points to nothing or to a file.
        int code = await Task.Run(() => Launcher.Run(new Game_Options { Headless = true, Content_Dir = content, Data_Dir = _content.Path_Of("data") }, new StringWriter(), stderr)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(Script_Exit.Error, code);
        Assert.Contains(says, stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("nothing to play", stderr.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> Bad_Script_Files => new()
    {
        { "fifo", "is a FIFO, not a regular file" },
        { "device", "is a character device, not a regular file" },
        { "folder", "is a folder, not a regular file" },
    };

    [Theory, MemberData(nameof(Bad_Script_Files))]
    public async Task A_Script_That_Is_Not_A_Regular_File_Is_Refused_With_Its_Path(string kind, string says)
    {
        _content.Write("s.txt", "dump\n");
        // Replaces the valid script just written, so the kind of file is the only thing wrong with
        // the run.
        _content.Spoil("s.txt", kind);
        var stderr = new StringWriter();
        var options = new Game_Options { Headless = true, Content_Dir = _content.Dir, Data_Dir = _content.Path_Of("data"), Script_Path = _content.Path_Of("s.txt") };
        int code = await Task.Run(() => Launcher.Run(options, new StringWriter(), stderr)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(Script_Exit.Error, code);
        // The message must carry the full path as given in the options, not just the file name.
        Assert.Contains(_content.Path_Of("s.txt") + ": " + says, stderr.ToString(), StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> Spoiled_Beside_The_Play => new()
    {
        // what is spoiled, how, what the terminal says (empty: the run says nothing of it)
        { "levels/Flow_B.json", "fifo", "" },     // a level later in the list, read for the replay's digest
        { "levels/Flow_B.json", "device", "" },
        { "data/remote-config.json", "fifo", "remote-config.json (is a FIFO, not a regular file)" },
        { "data/remote-config.json", "device", "remote-config.json (is a character device, not a regular file)" },
        { "data/analytics.jsonl", "fifo", "analytics.jsonl is a FIFO" },
    };

    [Theory, MemberData(nameof(Spoiled_Beside_The_Play))]
    public async Task A_FIFO_Or_Device_Beside_The_Level_Being_Played_Neither_Hangs_Nor_Stops_The_Game(string file, string kind, string says)
    {
        // Spoil does not create parent folders, so data must exist before a file in it can be
        // replaced.
        Directory.CreateDirectory(_content.Path_Of("data"));
        _content.Spoil(file, kind);
        // The dump comes after the wait for play, so the level_scene checked below is that of a
        // game under way, and quit lets the run end by itself.
        _content.Write("s.txt", "until playing 10\ndump\nquit\n");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var options = new Game_Options { Headless = true, Content_Dir = _content.Dir, Data_Dir = _content.Path_Of("data"), Script_Path = _content.Path_Of("s.txt") };
        int code = await Task.Run(() => Launcher.Run(options, stdout, stderr)).WaitAsync(TimeSpan.FromSeconds(30));
        // Written as a condition so that a failure shows what the game printed to its error
        // output.
        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("\"level_scene\":\"Flow_A\"", stdout.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains(says, stderr.ToString(), StringComparison.Ordinal);
    }
}
