/*
 * Checks the order in which a crush does its work and which coin sound its payout picks.
 * Step_Recorder stands in for the analytics service and turns each event into a snapshot of
 * balance, camera and sounds, so a changed order shows up as changed text. The second test reads
 * the played sounds directly, one step at a time.
 */
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>What a crush sounds like and in which order its steps run: its own sound first, then the coins' sound by how much it pays.</summary>
public class Crush_Sound_Tests
{
    /// <summary>Notes, at each analytics event, what the sounds, the balance and the game camera were then.</summary>
    private sealed class Step_Recorder(SilentAudio audio) : IAnalyticsService
    {
        public List<string> Seen { get; } = [];

        public void Initialize()
        {
        }

        public void SetCustomDimension1(string value)
        {
        }

        public void ProgressionEvent(string status, string part1, string part2, int score) => Note(status);

        public void DesignEvent(string eventId, string text) => Note(eventId);

        private void Note(string what)
        {
            var cc = Orvo.Camera_Control!;
            // The index is -1 if the current camera is none of the level's poses.
            int camera = Array.IndexOf(cc.Game_Cameras, cc.Game_Camera);
            // Other sounds, such as footsteps, are left out. The device's list keeps growing, so
            // each snapshot repeats what was heard before it.
            var sounds = audio.Played.Select(p => p.Name).Where(n => n is "Splash_01" or "Small_Coin");
            Seen.Add($"{what}: coins {Orvo.Game_Control!.Coins}, camera {camera}, heard [{string.Join(" ", sounds)}]");
        }
    }

    [Fact]
    public void A_Fail_Object_Runs_The_Failure_Then_Its_Sound_Coins_Camera_And_Event()
    {
        Step_Recorder? recorder = null;
        // The recorder is put in through the configure callback, early enough to catch the level's
        // Start event.
        using var walk = Walk_Game.Play("Crush_Steps", configure: w =>
        {
            recorder = new Step_Recorder((SilentAudio)w.Services.Get<IAudioDevice>()!);
            w.Services.Set<IAnalyticsService>(recorder);
        });
        walk.Full_Step();
        walk.Full_Step();
        // The failure is reported while the balance is still 0. Only then come the splash, the 30
        // coins with their ring and camera 2, all done before the trap's own event.
        Assert.Equal(
        [
            "Start: coins 0, camera 0, heard []",
            "Fail: coins 0, camera 0, heard [Small_Coin]",
            "Crush_Object:Trap: coins 30, camera 2, heard [Small_Coin Splash_01 Small_Coin]",
        ], recorder!.Seen);
        Assert.Equal("Level_Failed_Section", walk.Section);

        // A second contact with the crushed trap does nothing.
        walk.Find<Crush_Object>("Steps_Trap").Crush();
        Assert.Equal(30, walk.Control.Coins);
        Assert.Equal(3, recorder.Seen.Count);
    }

    [Fact]
    public void Up_To_Fifty_Coins_Ring_Small_Above_Fifty_Large_And_None_Ring_Nothing()
    {
        using var walk = Walk_Game.Play("Coin_Sounds");
        var per_step = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // Marks where this step's sounds begin, so that earlier steps are not counted again.
            int from = walk.Sounds.Count;
            walk.Full_Step();
            per_step.Add(string.Join(" ", walk.Sounds.Skip(from).Where(s => s != "Foot_Step")));
        }

        Assert.Equal(["Crush_01 Small_Coin", "Bell_01 Crush_Coin", "Crush_01"], per_step);
        // The total fits payouts of 50, 51 and 0, which puts the first two on either side of the
        // limit.
        Assert.Equal(101, walk.Control.Coins);
        Assert.Equal(3, walk.Sounds.Count(s => s == "Foot_Step"));
    }
}
