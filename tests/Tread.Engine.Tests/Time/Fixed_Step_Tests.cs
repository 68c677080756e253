/*
 * Checks how frame times turn into fixed steps of 0.02 s, first on FixedStepper alone and then
 * through World.Tick.
 */
using CsCheck;
using Tread.Engine.Core;
using Tread.Engine.Time;

namespace Tread.Engine.Tests.Time;

public class Fixed_Step_Tests
{
    [Fact]
    public void Uneven_Frames_Add_Up_To_Whole_Steps_With_Nothing_Lost()
    {
        // Frames of at most 0.05 s need three steps at the most, so the limit of five never drops
        // time here.
        Gen.Double[0.001, 0.05].Array[1, 200].Sample(frames =>
        {
            var stepper = FixedStepper.FromSeconds(0.02);
            long steps = 0;
            double total = 0;
            foreach (var f in frames)
            {
                steps += stepper.Take(f);
                total += f;
            }

            // Summed doubles may land just beside a whole step, so either neighbour passes there.
            Assert.InRange(steps, (long)Math.Floor((total / 0.02) - 1e-6) - 0, (long)Math.Floor((total / 0.02) + 1e-6));
        });
    }

    [Fact]
    public void A_Stall_Runs_At_Most_Five_Steps_And_Drops_The_Rest()
    {
        var stepper = FixedStepper.FromSeconds(0.02);
        Assert.Equal(5, stepper.Take(3.0));
        // 3 s holds 150 steps; a kept remainder would show up here.
        Assert.Equal(0, stepper.Take(0.001));
    }

    [Fact]
    public void Sixty_Frames_At_Sixty_Hertz_Run_Fifty_Physics_Steps()
    {
        var world = new World();
        for (int i = 0; i < 60; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Equal(50, world.Time.FixedStepCount);
        Assert.Equal(1.0, world.Time.Time, 6);
    }

    [Fact]
    public void A_Long_Frame_Is_Clamped_So_The_Game_Does_Not_Jump()
    {
        var world = new World();
        world.Tick(5.0);
        Assert.Equal(GameTime.DefaultMaximumDeltaTime, world.Time.DeltaTime, 6);
        // Unclamped, 5 s would be 250 steps.
        Assert.Equal(5, world.Time.FixedStepCount);
    }
}
