using Tread.Engine.Core;

namespace Tread.Engine.Audio;

/// <summary>
/// Keeps a quiet background loop going on the world's audio device while <see cref="On"/>
/// is true, and stops it when turned off or disabled.
/// </summary>
public sealed class MusicLoop : Component
{
    private bool _on;

    public SoundClip? Clip { get; set; }

    public float Volume { get; set; } = 0.35f;

    public bool On
    {
        get => _on;
        set
        {
            _on = value;
            Apply();
        }
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnDisable() => World.Services.Get<IAudioDevice>()?.StopMusic();

    private void Apply()
    {
        if (GameObject is null || !IsActiveAndEnabled)
        {
            return;
        }

        var device = World.Services.Get<IAudioDevice>();
        if (device is null || Clip is null)
        {
            return;
        }

        if (_on && device.Music != Clip)
        {
            device.StartMusic(Clip, Volume);
        }
        else if (!_on && device.Music is not null)
        {
            device.StopMusic();
        }
    }
}
