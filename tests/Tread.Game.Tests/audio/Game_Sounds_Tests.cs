/*
 * Checks the clips that Game_Sounds makes. They are built once into the static All table, which
 * the tests only read. Names feeds the theory with each effect name plus the music loop, so a name
 * listed there but absent from the table fails on lookup. The other tests rebuild one clip to
 * prove repeatability, compare clips with one another, and check the loop's seam and the error for
 * an unknown name.
 */
using Tread.Engine.Audio;
using Tread.Game.Audio;

namespace Tread.Game.Tests.Audio;

public sealed class Game_Sounds_Tests
{
    private static readonly Dictionary<string, SoundClip> All = Game_Sounds.Make_All();

    public static TheoryData<string> Names
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var sound in Game_Sounds.Effects)
            {
                data.Add(sound.Name);
            }

            data.Add(Game_Sounds.Music_Loop);
            return data;
        }
    }

    [Theory, MemberData(nameof(Names))]
    public void Every_clip_is_audible_unclipped_and_ends_without_a_click(string name)
    {
        var clip = All[name];
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Seconds, 0.05, 10);

        double sum = 0;
        int peak = 0, clipped = 0;
        foreach (short s in clip.Samples)
        {
            sum += (double)s * s;
            // Widened to int first, because Math.Abs on the short -32768 throws; as an int it
            // becomes 32768 and counts as clipped.
            peak = Math.Max(peak, Math.Abs((int)s));
            if (Math.Abs((int)s) >= 32767)
            {
                clipped++;
            }
        }

        // Dividing by 32768 gives a 0 to 1 scale, so the 0.01 floor is about 328 sample units.
        double rms = Math.Sqrt(sum / clip.Samples.Length) / 32768;
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.000})");
        Assert.Equal(0, clipped);
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200, $"{name} ends on a jump ({clip.Samples[^1]})");
    }

    [Fact]
    public void Clips_differ_from_one_another_and_are_the_same_on_every_run()
    {
        var again = Game_Sounds.Make(Game_Sounds.Crush_01);
        Assert.Equal(All[Game_Sounds.Crush_01].Samples, again.Samples);
        var seen = new HashSet<string>();
        foreach (var (name, clip) in All)
        {
            // Length plus two sample values stand for the whole clip, so two clips that agree on
            // all three fail even if they differ elsewhere.
            string signature = $"{clip.Samples.Length}:{clip.Samples[clip.Samples.Length / 3]}:{clip.Samples[clip.Samples.Length / 2]}";
            Assert.True(seen.Add(signature), $"{name} is a copy of another clip");
        }
    }

    [Fact]
    public void The_music_loop_runs_on_across_its_seam()
    {
        var music = All[Game_Sounds.Music_Loop].Samples;
        // The tail wraps to the start, so the first samples carry on from the last ones.
        Assert.True(Math.Abs((int)music[0]) > 0 || Math.Abs((int)music[1]) > 0);
        Assert.True(Math.Abs(music[0] - music[^2]) < 3000);
    }

    [Fact]
    public void An_unknown_name_is_an_error_naming_it()
    {
        var ex = Assert.Throws<ArgumentException>(() => Game_Sounds.Make("Foot_Stepp"));
        Assert.Contains("'Foot_Stepp'", ex.Message, StringComparison.Ordinal);
    }
}
