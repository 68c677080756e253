namespace Tread.Engine.Audio;

/// <summary>A short sound as 16-bit mono PCM, made in memory (no asset files).</summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Mono samples, one per frame.</summary>
    public short[] Samples { get; }

    public int SampleRate { get; }

    public double Seconds => (double)Samples.Length / SampleRate;

    public override string ToString() => $"{Name} ({Seconds:0.00} s)";
}
