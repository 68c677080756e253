/*
 * Checks the callback list and the seeded random source. One receiver removes itself while the
 * list is being invoked, and the log of calls must show that the others still ran. For the random
 * source, CsCheck generates the ranges and seeds, and fixed seeds cover replay and the unit
 * shapes.
 */
using CsCheck;
using Tread.Engine.Events;
using Tread.Engine.Randomness;

namespace Tread.Engine.Tests.Core;

public class Multicast_And_Random_Tests
{
    [Fact]
    public void Receivers_Run_In_Registration_Order_And_A_Removal_Mid_Call_Skips_Nobody()
    {
        var calls = new List<string>();
        var list = new Callbacks();
        Action? a = null;
        a = () =>
        {
            calls.Add("a");
            // Removing during the call is the hard case: if b simply moved into a's slot, a plain
            // index loop would step over it.
            list.Remove(a!);
        };
        list.Add(a);
        list.Add(() => calls.Add("b"));
        list.Add(() => calls.Add("c"));

        list.Invoke();
        list.Invoke();

        Assert.Equal(["a", "b", "c", "b", "c"], calls);
    }

    [Fact]
    public void Integer_Ranges_Stay_In_Bounds_And_A_Seed_Replays()
    {
        Gen.Select(Gen.Int[-1000, 1000], Gen.Int[1, 500], Gen.ULong).Sample((min, span, seed) =>
        {
            var r = new RandomSource(seed);
            for (int i = 0; i < 50; i++)
            {
                // The upper end is exclusive for integers: with a min of 0 and a span of 1, only 0
                // may come out.
                Assert.InRange(r.Range(min, min + span), min, min + span - 1);
            }
        });

        var x = new RandomSource(42);
        var y = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(x.NextUInt(), y.NextUInt());
        }

        // An empty range returns its lower end instead of throwing.
        Assert.Equal(5, new RandomSource(3).Range(5, 5));
    }

    [Fact]
    public void Points_Fall_Inside_The_Unit_Shapes()
    {
        var r = new RandomSource(9);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(r.InsideUnitCircle().Length() <= 1f);
            Assert.True(r.InsideUnitSphere().Length() <= 1f);
            Assert.InRange(r.OnUnitSphere().Length(), 0.999f, 1.001f);
            Assert.InRange(r.Rotation().Length(), 0.999f, 1.001f);
            float f = r.Range(2f, 3f);
            Assert.InRange(f, 2f, 3f);
        }
    }
}
