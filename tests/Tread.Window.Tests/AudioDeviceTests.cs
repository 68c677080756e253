/*
 * Plays the game's generated sounds through the raylib audio device and checks what it logs and
 * reports. The first test accepts machines with and without sound hardware, and picks its final
 * checks by IsReady; the second asks for a muted device.
 */
using Tread.Engine.Audio;
using Tread.Engine.Logging;
using Tread.Engine.Raylib;
using Tread.Game.Audio;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters here because
/// RaylibLog.Attach redirects a log shared with the window tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Every_sound_plays_or_the_game_is_silent_with_one_log_line()
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        // Attached before the device is made, so lines logged while it opens reach the capture.
        RaylibLog.Attach(log);
        using var device = new RaylibAudioDevice(log);
        output.WriteLine(device.IsReady ? "sound device ready" : "no sound device");
        var clips = Game_Sounds.Make_All();
        device.Preload(clips.Values);
        foreach (var clip in clips.Values)
        {
            device.Play(clip, 0.01f, 1.05f);
        }

        device.StartMusic(clips[Game_Sounds.Music_Loop], 0.01f);
        device.Update();
        // Checked with or without a device: the music is remembered even when nothing can be
        // heard.
        Assert.Same(clips[Game_Sounds.Music_Loop], device.Music);
        device.StopMusic();
        // The window's log gets the library's lines again.
        RaylibLog.Attach(fixture.Log);
        if (device.IsReady)
        {
            Assert.Equal(0, capture.Count(RaylibAudioDevice.NoDeviceLine));
        }
        else
        {
            Assert.Equal(1, capture.Count(RaylibAudioDevice.NoDeviceLine));
            Assert.Equal(0, capture.Count("AUDIO"));
            Assert.False(device.IsPlaying(clips[Game_Sounds.Bell_01]));
        }
    }

    [Fact]
    public void A_muted_game_opens_no_device_and_says_so()
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        using var device = new RaylibAudioDevice(log, mute: true);
        device.Play(Game_Sounds.Make(Game_Sounds.Menu_Click), 1, 1);
        Assert.False(device.IsReady);
        Assert.True(capture.Contains(RaylibAudioDevice.MutedLine));
    }
}
