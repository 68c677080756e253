using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>What the things under the giant's feet make of the level: multipliers, slides, falls, revives.</summary>
public class Level_Outcome_Tests
{
    // Held longer than a stride's swing (0.8 s): the foot reaches whatever stands in its way.
    private const double Past_A_Stride = 1.0;

    // Long enough for a ragdoll's fall to be over and the body to lie still.
    private const double Fall_Over = 2.5;

    /// <summary>Waits past the failed foot's slide along the slick (its length at the slide's speed).</summary>
    private static void Until_Slid(Walk_Game walk) =>
        walk.Game.Wait_Past(walk.Character.Fail_Slide_Amount / walk.Character.Fail_Move_Forward_Speed);

    [Fact]
    public void Forty_Coins_Times_Five_Make_Two_Hundred_And_The_Level_Completes_At_Once()
    {
        using var walk = Walk_Game.Play("Finish_X5");
        walk.Full_Step();
        Assert.Equal(40, walk.Control.Coins);

        walk.Full_Step();
        Assert.Equal(5, walk.Player.Multiply_Amount);
        Assert.Equal(200, walk.Control.Current_Level_Coins);
        Assert.Equal(200, walk.Control.Coins);
        Assert.True(walk.Player.Finished);
        Assert.False(walk.Control.Playing);
        Assert.Equal("Level_Complete_Section", walk.Section);
        Assert.Equal(1, walk.Find<Finish_Block>("Times_Five").Times_Stepped_On);

        // Once the outcome is decided nothing more is multiplied or decided.
        walk.Player.Finish_Reached(3, true);
        var wall = walk.Level.GameObject.Scene.CreateObject("Late_Wall", walk.Level.Transform).AddComponent<Crush_Object>();
        wall.Fail = true;
        wall.Crush();
        Assert.Equal(5, walk.Player.Multiply_Amount);
        Assert.Equal(200, walk.Control.Coins);
        Assert.Equal("Level_Complete_Section", walk.Section);
    }

    [Fact]
    public void The_Nearest_Block_Gives_The_Multiplier_And_The_Touched_One_Decides_To_Go_On()
    {
        using var walk = Walk_Game.Play("Finish_Nearest");
        walk.Full_Step();
        walk.Full_Step();

        // The foot touched the far block (×3, goes on) but the near one (×4) is nearest.
        Assert.Equal(1, walk.Find<Finish_Block>("Near_Untouched").Times_Stepped_On);
        Assert.Equal(0, walk.Find<Finish_Block>("Far_Touched").Times_Stepped_On);
        Assert.Equal(4, walk.Player.Multiply_Amount);
        Assert.True(walk.Player.Multiplier_Reached);
        Assert.True(walk.Control.Playing);

        // The wall is a fail object: with a multiplier reached it completes the level, with no shake and no fall.
        walk.Full_Step();
        Assert.Equal("Level_Complete_Section", walk.Section);
        Assert.Equal(80, walk.Control.Coins);
        Assert.Equal(80, walk.Control.Current_Level_Coins);
        Assert.Equal(0f, Orvo.Camera_Control!.Shake_Time_Left);
        Assert.False(walk.Character.Ragdoll);
        Assert.Equal(Character_Control.e_Foot_State.Wait, walk.Character.Foot_State);
    }

    [Fact]
    public void Two_Blocks_Equally_Near_Give_The_Earlier_Ones_Multiplier()
    {
        using var walk = Walk_Game.Play("Finish_Tie");
        walk.Full_Step();
        walk.Full_Step();

        // Both untouched blocks stand at the same z; the first in the level wins the tie, and
        // the touched block, which ends the level at once, decides that the level is over.
        Assert.Equal(1, walk.Find<Finish_Block>("Tie_First").Times_Stepped_On);
        Assert.Equal(0, walk.Find<Finish_Block>("Tie_Second").Times_Stepped_On);
        Assert.Equal(0, walk.Find<Finish_Block>("Touched").Times_Stepped_On);
        Assert.Equal(2, walk.Player.Multiply_Amount);
        Assert.Equal(40, walk.Control.Current_Level_Coins);
        Assert.Equal("Level_Complete_Section", walk.Section);
    }

    [Fact]
    public void A_Slick_Slides_The_Foot_Fails_The_Level_Once_And_The_Slide_Touches_Nothing_More()
    {
        using var walk = Walk_Game.Play("Slide");
        walk.Full_Step();
        Assert.Equal(10, walk.Control.Coins);

        walk.Full_Step();
        var c = walk.Character;
        Assert.Equal(Character_Control.e_Foot_State.Fail_Slide, c.Foot_State);
        Assert.Equal("Level_Failed_Section", walk.Section);
        Until_Slid(walk);

        // The foot went down at once and slid the slick's full length forward, carrying the slick.
        var slick = walk.Find<Crush_Object>("Slick");
        Assert.Equal(0.09f, walk.Foot(0).Y, 4);
        Assert.InRange(walk.Foot(0).Z - c.Fail_Slide_Start_Position.Z, 0.6f, 0.6f + (2.4f / 60f));
        Assert.Same(walk.Character.Foot_List[0], slick.Transform.Parent);

        // The level's coins were taken back once; what the slide ran over neither failed nor paid.
        Assert.False(walk.Find<Crush_Object>("Second_Slick").Is_Crushed);
        Assert.False(walk.Find<Crush_Object>("In_The_Slide").Is_Crushed);
        Assert.Equal(0, walk.Control.Coins);

        // A finish block in the slide only plays its own effects: the failed level is not completed.
        Assert.Equal(1, walk.Find<Finish_Block>("Finish_In_The_Slide").Times_Stepped_On);
        Assert.False(walk.Player.Finished);
        Assert.Equal(1, walk.Player.Multiply_Amount);
        Assert.Equal(0, walk.Control.Current_Level_Coins);
        Assert.Equal("Level_Failed_Section", walk.Section);
        Assert.Same(slick, walk.Player.Last_Crush_Object);
    }

    [Fact]
    public void After_A_Revive_From_A_Slide_The_First_Press_Is_Ignored_And_Its_Release_Lands_The_Foot_At_Once()
    {
        using var walk = Walk_Game.Play("Slide");
        walk.Full_Step();
        walk.Full_Step();
        Until_Slid(walk);
        var c = walk.Character;
        Assert.Equal("Level_Failed_Section", walk.Section);
        Orvo.Section_Control!.Level_Failed_Section!.End_Section();
        Orvo.Section_Control.Revive_Game_Section!.Start_Section();
        walk.Frames(3);
        Assert.True(walk.Control.Playing);
        Assert.Equal(Character_Control.e_Foot_State.Fail_Slide, c.Foot_State);

        // The press finds the foot still sliding and is ignored; the release lands that foot again at once.
        int steps = walk.Steps.Count;
        var slid = walk.Foot(0);
        walk.Press();
        walk.Frames(10);
        Assert.Equal(Character_Control.e_Foot_State.Fail_Slide, c.Foot_State);
        Assert.Equal(slid, walk.Foot(0));
        walk.Release();
        walk.Frames(2);
        Assert.Equal(Character_Control.e_Foot_State.Wait, c.Foot_State);
        Assert.Equal([.. walk.Steps.Take(steps), 0], walk.Steps);

        // The next press swings the other foot as usual.
        walk.Press();
        walk.Frames(10);
        Assert.Equal(Character_Control.e_Foot_State.Move_Forward, c.Foot_State);
        Assert.Equal(1, c.Selected_Foot_Index);
        Assert.True(walk.Foot(1).Y > 0.12f);
    }

    [Fact]
    public void A_Barrier_Knocks_The_Giant_Over_And_A_Revive_Stands_It_Up_To_Walk_On()
    {
        using var walk = Walk_Game.Play("Knock_Over");
        walk.Game.Hold(Past_A_Stride);
        walk.Frames(10);
        var c = walk.Character;
        Assert.True(c.Ragdoll);
        Assert.Equal("Level_Failed_Section", walk.Section);
        Assert.Null(Orvo.Camera_Control!.Game_Camera_Control!.Camera_Target);

        // A fall that looks like a fall: the head comes down near the ground, ahead of where it stood.
        var head = walk.Level.GameObject.GetComponentsInChildren<Tread.Engine.Physics.RagdollBody>().Single(b => b.GameObject.Name == "Head");
        float head_start_z = head.Transform.Position.Z;
        walk.Wait(Fall_Over);
        Assert.InRange(head.Transform.Position.Y, 0.05f, 0.8f);
        Assert.True(head.Transform.Position.Z > head_start_z + 0.3f);

        // Nothing the finger does moves feet, pelvis or camera target while limp.
        var feet = (walk.Foot(0), walk.Foot(1));
        var target = c.Camera_Target!.Position;
        c.On_Pointer_Down(default);
        walk.Frames(20);
        c.On_Pointer_Up(default);
        walk.Frames(20);
        Assert.Equal(target, c.Camera_Target.Position);
        Assert.Equal(Character_Control.e_Foot_State.Move_Downwarn, c.Foot_State);
        Assert.Equal(feet.Item1.Y > 0.2f, walk.Foot(0).Y > 0.2f);

        // The paid revive: standing where its feet were, on the ground, the camera following.
        // As a watched video does: the failed screen goes, the revive section starts.
        Orvo.Section_Control!.Level_Failed_Section!.End_Section();
        Orvo.Section_Control!.Revive_Game_Section!.Start_Section();
        walk.Frames(3);
        Assert.False(c.Ragdoll);
        Assert.True(walk.Control.Playing);
        Assert.Equal(0.09f, walk.Foot(0).Y, 3);
        Assert.Equal(0.09f, walk.Foot(1).Y, 3);
        Assert.InRange(c.Pelvis!.Position.Y, c.Pelvis_Min_Height, c.Pelvis_Default_Height);
        Assert.Same(walk.Player.Camera_Target, Orvo.Camera_Control.Game_Camera_Control.Camera_Target);
        Assert.All(c.Ragdoll_Bodies, b => Assert.True(b.IsKinematic));

        int before = walk.Steps.Count;
        float z = walk.Foot(walk.Character.Selected_Foot_Index == 0 ? 1 : 0).Z;
        walk.Full_Step();
        Assert.Equal(before + 1, walk.Steps.Count);
        Assert.True(walk.Foot(c.Selected_Foot_Index).Z > z + 0.9f);
        Assert.Equal(0.09f, walk.Foot(c.Selected_Foot_Index).Y, 3);
    }

    [Fact]
    public void A_Revive_Stands_The_Giant_On_The_Barrier_It_Fell_On_Not_On_The_Next_One_Ahead()
    {
        using var walk = Walk_Game.Play("Knock_Twice");
        var c = walk.Character;
        float back_z = walk.Foot(0).Z;
        walk.Game.Hold(Past_A_Stride);
        walk.Frames(10);
        Assert.True(c.Ragdoll);
        float barrier_z = walk.Find<Crush_Object>("Barrier").Transform.Position.Z;
        int stepped = c.Selected_Foot_Index;
        Assert.Equal(1, stepped);
        walk.Wait(Fall_Over);

        Orvo.Section_Control!.Level_Failed_Section!.End_Section();
        Orvo.Section_Control!.Revive_Game_Section!.Start_Section();
        walk.Game.Until(() => walk.Control.Playing && !c.Ragdoll, Fall_Over, "the giant to stand up and play on");

        // Standing where it stepped: the stepping foot on the crushed barrier, the other behind.
        Assert.True(walk.Control.Playing);
        Assert.False(c.Ragdoll);
        Assert.Equal(stepped, c.Selected_Foot_Index);
        Assert.InRange(walk.Foot(stepped).Z, barrier_z - 0.4f, barrier_z + 0.4f);
        Assert.Equal(back_z, walk.Foot(1 - stepped).Z, 3);
        Assert.False(walk.Find<Crush_Object>("Second_Barrier").Is_Crushed);
        Assert.Equal("Revive_Game_Section", walk.Section);
    }

    [Fact]
    public void The_Same_Step_Listener_Is_Kept_Once_And_Removed_From_Where_It_Was()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var heard = new List<int>();
        Action<int> listener = heard.Add;
        walk.Player.Add_Step_Listener(listener);
        walk.Player.Add_Step_Listener(heard.Add);
        walk.Full_Step();
        Assert.Equal([1], heard);

        walk.Player.Remove_Step_Listener(heard.Add);
        walk.Full_Step();
        Assert.Equal([1], heard);
    }
}
