/*
 * Plays the shipped levels headless with the autoplay bot and follows the music through the loops
 * that a silent audio device records. First_Level_Loop brings a test to the point where the
 * opening theme is looping; from there the tests press keys, click buttons or let the bot play on,
 * then compare the device's loop events and volumes. The theme is worked out from the current
 * scene's name, so no test depends on which level comes up.
 */
using Tread.Engine.Audio;
using Tread.Engine.Input;
using Tread.Game.Audio;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Audio;

/// <summary>The background music as the audio device hears it, over the shipped levels (the first list opens in town).</summary>
public sealed class Music_Control_Tests : IDisposable
{
    private readonly SilentAudio _device = new();
    private readonly Headless_Game _game;

    public Music_Control_Tests()
    {
        // The device is set through configure, which runs while the session is being started, so
        // it hears the very first loop start.
        _game = Headless_Game.Start(
            options: new Game_Options { Content_Dir = Tread_Game.Default_Content_Dir, Autoplay = Autoplay_Mode.Win },
            configure: w => w.Services.Set<IAudioDevice>(_device));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sends down and up together, then steps two frames so that the game has handled the key
    /// before the test looks.
    /// </summary>
    private void Key(Key key)
    {
        _game.World.Input.PushKeyDown(key);
        _game.World.Input.PushKeyUp(key);
        _game.Frames(2);
    }

    private void Click(string button)
    {
        // A missing button gives null here, not false, and Assert.True fails on both, naming the
        // button.
        Assert.True(Script_Runner.Find_Button(_game.World, button)?.Click(), "no button " + button);
        _game.Frames(2);
    }

    /// <summary>Waits for the first level to be played with its theme looping, and gives that loop.</summary>
    private SoundClip First_Level_Loop()
    {
        _game.Until(() => _game.Game.Playing, 20, "the first level");
        var loop = Music_Themes.Clip(Music_Themes.Theme_Of(_game.Game.Current_Scene_Name));
        _game.Until(() => _device.IsLooping(loop), Music_Control.Crossfade_Seconds, "the first level's theme to loop");
        return loop;
    }

    [Fact]
    public void The_Music_Switch_Stops_And_Starts_The_Loop()
    {
        var loop = First_Level_Loop();
        Assert.Equal(["start " + loop.Name], _device.LoopEvents);

        Key(Engine.Input.Key.Escape);
        Click("Music_Switch");
        Assert.False(_device.IsLooping(loop));
        Assert.Equal("stop " + loop.Name, _device.LoopEvents[^1]);

        // Still off after the panel closes and the level goes on; on again with the switch.
        Key(Engine.Input.Key.Escape);
        const double Playing_On = 1; // the level goes on a while
        _game.Wait(Playing_On);
        Assert.False(_device.IsLooping(loop));
        Key(Engine.Input.Key.Escape);
        Click("Music_Switch");
        Assert.True(_device.IsLooping(loop));
    }

    [Fact]
    public void The_Result_Jingle_Ducks_The_Music_And_The_Next_Theme_Crossfades_In()
    {
        var old_loop = First_Level_Loop();
        int first = Music_Themes.Theme_Of(_game.Game.Current_Scene_Name);
        float full = _device.LoopVolume(old_loop);
        Assert.True(full > 0.5f);

        _game.Until(() => Orvo.Section_Control?.Current_Section is Level_Complete_Section, 120, "the level to be won");
        // Duck_Speed is a rate per second, so its inverse is the time of a full swing: at a speed
        // of 2 that is 0.5 seconds, and the wait is 0.6 with the margin.
        _game.Wait_Past(1 / Music_Control.Duck_Speed); // the ducking's whole swing
        // The lower bound matters too: the music must get quieter under the jingle but not fall
        // silent.
        Assert.InRange(_device.LoopVolume(old_loop), 0.01f, full * 0.5f);

        // The bot presses Next by itself and plays on until a level of another theme loads.
        _game.Until(() => Music_Themes.Theme_Of(_game.Game.Current_Scene_Name) != first, 300, "a level of another theme");
        var new_loop = Music_Themes.Clip(Music_Themes.Theme_Of(_game.Game.Current_Scene_Name));
        _game.Wait(Music_Control.Crossfade_Seconds / 2);
        Assert.True(_device.IsLooping(old_loop) && _device.IsLooping(new_loop), "both themes sound in the middle of the crossfade");
        Assert.True(_device.LoopVolume(old_loop) < full && _device.LoopVolume(new_loop) < full);

        // With the half already waited this makes one and a half crossfades, so the old loop must
        // be gone.
        _game.Wait(Music_Control.Crossfade_Seconds);
        Assert.False(_device.IsLooping(old_loop));
        Assert.Equal(full, _device.LoopVolume(new_loop), 2);
        // The exact list shows that the new theme starts before the old one stops, and that
        // ducking and changes between levels of the same theme do not restart the loop.
        Assert.Equal(["start " + old_loop.Name, "start " + new_loop.Name, "stop " + old_loop.Name], _device.LoopEvents);
    }

    /// <summary>
    /// A theme may stand anywhere in the name and in any case. City_Lights_Farm holds two and takes
    /// the earlier, City; a name with none, such as Flow_A, falls back to Town.
    /// </summary>
    [Theory]
    [InlineData("Town_01", "Town")]
    [InlineData("Bonus_Snow_Peak", "Snow")]
    [InlineData("beach_party", "Beach")]
    [InlineData("City_Lights_Farm", "City")]
    [InlineData("Flow_A", "Town")]
    [InlineData("", "Town")]
    public void A_Level_Plays_The_Loop_Of_The_First_Theme_In_Its_Name(string level, string theme) =>
        Assert.Equal(theme, Music_Themes.Styles[Music_Themes.Theme_Of(level)].Name);
}
