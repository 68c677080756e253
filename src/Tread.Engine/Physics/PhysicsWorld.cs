using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Tread.Engine.Core;

namespace Tread.Engine.Physics;

/// <summary>
/// The rigid-body half of the physics step, over a physics world of its own: a flat ground at
/// y = 0 and the ragdoll bodies. Settings are the deterministic ones (one thread, the
/// deterministic solver, no sleeping), and bodies and joints are made in the order their
/// components joined, so the same inputs give the same fall. In each step kinematic bodies
/// are put where their bones are, the world steps, and dynamic bodies move their bones.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly List<RagdollBody> _bodies = [];
    private readonly List<RagdollBody> _pendingJoints = [];
    private Jitter2.World? _world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Bodies taking part now.</summary>
    public int BodyCount => _bodies.Count;

    public static PhysicsWorld Of(Core.World world)
    {
        var system = world.Services.Get<PhysicsWorld>();
        if (system is null)
        {
            system = new PhysicsWorld();
            world.Services.Set(system);
            world.AddFixedStepSystem(system);
        }

        return system;
    }

    internal void Add(RagdollBody b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
    }

    internal void Remove(RagdollBody b)
    {
        if (!_bodies.Remove(b))
        {
            return;
        }

        _pendingJoints.Remove(b);
        if (b.Body is { } body && _world is not null)
        {
            _world.Remove(body);
        }

        b.Body = null;
        b.HasLast = false;
    }

    internal void MotionChanged(RagdollBody b)
    {
        if (b.Body is not { } body)
        {
            return;
        }

        if (b.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.Position = ToJ(b.Transform.TransformPoint(b.Center));
            body.Orientation = ToJ(b.Transform.Rotation);
            body.MotionType = MotionType.Dynamic;
            // It leaves the rig with the rig's own motion, so a fall carries the stride on.
            body.Velocity = ToJ(b.Velocity);
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
    }

    public void Step(Core.World world, float dt)
    {
        if (_bodies.Count == 0)
        {
            return;
        }

        var w = Ensure();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is null)
            {
                Create(w, b);
            }
        }

        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (TryJoin(w, _pendingJoints[i]))
            {
                _pendingJoints.RemoveAt(i);
            }
        }

        bool anyDynamic = false;
        for (int i = 0; i < _bodies.Count && !anyDynamic; i++)
        {
            anyDynamic = !_bodies[i].IsKinematic;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var body = b.Body!;
            if (b.IsKinematic)
            {
                var p = b.Transform.TransformPoint(b.Center);
                b.Velocity = b.HasLast && dt > 0 ? (p - b.LastPosition) / dt : Vector3.Zero;
                b.LastPosition = p;
                b.HasLast = true;
                // While every body follows the rig nothing is simulated, so the solver's copy of
                // the poses is left alone (moving it costs a broad-phase update per body); a body
                // that turns dynamic takes its pose from the rig at that moment.
                if (anyDynamic)
                {
                    body.Position = ToJ(p);
                    body.Orientation = ToJ(b.Transform.Rotation);
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            else
            {
                anyDynamic = true;
                if (b.PendingImpulse != Vector3.Zero)
                {
                    var imp = ToJ(b.PendingImpulse);
                    body.ApplyImpulse(imp, false);
                    b.PendingImpulse = Vector3.Zero;
                }
            }
        }

        if (!anyDynamic)
        {
            return;
        }

        w.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic)
            {
                continue;
            }

            var body = b.Body!;
            var rot = FromJ(body.Orientation);
            var pos = FromJ(body.Position);
            b.Transform.Rotation = rot;
            b.Transform.Position = pos - Vector3.Transform(b.Center * b.Transform.LossyScale, rot);
            b.Velocity = FromJ(body.Velocity);
            b.LastPosition = pos;
        }
    }

    private Jitter2.World Ensure()
    {
        if (_world is not null)
        {
            return _world;
        }

        var w = new Jitter2.World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
        };
        w.Gravity = ToJ(Gravity);
        w.BroadPhaseFilter = new SameGroupFilter();

        var ground = w.CreateRigidBody();
        ground.AddShape(new BoxShape(2000, 2, 4000));
        ground.Position = new JVector(0, -1, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.9f;
        _world = w;
        return w;
    }

    private void Create(Jitter2.World w, RagdollBody b)
    {
        var body = w.CreateRigidBody();
        var s = b.Transform.LossyScale;
        RigidBodyShape shape = b.Shape switch
        {
            BodyShape.Box => new BoxShape(MathF.Max(0.02f, b.Size.X * s.X), MathF.Max(0.02f, b.Size.Y * s.Y), MathF.Max(0.02f, b.Size.Z * s.Z)),
            BodyShape.Sphere => new SphereShape(MathF.Max(0.01f, b.Size.X * 0.5f * s.X)),
            _ => new CapsuleShape(MathF.Max(0.01f, b.Size.X * 0.5f * s.X), MathF.Max(0.01f, b.Size.Y * s.Y)),
        };
        body.AddShape(shape);
        body.SetMassInertia(MathF.Max(0.01f, b.Mass));
        body.Tag = b;
        body.Friction = 0.8f;
        body.Damping = (0.01f, 0.03f);
        body.Position = ToJ(b.Transform.TransformPoint(b.Center));
        body.Orientation = ToJ(b.Transform.Rotation);
        b.Body = body;
        b.HasLast = false;
        MotionChanged(b);
        if (b.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }

        if (b.Connected is not null && b.Joint != JointKind.None)
        {
            _pendingJoints.Add(b);
        }
    }

    private static bool TryJoin(Jitter2.World w, RagdollBody b)
    {
        var parent = b.Connected;
        if (parent?.Body is not { } pb || b.Body is not { } body)
        {
            return parent is null;
        }

        var anchor = ToJ(b.Transform.TransformPoint(b.Anchor));
        var axis = ToJ(Vector3.Normalize(b.Transform.TransformDirection(b.Axis)));
        if (b.Joint == JointKind.Hinge)
        {
            _ = new HingeJoint(w, pb, body, anchor, axis, AngularLimit.FromDegree(b.LimitMin, b.LimitMax), JointDrive.None);
            return true;
        }

        var socket = w.CreateConstraint<BallSocket>(pb, body);
        socket.Initialize(anchor);
        var cone = w.CreateConstraint<ConeLimit>(pb, body);
        cone.Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(MathF.Abs(b.LimitMin), MathF.Abs(b.LimitMax))));
        var twist = w.CreateConstraint<TwistAngle>(pb, body);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-b.Twist, b.Twist));
        return true;
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector3 FromJ(JVector v) => new(v.X, v.Y, v.Z);

    private static Quaternion FromJ(JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    /// <summary>Keeps the bodies of one ragdoll from colliding with each other.</summary>
    private sealed class SameGroupFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b
                && a.RigidBody.Tag is RagdollBody ra && b.RigidBody.Tag is RagdollBody rb)
            {
                return ra.Group != rb.Group;
            }

            return true;
        }
    }
}
