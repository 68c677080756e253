namespace Tread.Engine.Audio;

/// <summary>The instrument that carries a loop's tune.</summary>
public enum MusicVoice
{
    /// <summary>A plucked triangle, short and bright.</summary>
    Pluck,

    /// <summary>A wooden bar: a sine with a quick fourth-harmonic strike.</summary>
    Marimba,

    /// <summary>A bowed reed with a slow vibrato.</summary>
    Reed,

    /// <summary>A narrow pulse, the sound of a small synthesizer.</summary>
    Pulse,

    /// <summary>A bell with an inharmonic partial and a long ring.</summary>
    Bell,
}

/// <summary>Which drums a loop has.</summary>
[Flags]
public enum MusicDrums
{
    None = 0,
    Kick = 1,
    Hat = 2,
    Shaker = 4,
}

/// <summary>
/// One loop's recipe: tempo, key and mode, a chord progression (one chord a bar, as scale
/// degrees counted from 0), the tune (scale degrees per eighth note, -1 a rest, counted from the
/// chord's root) and the instruments. Two loops made from one style are the same, sample for sample.
/// </summary>
public sealed record MusicStyle(
    string Name,
    float Bpm,
    float RootHz,
    int[] Scale,
    int[] Chords,
    int[] Tune,
    MusicVoice Voice,
    MusicDrums Drums,
    bool Pad,
    bool WalkingBass);

/// <summary>Makes a seamless background loop from a <see cref="MusicStyle"/>: eight bars of four beats.</summary>
public static unsafe class MusicSynth
{
    public const int Bars = 8;

    public static SoundClip Make(MusicStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (style.Bpm is < 30 or > 240 || style.Scale.Length < 5 || style.Chords.Length == 0 || style.Tune.Length == 0)
        {
            throw new ArgumentException($"The music style '{style.Name}' is not playable (tempo 30..240, five or more scale steps, chords and a tune).", nameof(style));
        }

        int rate = SoundSynth.SampleRate;
        float beat = 60f / style.Bpm;
        int n = (int)(Bars * 4 * beat * rate);
        // The mix is worked out outside the managed heap and freed at once: a few megabytes the
        // collector would otherwise keep room for long after the loop is made.
        float* mix = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)n, sizeof(float));
        try
        {
            return Mix(style, new Span<float>(mix, n), beat, rate);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(mix);
        }
    }

    private static SoundClip Mix(MusicStyle style, Span<float> b, float beat, int rate)
    {
        for (int bar = 0; bar < Bars; bar++)
        {
            int degree = style.Chords[bar % style.Chords.Length];
            float barAt = bar * 4 * beat;
            if (style.Pad)
            {
                for (int k = 0; k < 3; k++)
                {
                    Add(b, barAt, 4.4f * beat, Note(style, degree + (2 * k), -1), MusicVoice.Reed, 0.07f, pad: true);
                }
            }

            // Bass: the root on the beat, walking up to the fifth when the style walks.
            for (int q = 0; q < 4; q++)
            {
                int step = style.WalkingBass ? new[] { 0, 2, 4, 2 }[q] : (q % 2 == 0 ? 0 : 4);
                Add(b, barAt + (q * beat), 0.9f * beat, Note(style, degree + step, -2), MusicVoice.Pulse, 0.16f, pad: false);
            }

            // The tune, one eighth note a slot.
            for (int e = 0; e < 8; e++)
            {
                int t = style.Tune[((bar * 8) + e) % style.Tune.Length];
                if (t >= 0)
                {
                    Add(b, barAt + (e * beat / 2), 0.9f * beat, Note(style, degree + t, 0), style.Voice, 0.22f, pad: false);
                }
            }

            Drums(b, style.Drums, barAt, beat, bar);
        }

        return new SoundClip("Music_" + style.Name, ToPcm(b, 0.3f), rate);
    }

    /// <summary>Frequency of scale degree <paramref name="degree"/> in <paramref name="octave"/> (0 = the root's).</summary>
    private static float Note(MusicStyle style, int degree, int octave)
    {
        int len = style.Scale.Length;
        int o = Math.DivRem(degree, len, out int d);
        if (d < 0)
        {
            d += len;
            o--;
        }

        int semis = style.Scale[d] + (12 * (o + octave));
        return style.RootHz * MathF.Pow(2, semis / 12f);
    }

    private static void Add(Span<float> b, float at, float length, float f, MusicVoice voice, float gain, bool pad)
    {
        int rate = SoundSynth.SampleRate;
        int start = (int)(at * rate);
        int count = (int)(length * rate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / rate;
            float env = pad
                ? MathF.Min(1, t / 0.5f) * MathF.Min(1, (length - t) / 0.6f)
                : voice switch
                {
                    MusicVoice.Pluck => MathF.Exp(-t * 9),
                    MusicVoice.Marimba => MathF.Exp(-t * 12),
                    MusicVoice.Bell => MathF.Exp(-t * 3.5f),
                    MusicVoice.Reed => MathF.Min(1, t / 0.05f) * MathF.Min(1, (length - t) / 0.08f),
                    _ => MathF.Min(1, t / 0.004f) * MathF.Exp(-t * 4),
                };
            env *= MathF.Min(1, t / 0.003f);
            float vibrato = voice == MusicVoice.Reed && !pad ? 1 + (0.004f * MathF.Sin(2 * MathF.PI * 5.5f * t)) : 1;
            phase += f * vibrato / rate;
            float p = (float)(phase % 1.0);
            float s = voice switch
            {
                MusicVoice.Pluck => 1 - (4 * MathF.Abs(p - 0.5f)),
                MusicVoice.Marimba => MathF.Sin(2 * MathF.PI * p) + (0.35f * MathF.Sin(8 * MathF.PI * p) * MathF.Exp(-t * 40)),
                MusicVoice.Reed => (MathF.Sin(2 * MathF.PI * p) * 0.7f) + (MathF.Sin(4 * MathF.PI * p) * 0.2f) + (MathF.Sin(6 * MathF.PI * p) * 0.1f),
                MusicVoice.Bell => MathF.Sin(2 * MathF.PI * p) + (0.3f * MathF.Sin(2 * MathF.PI * p * 2.76f)),
                _ => (p < 0.3f ? 1 : -1) * 0.6f,
            };

            // Wrap the tail to the start, so the loop has no seam.
            b[(start + i) % b.Length] += s * env * gain;
        }
    }

    private static void Drums(Span<float> b, MusicDrums drums, float barAt, float beat, int bar)
    {
        int rate = SoundSynth.SampleRate;
        uint noise = (uint)(bar * 7919) | 1;
        for (int e = 0; e < 8; e++)
        {
            float at = barAt + (e * beat / 2);
            if ((drums & MusicDrums.Kick) != 0 && e % 2 == 0)
            {
                int start = (int)(at * rate);
                for (int i = 0; i < 0.18f * rate; i++)
                {
                    float t = (float)i / rate;
                    float f = 50 + (90 * MathF.Exp(-t * 30));
                    b[(start + i) % b.Length] += MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 18) * 0.35f;
                }
            }

            bool hat = (drums & MusicDrums.Hat) != 0 && e % 2 == 1;
            bool shaker = (drums & MusicDrums.Shaker) != 0;
            if (hat || shaker)
            {
                int start = (int)(at * rate);
                float decay = hat ? 60 : 25;
                float gain = hat ? 0.06f : (e % 2 == 0 ? 0.025f : 0.045f);
                float last = 0;
                for (int i = 0; i < 0.08f * rate; i++)
                {
                    noise ^= noise << 13;
                    noise ^= noise >> 17;
                    noise ^= noise << 5;
                    float w = ((noise >> 8) * (2f / 16777216f)) - 1;
                    float high = w - last;
                    last = w;
                    float t = (float)i / rate;
                    b[(start + i) % b.Length] += high * MathF.Exp(-t * decay) * gain;
                }
            }
        }
    }

    private static short[] ToPcm(Span<float> b, float peak)
    {
        float max = 1e-6f;
        foreach (float v in b)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        float k = peak / max;
        var pcm = new short[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(b[i] * k * 32767f, -32768f, 32767f);
        }

        return pcm;
    }
}
