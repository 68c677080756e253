using Tread.Engine.Physics;
using Tread.Game.Content;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>A hazard that crosses the walk: it moves and its trigger with it, it stops once trodden on, and the ramp counts its ground as blocked.</summary>
public class Moving_Hazard_Tests
{
    [Fact]
    public void It_Crosses_The_Walk_With_Its_Trigger_And_Stops_Once_Trodden_On()
    {
        using var walk = Walk_Game.Play("Moving_Bar");
        var bar = walk.Find<Crush_Object>("Rolling_Bar");
        var trigger = bar.GetComponent<TriggerCollider>()!;
        Assert.False(trigger.IsStatic);

        var xs = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            walk.Frames(3);
            xs.Add(bar.Transform.Position.X);
            // The trigger's box follows within the frame's travel (the physics step reads it).
            Assert.InRange(MathF.Abs(bar.Transform.Position.X - ((trigger.Bounds.Min.X + trigger.Bounds.Max.X) / 2)), 0, 0.15f);
        }

        // It swings the whole way from one side to the other, over the walking line.
        Assert.True(xs.Max() > 1.2f && xs.Min() < -1.2f, $"it moved between {xs.Min():0.00} and {xs.Max():0.00}");

        bar.Crush();
        float x = bar.Transform.Position.X;
        walk.Frames(20);
        Assert.Equal(x, bar.Transform.Position.X);
    }

    [Fact]
    public void The_Ramp_Counts_All_The_Ground_It_Sweeps_As_Blocked_Though_It_Starts_Off_The_Line()
    {
        // It starts a whole swing to the side, off the walking line, on the second full step's landing.
        var figures = Content_Check.Ramp_Of(Walk_Game_Fixture_Dir, "Moving_Bar");
        Assert.NotNull(figures);
        Assert.NotEqual(Level_Ramp.Full, figures.Narrowest_Window);
        Assert.InRange(figures.Narrowest_Window, Level_Ramp.Min_Window, 30);
    }

    private static string Walk_Game_Fixture_Dir => One_Level_Source.Fixture_Dir;
}
