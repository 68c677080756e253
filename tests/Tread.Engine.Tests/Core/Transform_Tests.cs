/*
 * Checks the maths of the transform tree and of the Euler conversions. The tree tests take a scene
 * from New_Scene, pose a parent and a child, and look at the child's world values or at the parent
 * link; the Euler tests need no scene. Near compares vectors by distance, because floating point
 * results are seldom exact.
 */
using System.Numerics;
using CsCheck;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Tests.Core;

public class Transform_Tests
{
    private static Scene New_Scene()
    {
        Scene scene = null!;
        new World().CreateScene("S", s => scene = s);
        return scene;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Re_Parenting_Keeps_The_World_Pose()
    {
        var scene = New_Scene();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(5, 0, -2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = Euler.ToQuaternion(10, 20, 30);

        // Keeping the world pose means the local values must change: under a parent scaled by 2,
        // the child's local scale has to become 0.5 for its world scale to stay 1.
        child.Transform.SetParent(parent.Transform);

        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(10, 20, 30), child.Transform.Rotation) > 0.9999f);
        Near(Vector3.One, child.Transform.LossyScale);
        Assert.DoesNotContain(child, scene.RootObjects);

        // A null parent makes the child a root object again.
        child.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.Contains(child, scene.RootObjects);
    }

    [Fact]
    public void Moving_A_Parent_Moves_Its_Children()
    {
        var scene = New_Scene();
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reads the world position before the parent moves, so a value remembered from this moment
        // would be caught as stale below.
        _ = child.Transform.Position;

        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        // Turning 90 degrees about up carries forward (+z) onto right (+x).
        Near(new Vector3(11, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_Transform_Cannot_Become_A_Child_Of_Its_Own_Descendant()
    {
        var scene = New_Scene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // Allowing this would close a loop, and a walk up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Euler_Angles_Round_Trip()
    {
        // The pitch stays within 85 degrees because at 90 yaw and roll turn about the same axis,
        // and the angles are no longer unique.
        Gen.Select(Gen.Float[-85, 85], Gen.Float[0, 359], Gen.Float[0, 359]).Sample((x, y, z) =>
        {
            var q = Euler.ToQuaternion(x, y, z);
            var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
            // Compares rotations rather than angles. The absolute value is needed because q and -q
            // are the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{x},{y},{z} -> {Euler.FromQuaternion(q)}");
        });
    }

    [Fact]
    public void Euler_Angles_Apply_Z_Then_X_Then_Y()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Pitch down 90 (forward → down), then yaw 90: down stays down.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // These angles are far from a pitch of 90, so the same three numbers must come back,
        // within 0.01 degrees.
        var e = Euler.FromQuaternion(Euler.ToQuaternion(30, 45, 60));
        Near(new Vector3(30, 45, 60), e, 1e-2f);
    }
}
