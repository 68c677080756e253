/*
 * Checks the size of replay files and how exactly their frames read back. One test records a bot
 * run through the launcher and replays it, one feeds made-up frames straight to Replay_Recorder
 * and compares them with what Replay_File.Read returns, and one reads a file with a bad header.
 */
using System.Numerics;
using System.Text.Json;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Logging;
using Tread.Game.Host;
using Tread.Game.Tools;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Tools;

/// <summary>A replay holds the inputs and little else: long runs stay small, and every frame comes back as it was played.</summary>
public sealed class Replay_Size_Tests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tread-replay-size-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static string Content => Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow");

    /// <summary>
    /// Takes the last dump, found by its opening brace, and drops a carriage return so that line
    /// endings cannot make two dumps differ.
    /// </summary>
    private static string Last_Dump(string output) => output.Split('\n').Last(l => l.StartsWith('{')).TrimEnd('\r');

    [Fact]
    public void A_Headless_Run_Of_Two_Minutes_Records_A_Few_KB_And_Plays_Back_To_The_Same_State()
    {
        string script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "wait 60\nhold 0.3\nwait 60\ndump\n");
        string data = Path.Combine(_dir, "data");
        // No Record_Path is given: the replay used below is the one the run leaves in its data
        // folder.
        var (code, output, _) = Launched.Run(new Game_Options { Headless = true, Content_Dir = Content, Data_Dir = data, Script_Path = script, Autoplay = Autoplay_Mode.Win });
        Assert.Equal(0, code);

        string replay = Path.Combine(data, Replay_File.Last_Run_Name);
        Assert.InRange(new FileInfo(replay).Length, 1, 16 * 1024);
        var (_, frames) = Replay_File.Read(replay);
        // The two waits make 120 seconds at 60 frames each, so 7200 frames. The upper bound of
        // 7260 leaves room for the 0.3 second hold, which is 18 frames, and a little more.
        Assert.InRange(Replay_File.Frame_Count(frames), 120 * 60, (120 * 60) + 60);

        // Another data folder and no script or bot, so the matching state can only come from the
        // replay.
        var (again, replayed, _) = Launched.Run(new Game_Options { Headless = true, Content_Dir = Content, Replay_Path = replay, Data_Dir = Path.Combine(_dir, "other") });
        Assert.Equal(0, again);
        Assert.Equal(Last_Dump(output), Last_Dump(replayed));
    }

    [Fact]
    public void Window_Steps_With_Inputs_Between_Come_Back_Frame_For_Frame()
    {
        // A window's steps (whole ticks, each a little different), fixed steps, paused frames and inputs.
        var world = new World();
        var steps = new List<(double Seconds, bool Paused, InputEvent? Event)>();
        // A fixed seed gives the same steps on every run.
        var random = new Random(5);
        for (int i = 0; i < 1000; i++)
        {
            // In every 250 frames the first 200 last 160 to 174 ticks, since Next(15) stops at 14;
            // the other 50 last a sixtieth of a second. The final comparison has no tolerance, so
            // the tick lengths are made with Seconds_Of.
            double seconds = i % 250 < 200 ? Replay_File.Seconds_Of(160 + random.Next(15)) : 1.0 / 60;
            // Frames 221 to 229 of every 250 are paused, inside the stretch of fixed steps.
            bool paused = i % 250 is > 220 and < 230;
            InputEvent? e = i % 37 == 0 ? new InputEvent(InputEventKind.PointerDown, new Vector2(i, 2), Key.None) : null;
            steps.Add((seconds, paused, e));
        }

        string path = Path.Combine(_dir, "steps.replay");
        using (var recorder = new Replay_Recorder(new EngineLog()))
        {
            Assert.True(recorder.Add_Output(path, new Replay_Header()));
            foreach (var (seconds, paused, e) in steps)
            {
                if (e is { } input)
                {
                    // The input is pushed before Frame is called, so that it is recorded with this
                    // frame.
                    world.Input.PushPointerDown(input.Position);
                }

                recorder.Frame(world, seconds, paused);
                // Clearing comes after recording; the 36 frames up to the next input are expected
                // to hold no events.
                world.Input.DiscardHostEvents();
                world.Input.MarkWorldEvents();
            }
        }

        var (_, frames) = Replay_File.Read(path);
        var played = new List<(double, bool, int)>();
        foreach (var frame in frames)
        {
            // Frames are read back as runs, so they are expanded before comparing. The events
            // belong to the first frame of a run: a Repeat of 3 with one event gives counts of 1,
            // 0, 0.
            for (long r = 0; r < frame.Repeat; r++)
            {
                played.Add((frame.Seconds, frame.Window_Paused, r == 0 ? frame.Events.Count : 0));
            }
        }

        Assert.Equal(steps.Select(s => (s.Seconds, s.Paused, s.Event is null ? 0 : 1)), played);
        // Two characters a window frame, not a line each.
        Assert.InRange(new FileInfo(path).Length, 1, 6 * 1024);
    }

    [Fact]
    public void A_Header_That_Does_Not_Fit_Is_Named_Without_Code_Type_Names()
    {
        string path = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(path, Replay_File.Magic_2 + "\n{\"seed\":-1,\"ads\":\"Sideways\"}\n");
        var error = Assert.Throws<Replay_Error>(() => Replay_File.Read(path));
        // Messages from the JSON reader can carry .NET type names, which mean nothing to a player.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("Tread.", error.Message, StringComparison.Ordinal);
        Assert.Contains("line 2", error.Message, StringComparison.Ordinal);
        _ = JsonSerializer.Serialize(error.Message);
    }
}
