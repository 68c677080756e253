/*
 * Plays clips from three separate stores: cached one-shot effects, a single music track, and loops
 * that can overlap, each with its own volume. The constructor opens the device unless muted, and
 * from then on IsReady gates the playing calls. Nothing here loops by itself: Update has to run
 * once a frame to restart music and loops that have ended. A Sound whose FrameCount is 0 marks a
 * clip with nothing to play, and it is kept so the load is not repeated. Dispose unloads all three
 * stores before it closes the device.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tread.Engine.Audio;
using Tread.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Sound through the library's audio device. Every call checks the device is ready; with
/// no sound card (or muted) the game is silent, says so once, and runs on. Each clip is
/// loaded once; playing a clip that is playing starts it again.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NoDeviceLine = "Audio: no sound device; the game runs silent.";
    public const string MutedLine = "Audio: muted; the game runs silent.";

    private readonly Dictionary<SoundClip, Sound> _sounds = [];
    /// <summary>
    /// True once the open call has returned, even when no card was found; a muted device leaves it
    /// false, so Dispose has nothing to close.
    /// </summary>
    private readonly bool _opened;
    private Sound _music;
    private bool _musicLoaded;

    // Loops that sound together (the crossfade between two themes): each loaded once, with its volume now.
    private readonly Dictionary<SoundClip, (Sound Sound, float Volume, bool On)> _loops = [];
    /// <summary>
    /// The keys of _loops in the order added, for Update to walk by index. SetLoop writes both, so
    /// each key here has an entry there.
    /// </summary>
    private readonly List<SoundClip> _loopKeys = [];

    public RaylibAudioDevice(EngineLog log, bool mute = false)
    {
        if (mute)
        {
            log.Info(MutedLine);
            return;
        }

        // Must come before the open below, since that is when the sound library looks for a card
        // and complains.
        QuietSoundLibrary();
        RaylibLog.Quiet = true;
        try
        {
            RL.InitAudioDevice();
        }
        finally
        {
            // Reset in a finally block, because a throw from the open would otherwise leave the
            // library's later log lines dropped.
            RaylibLog.Quiet = false;
        }

        _opened = true;
        if (RL.IsAudioDeviceReady())
        {
            log.Info("Audio: sound device ready.");
        }
        else
        {
            log.Warning(NoDeviceLine);
        }
    }

    /// <summary>
    /// The Linux sound library prints its own complaints to stderr when there is no card;
    /// the one line above says all the player needs, so those are dropped.
    /// </summary>
    private static void QuietSoundLibrary()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = SetSoundLibraryErrorHandler(&IgnoreSoundLibraryError);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No such library: nothing to quieten.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundLibraryError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetSoundLibraryErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    public bool IsReady => _opened && RL.IsAudioDeviceReady();

    /// <summary>
    /// The clip last asked for, set even when the device is silent, so it does not prove that
    /// anything is heard.
    /// </summary>
    public SoundClip? Music { get; private set; }

    /// <summary>Loads clips ahead of their first play (start-up), so no frame waits for one.</summary>
    public void Preload(IEnumerable<SoundClip> clips)
    {
        foreach (var c in clips)
        {
            _ = SoundOf(c);
        }
    }

    public void Play(SoundClip clip, float volume, float pitch)
    {
        if (!IsReady || !SoundOf(clip, out var s))
        {
            return;
        }

        // Out-of-range values are pulled in, not refused: volume 1.5 plays at 1, pitch 0.1 at
        // 0.25.
        RL.SetSoundVolume(s, Math.Clamp(volume, 0, 1));
        RL.SetSoundPitch(s, Math.Clamp(pitch, 0.25f, 4f));
        RL.PlaySound(s);
    }

    public bool IsPlaying(SoundClip clip) => IsReady && _sounds.TryGetValue(clip, out var s) && RL.IsSoundPlaying(s);

    public void StartMusic(SoundClip clip, float volume)
    {
        // Frees the old track before _music is overwritten, which would lose its handle. Starting
        // the same clip again therefore plays it from the beginning.
        StopMusic();
        Music = clip;
        if (!IsReady)
        {
            return;
        }

        // Loaded apart from _sounds, so StopMusic can unload it without breaking a cached effect
        // made from the same clip.
        _music = Load(clip);
        _musicLoaded = _music.FrameCount > 0;
        if (_musicLoaded)
        {
            RL.SetSoundVolume(_music, Math.Clamp(volume, 0, 1));
            RL.PlaySound(_music);
        }
    }

    public void StopMusic()
    {
        Music = null;
        if (_musicLoaded && IsReady)
        {
            RL.StopSound(_music);
            RL.UnloadSound(_music);
        }

        _musicLoaded = false;
    }

    public void SetLoop(SoundClip clip, float volume)
    {
        volume = Math.Clamp(volume, 0, 1);
        if (!IsReady)
        {
            return;
        }

        if (!_loops.TryGetValue(clip, out var loop))
        {
            if (volume <= 0)
            {
                return;
            }

            // Starts at volume 0 and off, so both checks below see a change: a first call with 0.4
            // sets the volume, then plays.
            loop = (Load(clip), 0, false);
            _loopKeys.Add(clip);
        }

        // A clip that loaded empty is stored as off, so later calls neither load it again nor
        // report it as looping.
        if (loop.Sound.FrameCount == 0)
        {
            _loops[clip] = loop;
            return;
        }

        // Volume 0 stops the loop but keeps it loaded. Raising it to 0.3 later sets the volume
        // first, then plays from the start.
        bool on = volume > 0;
        if (on && loop.Volume != volume)
        {
            RL.SetSoundVolume(loop.Sound, volume);
        }

        if (on && !loop.On)
        {
            RL.PlaySound(loop.Sound);
        }
        else if (!on && loop.On)
        {
            RL.StopSound(loop.Sound);
        }

        _loops[clip] = (loop.Sound, volume, on);
    }

    public bool IsLooping(SoundClip clip) => IsReady && _loops.TryGetValue(clip, out var loop) && loop.On;

    /// <summary>Once a frame: starts a loop over when it ends.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        // A track that has ended is only noticed here, so the gap before it repeats can last up to
        // a frame.
        if (_musicLoaded && !RL.IsSoundPlaying(_music))
        {
            RL.PlaySound(_music);
        }

        for (int i = 0; i < _loopKeys.Count; i++)
        {
            var loop = _loops[_loopKeys[i]];
            if (loop.On && loop.Sound.FrameCount > 0 && !RL.IsSoundPlaying(loop.Sound))
            {
                RL.PlaySound(loop.Sound);
            }
        }
    }

    private bool SoundOf(SoundClip clip, out Sound sound)
    {
        sound = SoundOf(clip);
        return sound.FrameCount > 0;
    }

    private Sound SoundOf(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s))
        {
            return s;
        }

        // The result is cached even when empty, so a clip first asked for while the device is not
        // ready stays silent afterwards.
        s = IsReady ? Load(clip) : default;
        _sounds[clip] = s;
        return s;
    }

    private static Sound Load(SoundClip clip)
    {
        // Pins the samples so the collector cannot move them while native code reads the pointer,
        // which is valid only inside this block. With one channel, the array length is also the
        // frame count.
        fixed (short* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound keeps its own copy of the samples.
            return RL.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!_opened)
        {
            return;
        }

        // Needs the device still open, or the music would not be unloaded.
        StopMusic();
        if (RL.IsAudioDeviceReady())
        {
            foreach (var loop in _loops.Values)
            {
                if (loop.Sound.FrameCount > 0)
                {
                    RL.StopSound(loop.Sound);
                    RL.UnloadSound(loop.Sound);
                }
            }

            foreach (var s in _sounds.Values)
            {
                if (s.FrameCount > 0)
                {
                    RL.UnloadSound(s);
                }
            }

            RL.CloseAudioDevice();
        }

        // _opened stays true, so a second Dispose gets this far again; it then finds the device
        // closed and the stores empty.
        _sounds.Clear();
        _loops.Clear();
        _loopKeys.Clear();
    }
}
