/*
 * Drives a rig of two hinged bodies through the physics world and checks how it follows, falls and
 * comes to rest. Build makes the world and the rig; the falling tests then take one step while the
 * bodies are kinematic, clear IsKinematic, push the upper body and run on in fixed steps. Each run
 * builds its own world, so two runs can be compared exactly.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Physics;

namespace Tread.Engine.Tests.Physics;

/// <summary>Ragdoll bodies: they follow the rig while kinematic, fall under physics, and fall the same way every time.</summary>
public class Ragdoll_Tests
{
    // One physics step: the world's fixed step runs at 50 Hz.
    private const double One_Step = 0.02;

    /// <summary>
    /// The callback runs while the scene is being created, after both bodies are set up, so a test
    /// can pose the rig before the world first ticks.
    /// </summary>
    private static (World World, RagdollBody Upper, RagdollBody Lower) Build(Action<RagdollBody, RagdollBody>? place = null)
    {
        var world = new World();
        RagdollBody upper = null!, lower = null!;
        world.CreateScene("Test", s =>
        {
            var top = s.CreateObject("Upper");
            top.Transform.Position = new Vector3(0, 1.6f, 0);
            upper = top.AddComponent<RagdollBody>();
            upper.Shape = BodyShape.Box;
            upper.Size = new Vector3(0.4f, 0.6f, 0.3f);
            upper.Mass = 5;
            var leg = s.CreateObject("Lower", top.Transform);
            // 0.3 is half the upper body's height of 0.6. It puts this object's origin at a world
            // height of 1.3, with its body's centre 0.35 lower, at 0.95.
            leg.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            lower = leg.AddComponent<RagdollBody>();
            lower.Center = new Vector3(0, -0.35f, 0);
            lower.Size = new Vector3(0.16f, 0.5f, 0);
            lower.Connected = upper;
            lower.Joint = JointKind.Hinge;
            lower.Axis = Vector3.UnitX;
            lower.LimitMin = -5;
            lower.LimitMax = 120;
            place?.Invoke(upper, lower);
        });
        return (world, upper, lower);
    }

    private static void Run(World world, double seconds)
    {
        // Rounding keeps a quotient that falls just beside a whole number from adding or losing a
        // step: 0.5 s is 25 steps, 3 s is 150.
        for (int i = 0; i < Math.Round(seconds / One_Step); i++)
        {
            world.Tick(One_Step);
        }
    }

    [Fact]
    public void Kinematic_Bodies_Follow_Their_Bones_And_Leave_With_Their_Motion()
    {
        var (world, upper, _) = Build();
        for (int i = 0; i < 10; i++)
        {
            upper.Transform.Position += new Vector3(0, 0, 0.04f);
            world.Tick(One_Step);
        }

        Assert.Equal(0.4f, upper.Transform.Position.Z, 4);
        // The bone moved 0.04 in each step of 0.02 s, which is a speed of 2.
        Assert.Equal(2f, upper.Velocity.Z, 2);

        upper.IsKinematic = false;
        world.Tick(One_Step);
        // At speed 2 one free step would add 0.04 to the 0.4 reached. Passing 0.42 shows the body
        // left with the bone's motion instead of starting from rest, with some slack for what the
        // step takes away.
        Assert.True(upper.Transform.Position.Z > 0.42f);
    }

    [Fact]
    public void Dynamic_Bodies_Fall_To_The_Ground_And_Rest_On_It()
    {
        var (world, upper, lower) = Build();
        world.Tick(One_Step);
        upper.IsKinematic = false;
        lower.IsKinematic = false;
        upper.Push(new Vector3(0, 0, 6));
        Run(world, 3);
        Assert.InRange(upper.Transform.Position.Y, 0.1f, 0.6f);
        // The body's centre lies off the object's origin, so it is turned into a world point
        // before its height is checked.
        Assert.InRange(lower.Transform.TransformPoint(lower.Center).Y, 0.02f, 0.6f);

        // Back to kinematic: it stays where it is and follows the bone again.
        upper.IsKinematic = true;
        lower.IsKinematic = true;
        var rest = upper.Transform.Position;
        Run(world, 0.5);
        // Compared without tolerance: over 25 steps a kinematic body may not drift at all.
        Assert.Equal(rest, upper.Transform.Position);
    }

    [Fact]
    public void The_Same_Fall_Twice_Ends_In_The_Same_Pose()
    {
        Vector3 Fall()
        {
            var (world, upper, lower) = Build();
            world.Tick(One_Step);
            upper.IsKinematic = false;
            lower.IsKinematic = false;
            upper.Push(new Vector3(0.3f, 0, 4));
            Run(world, 2);
            return lower.Transform.Position + upper.Transform.Position;
        }

        Assert.Equal(Fall(), Fall());
    }

    [Fact]
    public void A_Rig_Moved_Between_Joining_And_Its_First_Step_Falls_As_One_Built_Where_It_Stands()
    {
        // The bodies and the hinge are made when the rig joins (the frame without a physics
        // step makes the joint); where they stand, how big they are and where the hinge pivots
        // come from the rig at the first step.
        static void Place(RagdollBody upper, RagdollBody lower)
        {
            upper.Transform.Position = new Vector3(1, 2.2f, -3);
            upper.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, 0);
            upper.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            lower.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.9f);
        }

        (Vector3, Vector3) Fall(bool moveAfterJoining)
        {
            var (world, upper, lower) = Build(moveAfterJoining ? null : Place);
            if (moveAfterJoining)
            {
                world.Tick(0);
                Place(upper, lower);
            }

            // Both rigs are still kinematic in this step, the first with physics, and by now stand
            // in the same pose whichever way they got there.
            world.Tick(One_Step);
            upper.IsKinematic = false;
            lower.IsKinematic = false;
            upper.Push(new Vector3(0.3f, 0, 4));
            Run(world, 2);
            return (upper.Transform.Position, lower.Transform.TransformPoint(lower.Center));
        }

        var built = Fall(moveAfterJoining: false);
        var moved = Fall(moveAfterJoining: true);
        Assert.Equal(built, moved);
        // Two rigs that never fell would also be equal. The upper body starts at 2.2, so ending at
        // 1 or lower proves that there was a fall.
        Assert.InRange(built.Item1.Y, 0.1f, 1f);
    }
}
