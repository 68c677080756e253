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
    // Long enough for the rig's follow to come to rest behind a giant that stands still.
    private const double Follow_Settles = 2.0;

    [Fact]
    public void The_Camera_Settles_On_The_Level_Pose_And_Follows_The_Walk_At_Ground_Height()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var cc = Orvo.Camera_Control!;
        var rig = cc.Game_Camera_Control!;
        Assert.Same(cc.Game_Cameras[0], cc.Game_Camera);
        Assert.Same(walk.Player.Camera_Target, rig.Camera_Target);
        walk.Wait(Follow_Settles);
        Assert.False(cc.Is_Gliding);
        Assert.Equal(cc.Game_Camera!.Transform.Position, cc.Transform.Position);

        for (int i = 0; i < 4; i++)
        {
            walk.Full_Step();
        }

        walk.Wait(Follow_Settles);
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
        walk.Game.Until(() => !cc.Is_Gliding, Follow_Settles, "the glide to the new pose to end");
        walk.Frames(1); // the frame after the glide sits on the pose itself
        Assert.Equal(cc.Game_Cameras[2].Transform.Position, cc.Transform.Position);
    }

    [Fact]
    public void A_Camera_Index_Without_A_Pose_Warns_Keeps_The_Pose_And_Re_Targets_The_Rig()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var cc = Orvo.Camera_Control!;
        var before = cc.Game_Camera;
        // Cleared on purpose: the target can be back afterwards only if the call with the bad
        // index restores it.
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
        walk.Wait(Follow_Settles);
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
        // The velocity is carried from call to call through the ref argument. Starting each frame
        // from zero would lose the speed gained so far.
        for (int i = 0; i < 30; i++)
        {
            now = Camera_Control.Damped_Approach(now, new Vector3(0, 350, 0), ref velocity, 0.25f, 1f / 60);
            seen.Add(now.Y);
        }

        // The short way through 0 is only 20 degrees and would never pass near 180. The long way
        // covers 340 degrees, so some frames must fall in this band.
        Assert.Contains(seen, y => y is > 150 and < 250);
        Assert.All(seen, y => Assert.InRange(y, 10, 350));
    }

    // current → target, velocity in, smoothing time, frame time: the result and the velocity out,
    // worked by hand from ω = 2 / T, x = ωΔt, k = 1 / (1 + x + 0.48x² + 0.235x³).
    public static TheoryData<float, float, float, float, float, float, float> Worked_Steps => new()
    {
        // ω 8, x 0.8, k 0.448929: from rest one unit short.
        { 0, 1, 0, 0.25f, 0.1f, 0.191926f, 2.873150f },
        // The same spring already moving towards the target.
        { 0, 1, 2, 0.25f, 0.1f, 0.281712f, 3.052722f },
        // ω 10, x 1, k 0.368324: the rig's 0.2 s follow at a tenth of a second.
        { 5, 0, 0, 0.2f, 0.1f, 3.683241f, -18.416206f },
        // Moving too fast: the step would pass the target, so it stops on it with no velocity.
        { 0, 1, 40, 0.25f, 0.1f, 1, 0 },
    };

    /// <summary>
    /// In the first row the offset is -1 and the pull is (0 - 8) * 0.1 = -0.8. The result is 1 -
    /// 1.8 * 0.448929, about 0.1919, and the speed is 8 * 0.8 * 0.448929, about 2.873. In the last
    /// row the pull is (40 - 8) * 0.1 = 3.2, which would land near 1.99, so the result is held at 1
    /// and the speed set to 0.
    /// </summary>
    [Theory, MemberData(nameof(Worked_Steps))]
    public void The_Damped_Approach_Follows_The_Spring_Formula_And_Never_Passes_The_Target(
        float from, float to, float speed, float smooth, float dt, float result, float speed_after)
    {
        var velocity = new Vector3(speed, 0, 0);
        // Only X differs between the two points, so the vector function can be checked as a single
        // spring.
        var now = Camera_Control.Damped_Approach(new Vector3(from, 0, 0), new Vector3(to, 0, 0), ref velocity, smooth, dt);
        Assert.Equal(result, now.X, 4);
        Assert.Equal(speed_after, velocity.X, 3);
    }

    /// <summary>A bare world with a main camera at one pose and a pose camera to glide to.</summary>
    private static (World World, Camera_Control Control, Camera Pose) Camera_On_A_Glide(
        Vector3 from, Vector3 from_euler, Vector3 to, Vector3 to_euler)
    {
        var world = new World(new WorldOptions { Log = new EngineLog() });
        Camera_Control? cc = null;
        Camera? pose = null;
        world.CreateScene("Main", s =>
        {
            var p = s.CreateObject("Pose");
            p.Transform.Position = to;
            p.Transform.EulerAngles = to_euler;
            pose = p.AddComponent<Camera>();
            var cam = s.CreateObject("Main_Camera");
            cam.Transform.Position = from;
            cam.Transform.EulerAngles = from_euler;
            cam.AddComponent<Camera>().IsMain = true;
            cc = cam.AddComponent<Camera_Control>();
            cc.Home_Camera = pose;
        });
        // Starts the glide without moving the camera: the first Tick after this takes the first
        // step, from rest. The scene callback has already filled in both variables by now.
        cc!.Set_Home_Camera();
        return (world, cc, pose!);
    }

    [Fact]
    public void The_Main_Camera_Turns_From_10_To_350_Degrees_The_Long_Way()
    {
        // The 4 units between the positions keep the glide running. The rotation snaps once the
        // position has arrived, so with equal positions there would be no turn to watch.
        var (world, cc, _) = Camera_On_A_Glide(new Vector3(0, 5, -4), new Vector3(0, 10, 0), new Vector3(0, 5, 0), new Vector3(0, 350, 0));
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            world.Tick(1.0 / 60);
            seen.Add(cc.Transform.EulerAngles.Y);
        }

        // A turn by the short way would stay within 20° of north; this one swings through the south.
        Assert.Contains(seen, y => y is > 150 and < 250);
    }

    [Fact]
    public void A_Shake_During_A_Glide_Leaves_Its_Offset_For_The_Next_Frame_To_Start_From()
    {
        var target = new Vector3(0, 5, 0);
        var (world, cc, _) = Camera_On_A_Glide(new Vector3(0, 5, -6), Vector3.Zero, target, Vector3.Zero);
        // A second velocity, kept by the test and starting at zero like the camera's own. Fed with
        // the same positions each frame, it predicts where the glide alone would put the camera.
        var velocity = Vector3.Zero;
        var at = cc.Transform.Position;
        world.Tick(1.0 / 60);
        var glided = Camera_Control.Damped_Approach(at, target, ref velocity, 0.25f, 1f / 60);
        Assert.Equal(glided, cc.Transform.Position);

        cc.Camera_Shake();
        bool shaken = false;
        // The shake lasts 12 of these 14 frames, so the last frames carry no offset and the camera
        // must end exactly on the predicted glide.
        for (int i = 0; i < 14; i++)
        {
            at = cc.Transform.Position;
            world.Tick(1.0 / 60);
            // Each frame glides on from where the last one left the camera, shake and all.
            glided = Camera_Control.Damped_Approach(at, target, ref velocity, 0.25f, 1f / 60);
            float offset = Vector3.Distance(glided, cc.Transform.Position);
            // The small extra allowance is for float rounding in the distance, not for a wider
            // shake.
            Assert.InRange(offset, 0, 0.05f + 1e-5f);
            shaken |= offset > 1e-3f;
        }

        Assert.True(shaken);
        Assert.Equal(0f, cc.Shake_Time_Left);
        Assert.Equal(glided.X, cc.Transform.Position.X, 5);
        Assert.Equal(glided.Y, cc.Transform.Position.Y, 5);
        Assert.Equal(glided.Z, cc.Transform.Position.Z, 5);
    }

    [Fact]
    public void The_Glide_Never_Overshoots_And_Snaps_The_Rotation_Once_The_Position_Has_Arrived()
    {
        // Only 0.002 units remain to the target, so one frame is enough for the position to count
        // as arrived.
        var (world, cc, pose) = Camera_On_A_Glide(new Vector3(0, 5, 0.002f), Vector3.Zero, new Vector3(0, 5, 0), new Vector3(30, 90, 0));
        world.Tick(1.0 / 60);
        Assert.False(cc.Is_Gliding);
        // The glide is already over after the first frame, but the rotation still lags. It takes
        // the pose's value in the second frame.
        Assert.NotEqual(pose.Transform.Rotation, cc.Transform.Rotation);
        world.Tick(1.0 / 60);
        Assert.Equal(pose.Transform.Position, cc.Transform.Position);
        Assert.Equal(pose.Transform.Rotation, cc.Transform.Rotation);
    }
}
