using Tread.Engine.Core;

namespace Tread.Engine.Audio;

/// <summary>
/// A sound placed in the scene: a clip with its playback settings. Playing goes to the
/// world's <see cref="IAudioDevice"/> (from <c>World.Services</c>); with none, it is silent.
/// </summary>
public sealed class AudioSource : Component
{
    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    /// <summary>
    /// Each play varies the pitch by up to this fraction around <see cref="Pitch"/>
    /// (footsteps that never sound the same twice); <see cref="Pitch"/> itself is kept.
    /// </summary>
    public float PitchVariation { get; set; }

    /// <summary>The pitch the last play was heard at.</summary>
    public float LastPlayedPitch { get; private set; } = 1f;

    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            var device = World.Services.Get<IAudioDevice>();
            return Clip is not null && device is not null && device.IsPlaying(Clip);
        }
    }

    /// <summary>Starts the clip from the beginning (a clip already playing restarts), at <paramref name="gain"/> times its volume.</summary>
    public void Play(float gain = 1f)
    {
        if (Clip is null)
        {
            return;
        }

        float pitch = Pitch;
        if (PitchVariation > 0)
        {
            pitch *= 1f + World.Random.Range(-PitchVariation, PitchVariation);
        }

        LastPlayedPitch = pitch;
        PlayCount++;
        World.Services.Get<IAudioDevice>()?.Play(Clip, Volume * Math.Clamp(gain, 0, 1), pitch);
    }
}
