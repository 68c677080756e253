/*
 * Checks when callbacks handed to Orvo.MGC run, and that the controllers are registered once the
 * game has started. Each test starts a headless game first, because Orvo's entries are read
 * straight after, then queues a callback that writes to a captured local and advances the game by
 * frames or by waiting. Nothing runs between those advances, so the local shows exactly which
 * stretch of game time the callback ran in.
 */
using Tread.Engine.Core;
using Tread.Game.Core;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Core;

public class Deferred_Call_Tests
{
    [Fact]
    public void A_Delay_Of_Zero_Still_Runs_In_A_Later_Frame()
    {
        using var game = Headless_Game.Start();
        int runs = 0;
        Orvo.MGC!.Call_Delay(() => runs++, 0);
        Assert.Equal(0, runs);
        game.Frames(1);
        Assert.Equal(1, runs);
        // Five more frames show that the call is used up after one run and does not repeat.
        game.Frames(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_Delay_Runs_On_Game_Time()
    {
        using var game = Headless_Game.Start();
        // Game time does not go below zero, so -1 means the callback has not run.
        double at = -1;
        const float Delay = 0.5f;
        Orvo.MGC!.Call_Delay(() => at = game.World.Time.Time, Delay);
        // Stops one Fixed_Frame short of the delay, where the callback must still be pending. The
        // next wait adds two, ending one Fixed_Frame past it, which is also the latest run time
        // accepted.
        game.Wait(Delay - Tread.Game.Host.Game_Session.Fixed_Frame);
        Assert.Equal(-1, at);
        game.Wait(2 * Tread.Game.Host.Game_Session.Fixed_Frame);
        Assert.InRange(at, Delay, Delay + Tread.Game.Host.Game_Session.Fixed_Frame + 1e-9);
    }

    [Fact]
    public void Next_Frame_Waits_For_The_Next_Physics_Step_Not_The_Next_Drawn_Frame()
    {
        using var game = Headless_Game.Start();
        game.Frames(1);
        long step_at_call = game.World.Time.FixedStepCount;
        long? step_when_run = null;
        int frames = 0;
        Orvo.MGC!.Call_Next_Frame(() => step_when_run = game.World.Time.FixedStepCount);
        // The cap of 10 frames ends the loop if the callback never runs. A frame lasts about 16.7
        // ms and a step 20 ms, so one frame can pass without a step but two, at 33.3 ms, cannot.
        while (step_when_run is null && frames < 10)
        {
            game.Frames(1);
            frames++;
        }

        Assert.Equal(step_at_call + 1, step_when_run);
        // At 60 frames a second and 50 steps, some frames have no step: the call may wait two frames.
        Assert.InRange(frames, 1, 2);
    }

    [Fact]
    public void Empty_Callbacks_Are_Skipped_With_A_Warning()
    {
        using var game = Headless_Game.Start();
        // A null callback must be logged and dropped at either entry point, without throwing; the
        // count of 2 expects one warning from each.
        Orvo.MGC!.Call_Delay(null, 0);
        Orvo.MGC!.Call_Next_Frame(null);
        game.Frames(3);
        Assert.Equal(2, game.Log.Count("was given no callback"));
    }

    [Fact]
    public void Deferred_Calls_Outlive_A_Level_Scene()
    {
        using var game = Headless_Game.Start();
        var level = game.World.CreateScene("Level_X", s => s.CreateObject("Level_Control"));
        int runs = 0;
        const float Delay = 0.2f;
        Orvo.MGC!.Call_Delay(() => runs++, Delay);
        // The call is queued before the unload begins and the unload is not awaited, so both
        // finish during the wait below. Checking IsUnloaded as well proves the scene was really
        // gone.
        game.World.Scenes.UnloadAsync(level);
        game.Wait_Past(Delay);
        Assert.True(level.IsUnloaded);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void The_Bootstrap_Fills_The_Registry_Before_Any_Other_Controller_Wakes()
    {
        using var game = Headless_Game.Start();
        Assert.Same(Orvo.MGC, Orvo.Main_Game_Control);
        Assert.NotNull(Orvo.Input_Control);
        Assert.NotNull(Orvo.UI_Control);
        Assert.NotNull(Orvo.Remote_Config_Control);
        // Level and player links belong to a loaded level, and none has been linked this soon
        // after the start.
        Assert.Null(Orvo.Level_Control);
        Assert.Null(Orvo.Player_Control);

        // Woken in the right order: the game-state controller found the input controller in the
        // registry and its registration survived the input controller's own wake (which makes
        // fresh lists), and no controller complained of an empty registry.
        var input = Orvo.Input_Control!;
        Assert.Contains(Orvo.Game_Control!, input.Pointer_Down_Listeners);
        Assert.Contains(Orvo.Game_Control!, input.Pointer_Up_Listeners);
        Assert.False(game.Log.Contains("Orvo.Input_Control is not set"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Tread.Engine.Logging.LogLevel.Error);
    }
}
