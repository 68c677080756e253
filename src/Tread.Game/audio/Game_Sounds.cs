/*
 * Holds the table of the game's sounds and computes their samples in code. A request by name goes
 * through Find to a Sound entry, whose recipe and peak Make passes to the engine's SoundSynth.
 * Audio_Control walks Effects to build one source per entry, while the music loop is kept outside
 * that list and reached only by its name. Recipes fill a buffer sample by sample, some by mixing
 * in the output of other recipes. They share no fields, and their noise generators start from
 * constant seeds, so the order of the noise draws inside a recipe is part of how it sounds.
 */
using Tread.Engine.Audio;
using static Tread.Engine.Audio.SoundSynth;

namespace Tread.Game.Audio;

/// <summary>
/// Every sound of the game, once: its name (what level files and code play it by), the volume
/// its source plays at, the peak its samples are scaled to, and the recipe that writes it from
/// the engine's generators. Sounds are made in memory at start-up.
/// </summary>
public static class Game_Sounds
{
    public const string Applause_01 = "Applause_01";
    /// <summary>
    /// The value differs from the constant's name: lookups and source objects use "Fail", so text
    /// that names this sound must say "Fail".
    /// </summary>
    public const string Fail_Sound = "Fail";
    public const string Menu_Click = "Menu_Click";
    public const string Buy_Item = "Buy_Item";
    public const string New_Item = "New_Item";
    public const string Foot_Step = "Foot_Step";
    public const string Small_Coin = "Small_Coin";
    public const string Crush_Coin = "Crush_Coin";
    public const string Coin_Collect = "Coin_Collect";
    public const string Airplane_02 = "Airplane_02";
    public const string Crush_01 = "Crush_01";
    public const string Bell_01 = "Bell_01";
    public const string Splash_01 = "Splash_01";
    public const string Sprinkle_02 = "Sprinkle_02";

    /// <summary>The background loop's name.</summary>
    public const string Music_Loop = "Music_Loop";

    /// <summary>One sound of the game.</summary>
    public sealed record Sound(string Name, float Volume, float Peak, Func<float[]> Recipe);

    /// <summary>Every effect, in a stable order (the order of the sources under the audio controller).</summary>
    public static IReadOnlyList<Sound> Effects { get; } =
    [
        new(Applause_01, 0.8f, 0.8f, Applause),
        new(Fail_Sound, 0.8f, 0.8f, Fail),
        new(Menu_Click, 0.7f, 0.5f, Click),
        new(Buy_Item, 0.8f, 0.8f, Buy),
        new(New_Item, 0.8f, 0.8f, NewItem),
        new(Foot_Step, 0.65f, 0.8f, FootStep),
        new(Small_Coin, 0.6f, 0.8f, () => Coin(0.45f, 988f, 1319f)),
        new(Crush_Coin, 0.75f, 0.8f, CrushCoin),
        new(Coin_Collect, 0.7f, 0.8f, CoinCollect),
        new(Airplane_02, 0.7f, 0.8f, Airplane),
        new(Crush_01, 0.75f, 0.8f, () => Crush(0.5f, 1)),
        new(Bell_01, 0.7f, 0.8f, Bell),
        new(Splash_01, 0.7f, 0.8f, Splash),
        new(Sprinkle_02, 0.7f, 0.8f, Sprinkle),
    ];

    /// <summary>
    /// Not in Effects, so Audio_Control.Create makes no audio source for it; Find and Make_All each
    /// have to handle it separately.
    /// </summary>
    private static readonly Sound Music_Sound = new(Music_Loop, 1f, 0.3f, Music);

    /// <summary>True for the name of an effect or the music loop.</summary>
    public static bool Knows(string name) => Find(name) is not null;

    /// <summary>Makes the clip called <paramref name="name"/>; an unknown name is an error naming it.</summary>
    public static SoundClip Make(string name)
    {
        // Find returns null for an unknown name, and that becomes an exception here, so a
        // misspelled name fails at once. Knows makes the same lookup without throwing.
        var sound = Find(name) ?? throw new ArgumentException($"No sound is made under the name '{name}'.", nameof(name));
        return SoundSynth.Make(sound.Name, sound.Recipe, sound.Peak);
    }

    /// <summary>Every effect and the music loop.</summary>
    public static Dictionary<string, SoundClip> Make_All()
    {
        var all = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        foreach (var sound in Effects)
        {
            // Runs the recipe again on each call; this class keeps no clips, so callers that need
            // one repeatedly should hold on to it.
            all[sound.Name] = Make(sound.Name);
        }

        all[Music_Loop] = Make(Music_Loop);
        return all;
    }

    /// <summary>
    /// Walks the list comparing exact, case-sensitive names. A null or unknown name matches nothing
    /// and gives null.
    /// </summary>
    private static Sound? Find(string name)
    {
        if (name == Music_Loop)
        {
            return Music_Sound;
        }

        foreach (var sound in Effects)
        {
            if (sound.Name == name)
            {
                return sound;
            }
        }

        return null;
    }

    // ---- the recipes ----


    private static float[] FootStep()
    {
        var b = Buffer(0.3f);
        var noise = new Noise(11);
        var lp = new OnePole(350);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float f = 45 + (75 * MathF.Exp(-t * 25));
            // The pitch changes while the sound plays, so the phase is summed step by step;
            // sin(2πft) with a moving f would bend the pitch wrongly. Here f drops from 120 Hz at
            // t = 0 to about 73 Hz at 0.04 s and settles towards 45.
            phase += 2 * Math.PI * f / SampleRate;
            float body = MathF.Sin((float)phase) * MathF.Exp(-t * 14) * Attack(t, 0.003f);
            float grit = lp.Low(noise.Next()) * MathF.Exp(-t * 35) * 1.6f;
            b[i] = body + grit;
        }

        return b;
    }

    /// <summary>
    /// Shared by Crush_01 and Crush_Coin, so a change here alters both. The seed picks the noise: 1
    /// gives Noise(21) and 2 gives Noise(22), which keeps the two from being the same crush at
    /// different lengths.
    /// </summary>
    private static float[] Crush(float seconds, int seed)
    {
        var b = Buffer(seconds);
        var noise = new Noise(20 + (uint)seed);
        var lp = new OnePole(2500);
        var hp = new OnePole(120);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Replaces the constructor's 2500 before the first sample is filtered: the cutoff
            // starts at 4000 and sinks towards 600, so the crush gets duller as it dies away.
            lp.SetCutoff(600 + (3400 * MathF.Exp(-t * 8)));
            float n = lp.Low(noise.Next());
            // Subtracting the low-passed part leaves what lies above it, which turns a low-pass
            // filter into a high-pass one.
            n -= hp.Low(n);
            // Each sample has about a 2% chance, shrinking with time, of being three times as
            // loud, which makes the crackle. The draw comes from the same generator as the noise,
            // so removing it would change the later samples too.
            float crackleGate = noise.Next01() < 0.02f * MathF.Exp(-t * 6) ? 3f : 1f;
            phase += 2 * Math.PI * (70 - (25 * t)) / SampleRate;
            float thump = MathF.Sin((float)phase) * MathF.Exp(-t * 20) * 0.9f;
            b[i] = (n * crackleGate * MathF.Exp(-t * 7) * Attack(t, 0.002f) * 1.4f) + thump;
        }

        return b;
    }

    private static float[] Coin(float seconds, float first, float second)
    {
        var b = Buffer(seconds);
        AddCoin(b, 0, first, second);
        return b;
    }

    /// <summary>The classic two-note pickup: a short first note, then a ringing higher one.</summary>
    private static void AddCoin(float[] b, float at, float first, float second, float gain = 1f)
    {
        // The start must not be negative, or the first write falls outside the array. A start past
        // the end adds nothing. The note rings to the end of the buffer and is added to what is
        // there, so several coins can overlap.
        int start = (int)(at * SampleRate);
        for (int i = start; i < b.Length; i++)
        {
            float t = T(i - start);
            float f = t < 0.065f ? first : second;
            float tone = (MathF.Sin(2 * MathF.PI * f * t) * 0.8f) + (MathF.Sin(4 * MathF.PI * f * t) * 0.2f);
            // The decay counts from the note change, so the level is 1 on both sides of 0.065 s
            // and does not jump. At 0.45 s it is down to about 0.03.
            float env = t < 0.065f ? 1f : MathF.Exp(-(t - 0.065f) * 9);
            b[i] += tone * env * Attack(t, 0.002f) * gain * 0.6f;
        }
    }

    private static float[] CrushCoin()
    {
        var b = Buffer(0.75f);
        Mix(b, Crush(0.4f, 2), 0, 0.7f);
        AddCoin(b, 0.05f, 1319, 1760, 0.8f);
        AddCoin(b, 0.14f, 1568, 2093, 0.6f);
        return b;
    }

    private static float[] CoinCollect()
    {
        var b = Buffer(1.1f);
        float[] notes = [988, 1109, 1245, 1319, 1480, 1661];
        for (int k = 0; k < notes.Length; k++)
        {
            // Starts are 0.09 s apart, from 0 to 0.45 s, and each coin's second note is 1.335
            // times its first (988 gives about 1319). The last one still has 0.65 s to ring.
            AddCoin(b, k * 0.09f, notes[k], notes[k] * 1.335f, 0.7f);
        }

        return b;
    }

    private static float[] Applause()
    {
        var b = Buffer(2.4f);
        var noise = new Noise(5);
        // One 30 ms clap is made once and stamped many times at different places and strengths.
        // Its decay reaches about 0.015 by the end, so the cut is barely heard.
        var clap = new float[(int)(0.03f * SampleRate)];
        var lp = new OnePole(3500);
        var hp = new OnePole(700);
        for (int i = 0; i < clap.Length; i++)
        {
            float n = lp.Low(noise.Next());
            n -= hp.Low(n);
            clap[i] = n * MathF.Exp(-T(i) * 140);
        }

        // This is the number of tries, not of claps heard, because the density test below drops
        // some.
        int claps = 260;
        for (int c = 0; c < claps; c++)
        {
            float at = noise.Next01() * 2.2f;
            // Crowd swell: builds fast, holds, then thins out.
            float density = Attack(at, 0.25f) * (at < 1.3f ? 1f : MathF.Exp(-(at - 1.3f) * 2.2f));
            // Keeps a try with a chance equal to the density at its time. Near 2.2 s the thinning
            // factor is about 0.14, so roughly one try in seven survives there.
            if (noise.Next01() > density)
            {
                continue;
            }

            float gain = 0.35f + (0.65f * noise.Next01());
            int start = (int)(at * SampleRate);
            for (int i = 0; i < clap.Length && start + i < b.Length; i++)
            {
                b[start + i] += clap[i] * gain;
            }
        }

        return b;
    }

    private static float[] Fail()
    {
        var b = Buffer(1.0f);
        var lp = new OnePole(1800);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float f, env;
            if (t < 0.28f)
            {
                f = 392 - (30 * t);
                env = Attack(t, 0.01f) * (1 - Smooth((t - 0.22f) / 0.06f));
            }
            else
            {
                // Time within the second note, which starts at 0.3 s. From 0.28 to 0.3 s it is
                // negative, so the envelope is 0 and a short silence parts the two notes.
                float u = t - 0.3f;
                // Glides from 330 to 240 Hz over 0.6 s, with a 1.5% wobble six times a second.
                f = (330 - (90 * Math.Clamp(u / 0.6f, 0, 1))) * (1 + (0.015f * MathF.Sin(2 * MathF.PI * 6 * u)));
                env = u < 0 ? 0 : Attack(u, 0.015f) * MathF.Exp(-u * 2.2f) * (1 - Smooth((u - 0.6f) / 0.1f));
            }

            phase += 2 * Math.PI * f / SampleRate;
            // Wraps to one cycle while still in double precision, giving 0 to 1. The triangle
            // below is then 1 at p = 0, 0 at 0.25 and -1 at 0.5.
            float p = (float)(phase / (2 * Math.PI) % 1.0);
            float tri = (4 * MathF.Abs(p - 0.5f)) - 1;
            b[i] = lp.Low(tri * env);
        }

        return b;
    }

    private static float[] Click()
    {
        var b = Buffer(0.07f);
        var noise = new Noise(3);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // The noise dies much faster than the tone: after 0.01 s it is at about 2% of its
            // start, the tone at about 41%.
            b[i] = (MathF.Sin(2 * MathF.PI * 1700 * t) * MathF.Exp(-t * 90)) + (noise.Next() * 0.3f * MathF.Exp(-t * 400));
        }

        return b;
    }

    private static float[] Buy()
    {
        var b = Buffer(0.7f);
        var noise = new Noise(8);
        // This loop has no check against the buffer's end, so the buffer must stay longer than
        // 0.03 s.
        for (int i = 0; i < 0.03f * SampleRate; i++)
        {
            b[i] += noise.Next() * 0.4f * MathF.Exp(-T(i) * 120);
        }

        AddBellTone(b, 0.02f, 1568, 0.6f, 7);
        AddBellTone(b, 0.1f, 2093, 0.7f, 5);
        AddBellTone(b, 0.1f, 2637, 0.3f, 6);
        return b;
    }

    private static float[] NewItem()
    {
        var b = Buffer(1.0f);
        float[] notes = [1047, 1319, 1568, 2093];
        for (int k = 0; k < notes.Length; k++)
        {
            AddBellTone(b, k * 0.085f, notes[k], 0.55f, 4.5f);
        }

        // Uses the whole Sprinkle recipe, so a change to Sprinkle_02 is also heard in New_Item.
        var sparkle = Sprinkle();
        Mix(b, sparkle, 0.3f, 0.25f);
        return b;
    }

    private static float[] Bell()
    {
        var b = Buffer(1.5f);
        float f0 = 880;
        // The three arrays are read by the same index and must keep equal lengths. Higher partials
        // are quieter and fade faster, so the bright strike gives way to the 880 Hz tone.
        float[] ratios = [1f, 2f, 2.76f, 5.4f, 8.93f];
        float[] gains = [1f, 0.5f, 0.35f, 0.2f, 0.1f];
        float[] decays = [2.2f, 3f, 4f, 6f, 9f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            float s = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                s += MathF.Sin(2 * MathF.PI * f0 * ratios[k] * t) * gains[k] * MathF.Exp(-t * decays[k]);
            }

            b[i] = s * Attack(t, 0.002f);
        }

        return b;
    }

    private static float[] Splash()
    {
        var b = Buffer(0.7f);
        var noise = new Noise(14);
        var lp = new OnePole(1600);
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            lp.SetCutoff(900 + (2200 * MathF.Exp(-t * 5)));
            b[i] = lp.Low(noise.Next()) * Attack(t, 0.008f) * MathF.Exp(-t * 5.5f) * 1.3f;
        }

        // Bubbles: short rising chirps.
        for (int k = 0; k < 9; k++)
        {
            // These draws continue the generator used for the splash noise, so changing the
            // buffer's length also moves the bubbles. Starts fall between 0.05 and 0.5 s.
            float at = 0.05f + (noise.Next01() * 0.45f);
            float f0 = 350 + (noise.Next01() * 500);
            int start = (int)(at * SampleRate);
            double phase = 0;
            for (int i = 0; i < 0.05f * SampleRate && start + i < b.Length; i++)
            {
                float t = T(i);
                // The pitch climbs with time, reaching 1.9 times f0 at the end of the 0.05 s
                // chirp.
                phase += 2 * Math.PI * f0 * (1 + (t * 18)) / SampleRate;
                b[start + i] += MathF.Sin((float)phase) * MathF.Exp(-t * 60) * 0.35f;
            }
        }

        return b;
    }

    private static float[] Sprinkle()
    {
        var b = Buffer(1.0f);
        var noise = new Noise(21);
        for (int k = 0; k < 30; k++)
        {
            // Multiplying two draws crowds the grains towards the start: they average about 0.2 s,
            // where a single draw would average 0.4.
            float at = noise.Next01() * noise.Next01() * 0.8f;
            float f = 2200 + (noise.Next01() * 3000);
            float gain = 0.2f + (0.3f * noise.Next01());
            int start = (int)(at * SampleRate);
            for (int i = 0; i < 0.12f * SampleRate && start + i < b.Length; i++)
            {
                float t = T(i);
                b[start + i] += MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 35) * gain * Attack(t, 0.001f);
            }
        }

        return b;
    }

    private static float[] Airplane()
    {
        var b = Buffer(2.6f);
        var noise = new Noise(31);
        var lp = new OnePole(700);
        var lpEngine = new OnePole(900);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = T(i);
            // Progress from 0 to 1 through the sound. The 2.6 must match the buffer's length, or
            // the envelope would not end at silence.
            float u = t / 2.6f;
            // Passing by: louder in the middle, the pitch falls as it goes.
            float env = MathF.Sin(MathF.PI * u);
            // Squaring makes the approach and departure gentler: a quarter of the way in, the
            // level is 0.5 instead of 0.71.
            env *= env;
            float f = 95 * (1.12f - (0.24f * Smooth(u)));
            phase += 2 * Math.PI * f / SampleRate;
            float p = (float)(phase / (2 * Math.PI) % 1.0);
            float saw = (2 * p) - 1;
            float engine = lpEngine.Low(saw) * (1 + (0.3f * MathF.Sin(2 * MathF.PI * 11 * t)));
            float wind = lp.Low(noise.Next()) * 1.5f;
            b[i] = ((engine * 0.8f) + wind) * env;
        }

        return b;
    }

    /// <summary>A soft eight-second loop: pad chords with a gentle pluck line; its tail wraps to the start so it loops seamlessly.</summary>
    private static float[] Music()
    {
        const float beat = 0.5f;
        // Sixteen beats of half a second: four chords of four beats each.
        var b = Buffer(16 * beat);
        int n = b.Length;
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f],
            [220.00f, 261.63f, 329.63f],
            [174.61f, 220.00f, 261.63f],
            [196.00f, 246.94f, 293.66f],
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            int start = (int)(c * 4 * beat * SampleRate);
            // A chord lasts five beats but the next starts after four, so its fade, from beat 3.6
            // to 5, overlaps the next chord's rise.
            int len = (int)(5 * beat * SampleRate);
            for (int i = 0; i < len; i++)
            {
                float t = T(i);
                float env = Attack(t, 0.4f) * (1 - Smooth((t - (3.6f * beat)) / (1.4f * beat)));
                float s = 0;
                foreach (float f in chords[c])
                {
                    s += (MathF.Sin(2 * MathF.PI * f * t) + (0.3f * MathF.Sin(4 * MathF.PI * f * t))) * 0.25f;
                }

                // The last chord starts at 6 s and runs to 8.5 s; the index wraps, so its final
                // half second is added to the first chord's opening.
                b[(start + i) % n] += s * env * 0.5f;
            }

            // A pluck on each beat, walking the chord.
            for (int k = 0; k < 4; k++)
            {
                // Plays the chord's notes in the order 0, 1, 2, 0, an octave above the pad.
                float f = chords[c][k % 3] * 2;
                int at = start + (int)(k * beat * SampleRate);
                for (int i = 0; i < 0.45f * SampleRate; i++)
                {
                    float t = T(i);
                    b[(at + i) % n] += MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 7) * Attack(t, 0.004f) * 0.35f;
                }
            }
        }

        return b;
    }
}
