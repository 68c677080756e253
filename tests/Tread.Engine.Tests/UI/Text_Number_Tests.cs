/*
 * Checks that a Text can show a number without building a string, and that its character buffer,
 * its length and its Content stay in step when numbers and plain text alternate.
 */
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Engine.Tests.UI;

public class Text_Number_Tests
{
    /// <summary>
    /// long.MinValue has no positive counterpart, so code that negates before splitting off digits
    /// would break on it; with its sign it is also the longest value, 20 characters.
    /// </summary>
    public static TheoryData<long> Numbers => new() { 0, 7, -3, 1_234_567, long.MaxValue, long.MinValue };

    // A counter's digits are drawn from the buffer, read back as a string by dumps and tests,
    // and a plain text set afterwards replaces them: all three must agree with ToString.
    [Theory, MemberData(nameof(Numbers))]
    public void A_Number_Reads_Back_As_Its_Digits_And_Gives_Way_To_Plain_Text(long value)
    {
        var text = Make();
        text.Content = "LEVEL 12";
        text.SetNumber(value);
        string expected = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, text.Characters.ToString());
        Assert.Equal(expected.Length, text.Length);
        Assert.Equal(expected, text.Content);
        text.Content = "BONUS";
        Assert.Equal("BONUS", text.Characters.ToString());
        Assert.Equal(5, text.Length);
    }

    [Fact]
    public void A_Counter_That_Keeps_Changing_Makes_No_New_Strings()
    {
        var text = Make();
        // One call before measuring keeps first-use allocations out of the count. The counter
        // covers the current thread alone, so tests running in parallel cannot disturb it.
        text.SetNumber(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int drawn = 0;
        for (int coins = 0; coins < 5000; coins += 7)
        {
            text.SetNumber(coins);
            drawn += text.Characters.Length;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(drawn > 0);
    }

    private static Text Make()
    {
        var world = new World();
        Text text = null!;
        world.CreateScene("S", s => text = s.CreateObject("Counter").AddComponent<Text>());
        return text;
    }
}
