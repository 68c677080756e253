namespace Tread.Engine.Audio;

/// <summary>
/// Where sounds are heard: the window backend's sound card, or nothing. Playing a clip
/// that is already playing starts it again from the beginning (one clip never overlaps
/// itself). A device that is not ready plays nothing and never fails.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no sound card (or the player muted the game): every call is then silent.</summary>
    bool IsReady { get; }

    /// <summary>Plays <paramref name="clip"/> at <paramref name="volume"/> (0..1) and <paramref name="pitch"/> (1 = as made).</summary>
    void Play(SoundClip clip, float volume, float pitch);

    /// <summary>True while <paramref name="clip"/> is being heard.</summary>
    bool IsPlaying(SoundClip clip);

    /// <summary>Starts <paramref name="clip"/> as the background loop (replacing any other loop).</summary>
    void StartMusic(SoundClip clip, float volume);

    void StopMusic();

    /// <summary>The clip now looping, or null.</summary>
    SoundClip? Music { get; }

    /// <summary>
    /// Keeps <paramref name="clip"/> looping at <paramref name="volume"/> (0..1), starting it when it
    /// is not heard yet; a volume of 0 stops it. Several loops can sound at once (a crossfade).
    /// </summary>
    void SetLoop(SoundClip clip, float volume);

    /// <summary>True while <paramref name="clip"/> is looping.</summary>
    bool IsLooping(SoundClip clip);
}

/// <summary>One sound that was asked for (tests read these back).</summary>
public readonly record struct PlayedSound(string Name, float Volume, float Pitch);

/// <summary>No sound card: plays nothing, and keeps a record of what would have been heard.</summary>
public sealed class SilentAudio : IAudioDevice
{
    private readonly List<PlayedSound> _played = [];

    public bool IsReady => false;

    public IReadOnlyList<PlayedSound> Played => _played;

    public SoundClip? Music { get; private set; }

    /// <summary>Keeps at most this many records (a long run must not grow without bound).</summary>
    public int MaxRecords { get; set; } = 10_000;

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (_played.Count >= MaxRecords)
        {
            _played.RemoveAt(0);
        }

        _played.Add(new PlayedSound(clip.Name, volume, pitch));
    }

    public bool IsPlaying(SoundClip clip) => false;

    private readonly Dictionary<SoundClip, float> _loops = [];
    private readonly List<string> _loopEvents = [];

    /// <summary>Every loop start and stop, as "start NAME" and "stop NAME", oldest first.</summary>
    public IReadOnlyList<string> LoopEvents => _loopEvents;

    /// <summary>The volume a loop is heard at now (0 when it is not looping).</summary>
    public float LoopVolume(SoundClip clip) => _loops.TryGetValue(clip, out float v) ? v : 0;

    public void SetLoop(SoundClip clip, float volume)
    {
        bool on = volume > 0;
        bool was = _loops.ContainsKey(clip);
        if (on)
        {
            _loops[clip] = Math.Min(volume, 1);
            if (!was)
            {
                RecordLoop("start " + clip.Name);
            }
        }
        else if (was)
        {
            _loops.Remove(clip);
            RecordLoop("stop " + clip.Name);
        }
    }

    public bool IsLooping(SoundClip clip) => _loops.ContainsKey(clip);

    private void RecordLoop(string text)
    {
        if (_loopEvents.Count >= MaxRecords)
        {
            _loopEvents.RemoveAt(0);
        }

        _loopEvents.Add(text);
    }

    public void StartMusic(SoundClip clip, float volume) => Music = clip;

    public void StopMusic() => Music = null;

    public void Clear() => _played.Clear();
}
