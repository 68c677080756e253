using Tread.Engine.Audio;

namespace Tread.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    [Fact]
    public void A_recipe_becomes_a_clip_scaled_to_its_peak_that_ends_without_a_click()
    {
        // A loud square wave that stops abruptly: the clip must be scaled down and faded out.
        var clip = SoundSynth.Make("Square", () =>
        {
            var b = SoundSynth.Buffer(0.2f);
            for (int i = 0; i < b.Length; i++)
            {
                b[i] = (i / 50 % 2 == 0) ? 4f : -4f;
            }

            return b;
        }, peak: 0.5f);

        Assert.Equal("Square", clip.Name);
        Assert.Equal((int)(0.2f * SoundSynth.SampleRate), clip.Samples.Length);
        Assert.InRange(clip.Samples.Max(s => Math.Abs((int)s)), 16000, 16400);
        Assert.True(Math.Abs((int)clip.Samples[^1]) < 200);
    }
}
