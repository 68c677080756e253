/*
 * Checks how an audio source turns its settings into plays on the world's audio device. Build
 * makes a world with a SilentAudio device, whose Played list holds the pitch and volume of each
 * play, and the pitch tests read their results there. The last test makes its own world and
 * registers no device.
 */
using Tread.Engine.Audio;
using Tread.Engine.Core;

namespace Tread.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    private static (World World, AudioSource Source, SilentAudio Device) Build(float pitch, float variation)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var device = new SilentAudio();
        world.Services.Set<IAudioDevice>(device);
        AudioSource? source = null;
        world.CreateScene("S", s =>
        {
            source = s.CreateObject("Foot_Step").AddComponent<AudioSource>();
            source.Clip = new SoundClip("Foot_Step", new short[100], 44100);
            source.Pitch = pitch;
            source.Volume = 0.6f;
            source.PitchVariation = variation;
        });
        return (world, source!, device);
    }

    [Fact]
    public void Pitch_variation_wanders_around_the_set_pitch_and_keeps_it()
    {
        var (_, source, device) = Build(1.2f, 0.08f);
        for (int i = 0; i < 200; i++)
        {
            source.Play();
        }

        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var p in device.Played)
        {
            Assert.Equal(0.6f, p.Volume);
            // The variation is a fraction of the pitch, not an absolute step: 0.08 around 1.2
            // allows 1.104 to 1.296.
            Assert.InRange(p.Pitch, 1.2f * 0.92f, 1.2f * 1.08f);
            lo = MathF.Min(lo, p.Pitch);
            hi = MathF.Max(hi, p.Pitch);
        }

        // The allowed band is 0.192 wide and the plays must span more than 0.12 of it, so a pitch
        // that hardly moves fails.
        Assert.True(hi - lo > 1.2f * 0.1f, "the pitch hardly varies");
        // A play must not write its varied pitch back, or later plays would drift away from the
        // set one.
        Assert.Equal(1.2f, source.Pitch);
    }

    [Fact]
    public void Without_variation_every_play_is_at_the_set_pitch()
    {
        var (_, source, device) = Build(0.9f, 0);
        source.Play();
        source.Play();
        Assert.All(device.Played, p => Assert.Equal(0.9f, p.Pitch));
    }

    [Fact]
    public void With_no_device_or_no_clip_nothing_plays_and_nothing_fails()
    {
        var world = new World();
        AudioSource? a = null, b = null;
        world.CreateScene("S", s =>
        {
            a = s.CreateObject("A").AddComponent<AudioSource>();
            a.Clip = new SoundClip("A", new short[10], 8000);
            b = s.CreateObject("B").AddComponent<AudioSource>();
        });
        a!.Play();
        b!.Play();
        Assert.False(a.IsPlaying);
        // This source has neither clip nor device, and a play that makes no sound is not counted.
        Assert.Equal(0, b.PlayCount);
    }
}
