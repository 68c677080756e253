using Tread.Game.Tests.Support;
using Tread.Game.Gameplay;
using static Tread.Game.Gameplay.Character_Control;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The giant's feet under the finger, on the real game's 60 Hz clock.</summary>
public class Foot_Control_Tests
{
    /// <summary>
    /// A foot swings 1.25 units a second (2.0 in 1.6 s), about 0.021 a frame. It can pass a limit
    /// by that much before the next frame stops it.
    /// </summary>
    private const float One_Frame_Of_Swing = 1.25f / 60f;

    // The swing covers 1.25 a second: from a stride behind, half its travel (1.0) in 0.8 s and
    // all of it (2.0) in 1.6 s; a quarter of the way the swinging foot passes the standing one.
    private const double Half_Swing = 1.0 / 1.25;
    private const double Full_Swing = 2.0 / 1.25;
    private const double Passing = Half_Swing / 2;

    // A while at full reach: the foot hangs there as long as the finger stays down.
    private const double Hanging_A_While = 1.0;

    [Fact]
    public void The_First_Press_Lifts_The_Right_Foot_And_Feet_Then_Alternate()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            walk.Full_Step();
            order.Add(walk.Character.Selected_Foot_Index);
        }

        // Foot 0 is the selected one before any press, and a press swaps the selection, so foot 1
        // leads.
        Assert.Equal([1, 0, 1, 0], order);
        Assert.Equal([1, 0, 1, 0], walk.Steps);
    }

    [Fact]
    public void A_Swing_From_A_Stride_Behind_Travels_Two_In_1_6_Seconds_Rising_0_7()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        walk.Full_Step();
        var start = walk.Foot(0);
        Assert.InRange(walk.Foot(1).Z - start.Z, 1.0f, 1.0f + One_Frame_Of_Swing + 1e-4f);

        walk.Press();
        walk.Wait(Half_Swing);
        Assert.Equal("Move_Forward", Foot_State_Name(walk));
        var half = walk.Foot(0);
        Assert.InRange(half.Z - start.Z, 1.0f - One_Frame_Of_Swing, 1.0f + One_Frame_Of_Swing);
        Assert.InRange(half.Y - start.Y, 0.35f - 0.01f, 0.35f + 0.01f);

        walk.Wait(Full_Swing - Half_Swing + Headless_Game.Margin);
        var top = walk.Foot(0);
        Assert.Equal("Wait", Foot_State_Name(walk));
        float travel = top.Z - start.Z;
        Assert.InRange(travel, 2.0f - 0.03f, 2.0f + One_Frame_Of_Swing + 0.03f);
        Assert.InRange(top.Y - start.Y, (travel * 0.35f) - 1e-3f, (travel * 0.35f) + 1e-3f);
        // Reach stops it 1.0 ahead of the other foot (at most a frame's travel beyond), hanging in the air.
        Assert.InRange(top.Z - walk.Foot(1).Z, 1.0f - 1e-4f, 1.0f + One_Frame_Of_Swing + 1e-4f);

        walk.Wait(Hanging_A_While);
        Assert.Equal(top, walk.Foot(0));
        Assert.Empty(walk.Steps.Skip(1));
    }

    [Fact]
    public void A_Release_Drops_The_Foot_Straight_Down_At_3_Per_Second_With_One_Step_Report()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        walk.Hold_To_Reach();
        var hanging = walk.Foot(1);
        walk.Release();
        walk.Frames(6);
        var falling = walk.Foot(1);
        Assert.Equal(hanging.Z, falling.Z, 4);
        Assert.Equal(hanging.Y - (6 * 3f / 60f), falling.Y, 3);
        Assert.Empty(walk.Steps);

        walk.Until_Landed();
        Assert.Equal(0.09f, walk.Foot(1).Y, 4);
        Assert.Equal(hanging.Z, walk.Foot(1).Z, 4);
        Assert.Equal([1], walk.Steps);
        Assert.Equal("Wait", Foot_State_Name(walk));
    }

    [Fact]
    public void Presses_While_Busy_Are_Ignored_And_A_Late_Release_Lands_The_Same_Foot_Again()
    {
        using var walk = Walk_Game.Play("Walk_Flat");

        // A release before any press drops foot 0 and reports it (the finger reaches the giant directly:
        // the screen never sends a release without its press).
        walk.Player.On_Pointer_Up(default);
        walk.Frames(2);
        Assert.Equal([0], walk.Steps);

        // Hanging at full reach: a second finger does nothing.
        walk.Hold_To_Reach();
        var hanging = walk.Foot(1);
        walk.Press();
        walk.Frames(10);
        Assert.Equal(1, walk.Character.Selected_Foot_Index);
        Assert.Equal(hanging, walk.Foot(1));

        // A press while the foot falls is ignored; released after the landing, the same foot lands again.
        walk.Release();
        walk.Frames(3);
        walk.Press();
        walk.Until_Landed();
        Assert.Equal(1, walk.Character.Selected_Foot_Index);
        Assert.Equal([0, 1], walk.Steps);
        walk.Release();
        walk.Frames(2);
        Assert.Equal([0, 1, 1], walk.Steps);
        Assert.Equal(1, walk.Character.Selected_Foot_Index);
    }

    [Fact]
    public void The_Pelvis_Stands_At_0_98_With_Feet_Together_And_Sinks_With_The_Stride()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        walk.Frames(5);
        var c = walk.Character;
        Assert.Equal(0.98f, c.Pelvis!.Position.Y, 4);
        Assert.Equal(0.98f, c.Camera_Target!.Position.Y, 4);

        // Hanging at full reach the feet are a stride (1.0) apart: the pelvis has sunk to about 0.744.
        walk.Full_Step();
        walk.Hold_To_Reach();
        float apart = MathF.Abs(walk.Foot(0).Z - walk.Foot(1).Z);
        Assert.InRange(apart, 1.0f, 1.03f);
        Assert.Equal(Smooth_Step(0.98f, 0.36f, apart * 0.42f), c.Pelvis.Position.Y, 4);
        Assert.InRange(c.Pelvis.Position.Y, 0.72f, 0.75f);
        // The camera target takes the feet's midpoint, without the pelvis spring's swing.
        Assert.Equal((walk.Foot(0).Z + walk.Foot(1).Z) * 0.5f, c.Camera_Target.Position.Z, 4);
    }

    [Fact]
    public void The_Moving_Foot_Narrows_To_The_Walking_Line_As_It_Passes()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        walk.Frames(2);
        Assert.Equal(0.08f, walk.Foot(1).X, 4);
        Assert.Equal(-0.08f, walk.Foot(0).X, 4);

        walk.Press();
        walk.Wait(Passing);
        Assert.True(walk.Foot(1).Z - walk.Foot(0).Z >= 0.3f);
        Assert.Equal(0f, walk.Foot(1).X, 4);
        Assert.Equal(-0.08f, walk.Foot(0).X, 4);
    }

    [Fact]
    public void Foot_Triggers_Are_Off_While_A_Foot_Swings_And_Crush_Only_On_The_Way_Down()
    {
        using var walk = Walk_Game.Play("Crush_Path");
        walk.Press();
        walk.Frames(2);
        foreach (var t in walk.Character.Foot_Triggers)
        {
            Assert.False(t.Trigger!.Enabled);
        }

        walk.Until_Reach();
        Assert.False(walk.Find<Crush_Object>("Passed_Over").Is_Crushed);
        Assert.False(walk.Find<Crush_Object>("Landed_On").Is_Crushed);
        walk.Release();
        walk.Until_Landed();
        Assert.All(walk.Character.Foot_Triggers, t => Assert.True(t.Trigger!.Enabled));
        Assert.True(walk.Find<Crush_Object>("Landed_On").Is_Crushed);
        Assert.False(walk.Find<Crush_Object>("Passed_Over").Is_Crushed);
        Assert.Equal(7, walk.Control.Coins);
        Assert.Equal(7, walk.Control.Current_Level_Coins);
    }

    private static string Foot_State_Name(Walk_Game walk) => walk.Character.Foot_State_Name;

    [Theory]
    [InlineData(false)] // a player's run: R is just a key
    [InlineData(true)]  // --debug: R pulls the swinging foot back, down to where it started
    public void The_Debug_Key_Pulls_The_Foot_Back_Only_In_A_Debug_Run_And_Never_Under_The_Ground(bool debug)
    {
        using var walk = Walk_Game.Play("Walk_Flat", debug: debug);
        walk.Frames(5);
        var start = walk.Foot(1);
        walk.Game.World.Input.PushKeyDown(Tread.Engine.Input.Key.R);
        walk.Press();
        walk.Wait(Passing);

        float risen = walk.Foot(1).Y - start.Y;
        if (debug)
        {
            Assert.Equal(start.Y, walk.Foot(1).Y, 3);
            Assert.Equal(start.Z, walk.Foot(1).Z, 3);
        }
        else
        {
            Assert.True(risen > 0.1f, $"the foot rose {risen}");
        }

        walk.Game.World.Input.PushKeyUp(Tread.Engine.Input.Key.R);
        walk.Release();
    }
}
