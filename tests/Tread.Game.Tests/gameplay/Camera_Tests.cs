using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Engine.Rendering;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The main camera on its poses, and the rig that follows the giant.</summary>
public class Camera_Tests
{
    [Fact]
    public void The_Camera_Settles_On_The_Level_Pose_And_Follows_The_Walk_At_Ground_Height()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var cc = Orvo.Camera_Control!;
        var rig = cc.Game_Camera_Control!;
        Assert.Same(cc.Game_Cameras[0], cc.Game_Camera);
        Assert.Same(walk.Player.Camera_Target, rig.Camera_Target);
        walk.Wait(2.0);
        Assert.False(cc.Is_Gliding);
        Assert.Equal(cc.Game_Camera!.Transform.Position, cc.Transform.Position);

        for (int i = 0; i < 4; i++)
        {
            walk.Full_Step();
        }

        walk.Wait(2.0);
        var target = walk.Player.Camera_Target!.Position;
        Assert.True(target.Z > 3.5f);
        Assert.Equal(0f, rig.Transform.Position.Y);
        Assert.Equal(target.Z, rig.Transform.Position.Z, 2);
        Assert.Equal(cc.Game_Camera.Transform.Position, cc.Transform.Position);
        Assert.Equal(cc.Game_Camera.Transform.Rotation, cc.Transform.Rotation);
    }

    [Fact]
    public void A_Crushed_Object_Switches_The_Pose_And_The_Camera_Glides_There()
    {
        using var walk = Walk_Game.Play("Crush_Path");
        var cc = Orvo.Camera_Control!;
        walk.Full_Step();
        walk.Full_Step();
        Assert.True(walk.Find<Crush_Object>("Camera_Switch").Is_Crushed);
        Assert.Same(cc.Game_Cameras[2], cc.Game_Camera);
        Assert.True(cc.Is_Gliding);
        walk.Wait(2.5);
        Assert.False(cc.Is_Gliding);
        Assert.Equal(cc.Game_Cameras[2].Transform.Position, cc.Transform.Position);
    }

    [Fact]
    public void A_Camera_Index_Without_A_Pose_Warns_Keeps_The_Pose_And_Re_Targets_The_Rig()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var cc = Orvo.Camera_Control!;
        var before = cc.Game_Camera;
        cc.Game_Camera_Control!.Camera_Target = null;
        cc.Set_Level_Game_Camera(7);
        Assert.Same(before, cc.Game_Camera);
        Assert.Same(walk.Player.Camera_Target, cc.Game_Camera_Control.Camera_Target);
        Assert.True(walk.Game.Log.Contains("Camera_Control: no game camera 7"));
    }

    [Fact]
    public void A_Failure_Shakes_The_Camera_For_A_Fifth_Of_A_Second_Within_Its_Radius()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var cc = Orvo.Camera_Control!;
        walk.Wait(2.0);
        var pose = cc.Game_Camera!.Transform.Position;
        cc.Camera_Shake();
        float largest = 0;
        for (int i = 0; i < 11; i++)
        {
            walk.Frames(1);
            largest = MathF.Max(largest, Vector3.Distance(pose, cc.Transform.Position));
        }

        Assert.InRange(largest, 0.001f, 0.05f);
        walk.Frames(4);
        Assert.Equal(0f, cc.Shake_Time_Left);
        Assert.Equal(pose, cc.Transform.Position);
    }

    [Fact]
    public void Angles_Glide_As_Plain_Numbers_So_A_Turn_From_10_To_350_Goes_The_Long_Way()
    {
        var velocity = Vector3.Zero;
        var now = new Vector3(0, 10, 0);
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            now = Camera_Control.Damped_Approach(now, new Vector3(0, 350, 0), ref velocity, 0.25f, 1f / 60);
            seen.Add(now.Y);
        }

        Assert.Contains(seen, y => y is > 150 and < 250);
        Assert.All(seen, y => Assert.InRange(y, 10, 350));
    }

    [Fact]
    public void The_Glide_Never_Overshoots_And_Snaps_The_Rotation_Once_The_Position_Has_Arrived()
    {
        var world = new World(new WorldOptions { Log = new EngineLog() });
        Camera_Control? cc = null;
        Camera? pose = null;
        world.CreateScene("Main", s =>
        {
            var p = s.CreateObject("Pose");
            p.Transform.Position = new Vector3(0, 5, 0);
            p.Transform.EulerAngles = new Vector3(30, 90, 0);
            pose = p.AddComponent<Camera>();
            var cam = s.CreateObject("Main_Camera");
            cam.Transform.Position = new Vector3(0, 5, 0.002f);
            cam.AddComponent<Camera>().IsMain = true;
            cc = cam.AddComponent<Camera_Control>();
            cc.Home_Camera = pose;
        });
        cc!.Set_Home_Camera();
        world.Tick(1.0 / 60);
        Assert.False(cc.Is_Gliding);
        Assert.NotEqual(pose!.Transform.Rotation, cc.Transform.Rotation);
        world.Tick(1.0 / 60);
        Assert.Equal(pose.Transform.Position, cc.Transform.Position);
        Assert.Equal(pose.Transform.Rotation, cc.Transform.Rotation);
    }
}
