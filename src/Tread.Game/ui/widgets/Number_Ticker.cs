/*
 * Count_To sets a start and an end, Update eases between them on unscaled time, and Write puts
 * whole numbers into the Text beside it; Elapsed at Duration means idle.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>A number that counts up to its value over a moment (counters that tick).</summary>
public sealed class Number_Ticker : Component
{
    public const float Duration = 0.6f;

    private Text? Text;
    private float Shown;
    private float From;
    private float Elapsed = Duration;
    private int Last_Written = int.MinValue;

    /// <summary>The number it is counting to.</summary>
    public int Value { get; private set; }

    public void Reset()
    {
        Shown = 0;
        From = 0;
        Value = 0;
        Elapsed = Duration;
        Write(0);
    }

    public void Count_To(int value)
    {
        // Starts from the number on show, so a new target in mid-count carries on without a jump.
        From = Shown;
        Value = value;
        Elapsed = 0;
        if (value == (int)Shown)
        {
            Elapsed = Duration;
            Write(value);
        }
    }

    protected override void Update()
    {
        if (Elapsed >= Duration)
        {
            return;
        }

        Elapsed += World.Time.UnscaledDeltaTime;
        float t = MathF.Min(1, Elapsed / Duration);
        // Eases out: counting from 0 to 100, half the time gives 1 - 0.25 = 0.75, so 75 is shown.
        float eased = 1 - ((1 - t) * (1 - t));
        Shown = From + ((Value - From) * eased);
        // The last step writes Value itself, as the float may be slightly off.
        Write(t >= 1 ? Value : (int)Shown);
    }

    private void Write(int n)
    {
        Text ??= GetComponent<Text>();
        if (Text is null || n == Last_Written)
        {
            return;
        }

        Last_Written = n;
        Text.Content = n.ToString(CultureInfo.InvariantCulture);
    }
}
