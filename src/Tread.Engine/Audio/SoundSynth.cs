namespace Tread.Engine.Audio;

/// <summary>
/// The building blocks of sounds made in memory: buffers, envelopes, fixed-seed noise, a
/// one-pole filter, struck tones, mixing, and the conversion to a clip. The game writes its
/// sounds from these (the recipes and their names are the game's own); the same recipe always
/// gives the same samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// A clip called <paramref name="name"/> from the samples <paramref name="recipe"/> writes,
    /// scaled to <paramref name="peak"/> and faded out over its last few milliseconds.
    /// </summary>
    public static SoundClip Make(string name, Func<float[]> recipe, float peak)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        return new SoundClip(name, ToPcm(recipe(), peak), SampleRate);
    }


    /// <summary>A silent buffer of <paramref name="seconds"/>.</summary>
    public static float[] Buffer(float seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>The time of sample <paramref name="i"/>, in seconds.</summary>
    public static float T(int i) => (float)i / SampleRate;

    /// <summary>A linear rise over <paramref name="time"/> seconds, then 1.</summary>
    public static float Attack(float t, float time) => t >= time ? 1f : MathF.Max(0, t / time);

    /// <summary>A smooth step from 0 to 1 as <paramref name="x"/> goes from 0 to 1.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }

    /// <summary>Adds a struck tone with a faint second partial at <paramref name="at"/> seconds.</summary>
    public static void AddBellTone(float[] b, float at, float f, float gain, float decay)
    {
        int start = (int)(at * SampleRate);
        for (int i = start; i < b.Length; i++)
        {
            float t = T(i - start);
            float s = MathF.Sin(2 * MathF.PI * f * t) + (0.4f * MathF.Sin(2 * MathF.PI * f * 2.01f * t) * MathF.Exp(-t * 4));
            b[i] += s * gain * MathF.Exp(-t * decay) * Attack(t, 0.002f);
        }
    }

    /// <summary>Adds <paramref name="from"/> into <paramref name="into"/> from <paramref name="at"/> seconds on.</summary>
    public static void Mix(float[] into, float[] from, float at, float gain)
    {
        int start = (int)(at * SampleRate);
        for (int i = 0; i < from.Length && start + i < into.Length; i++)
        {
            into[start + i] += from[i] * gain;
        }
    }

    /// <summary>Scales to <paramref name="peak"/>, fades the last few milliseconds out (no click at the end) and converts.</summary>
    public static short[] ToPcm(float[] b, float peak)
    {
        float max = 1e-6f;
        foreach (float v in b)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        float k = peak / max;
        int fade = Math.Min(b.Length, SampleRate / 200);
        var pcm = new short[b.Length];
        for (int i = 0; i < b.Length; i++)
        {
            float v = b[i] * k;
            int fromEnd = b.Length - 1 - i;
            if (fromEnd < fade)
            {
                v *= (float)fromEnd / fade;
            }

            pcm[i] = (short)Math.Clamp(v * 32767f, -32768f, 32767f);
        }

        return pcm;
    }

    /// <summary>White noise from a fixed-seed xorshift, so clips are the same on every run.</summary>
    public struct Noise(uint seed)
    {
        private uint _s = (seed * 2654435761u) | 1u;

        public float Next01()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (1f / 16777216f);
        }

        public float Next() => (Next01() * 2) - 1;
    }

    /// <summary>A one-pole low-pass filter; subtract its output from the input for a high-pass.</summary>
    public sealed class OnePole(float cutoff)
    {
        private float _a = Coefficient(cutoff);
        private float _y;

        public void SetCutoff(float cutoff) => _a = Coefficient(cutoff);

        public float Low(float x)
        {
            _y += _a * (x - _y);
            return _y;
        }

        private static float Coefficient(float cutoff) => 1 - MathF.Exp(-2 * MathF.PI * cutoff / SampleRate);
    }
}
