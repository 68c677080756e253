using Tread.Engine.Audio;

namespace Tread.Game.Audio;

/// <summary>
/// The background loop of each level theme, each with its own tempo, key and instruments. A
/// level's theme is the first theme word among the parts of its name ("Town_01",
/// "Bonus_Snow_Peak"); a name without one plays the town's loop.
/// </summary>
public static class Music_Themes
{
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    /// <summary>The themes in a fixed order; the first is the default.</summary>
    public static readonly IReadOnlyList<MusicStyle> Styles =
    [
        // A bright stroll: plucked triangle over a walking bass, hats on the off-beats.
        new("Town", 104, 261.63f, Major, [0, 4, 5, 3, 0, 4, 3, 4], [0, 2, 4, 2, 5, 4, 2, -1, 4, 2, 0, 2, 4, -1, 7, 4], MusicVoice.Pluck, MusicDrums.Kick | MusicDrums.Hat, Pad: false, WalkingBass: true),

        // A country reed with a root-fifth bass and a shaker.
        new("Farm", 92, 196.00f, Major, [0, 3, 0, 4, 0, 3, 4, 0], [0, -1, 2, 4, 4, 2, 0, -1, 5, 4, 2, 0, 2, -1, 4, -1], MusicVoice.Reed, MusicDrums.Shaker | MusicDrums.Kick, Pad: false, WalkingBass: false),

        // Slow and warm: marimba on sevenths over a pad.
        new("Beach", 84, 174.61f, Major, [0, 3, 5, 4, 0, 3, 1, 4], [0, 4, 6, 4, 2, -1, 4, 2, 6, 4, -1, 2, 0, -1, 4, -1], MusicVoice.Marimba, MusicDrums.Shaker, Pad: true, WalkingBass: false),

        // Minor and driving: a pulse arpeggio and a four-on-the-floor kick.
        new("City", 118, 220.00f, Minor, [0, 5, 2, 6, 0, 5, 2, 4], [0, 2, 4, 7, 4, 2, 0, 2, 0, 2, 4, 7, 9, 7, 4, 2], MusicVoice.Pulse, MusicDrums.Kick | MusicDrums.Hat, Pad: false, WalkingBass: true),

        // Quiet and spacious: bells over a pad, no drums.
        new("Snow", 72, 293.66f, Dorian, [0, 3, 5, 4, 0, 3, 6, 4], [0, -1, 4, -1, 2, -1, -1, -1, 7, -1, 4, -1, 2, -1, 0, -1], MusicVoice.Bell, MusicDrums.None, Pad: true, WalkingBass: false),
    ];

    // Synthesizing a loop takes a few hundredths of a second; a process makes each one once, when it is first heard.
    private static readonly Lazy<SoundClip>[] Clips = Make_Lazy();

    /// <summary>The index in <see cref="Styles"/> of the theme of the level <paramref name="level_name"/>.</summary>
    public static int Theme_Of(string? level_name)
    {
        if (string.IsNullOrEmpty(level_name))
        {
            return 0;
        }

        foreach (var part in level_name.Split('_'))
        {
            for (int i = 0; i < Styles.Count; i++)
            {
                if (string.Equals(part, Styles[i].Name, StringComparison.OrdinalIgnoreCase))
                {
                    return i;
                }
            }
        }

        return 0;
    }

    public static SoundClip Clip(int theme) => Clips[theme].Value;

    private static Lazy<SoundClip>[] Make_Lazy()
    {
        var clips = new Lazy<SoundClip>[Styles.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            var style = Styles[i];
            clips[i] = new Lazy<SoundClip>(() => MusicSynth.Make(style));
        }

        return clips;
    }
}
