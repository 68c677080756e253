using Tread.Engine.Audio;

namespace Tread.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private static readonly Dictionary<string, SoundClip> s_all = SoundSynth.MakeAll();

    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var n in SoundSynth.EffectNames)
            {
                data.Add(n);
            }

            data.Add(SoundSynth.MusicLoopName);
            return data;
        }
    }

    [Theory, MemberData(nameof(Names))]
    public void Every_clip_is_audible_unclipped_and_ends_without_a_click(string name)
    {
        var clip = s_all[name];
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Seconds, 0.05, 10);

        double sum = 0;
        int peak = 0, clipped = 0;
        foreach (short s in clip.Samples)
        {
            sum += (double)s * s;
            peak = Math.Max(peak, Math.Abs((int)s));
            if (Math.Abs((int)s) >= 32767)
            {
                clipped++;
            }
        }

        double rms = Math.Sqrt(sum / clip.Samples.Length) / 32768;
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.000})");
        Assert.Equal(0, clipped);
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{name} ends on a jump ({clip.Samples[^1]})");
    }

    [Fact]
    public void Clips_differ_from_one_another_and_are_the_same_on_every_run()
    {
        var again = SoundSynth.Make("Crush_01");
        Assert.Equal(s_all["Crush_01"].Samples, again.Samples);
        var seen = new HashSet<string>();
        foreach (var (name, clip) in s_all)
        {
            string signature = $"{clip.Samples.Length}:{clip.Samples[clip.Samples.Length / 3]}:{clip.Samples[clip.Samples.Length / 2]}";
            Assert.True(seen.Add(signature), $"{name} is a copy of another clip");
        }
    }

    [Fact]
    public void The_music_loop_runs_on_across_its_seam()
    {
        var music = s_all[SoundSynth.MusicLoopName].Samples;
        // The tail wraps to the start, so the first samples carry on from the last ones.
        Assert.True(Math.Abs((int)music[0]) > 0 || Math.Abs((int)music[1]) > 0);
        Assert.True(Math.Abs(music[0] - music[^2]) < 3000);
    }

    [Fact]
    public void An_unknown_name_is_an_error_naming_it()
    {
        var ex = Assert.Throws<ArgumentException>(() => SoundSynth.Make("Foot_Stepp"));
        Assert.Contains("'Foot_Stepp'", ex.Message, StringComparison.Ordinal);
    }
}
