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
/// A body and its joint are made when its component joins (for a giant, while the level
/// loads), but they take their pose, and the joint its pivot and axes, from the rig at the
/// first physics step after that, as if they were made there: the frame a level starts in
/// has nothing to make.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private readonly List<RagdollBody> _bodies = [];
    private readonly List<RagdollBody> _pendingJoints = [];
    private Jitter2.World? _world;
    private bool _joinsWaiting;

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
            world.AddEndOfFrame(system.MakeJoints);
        }

        return system;
    }

    internal void Add(RagdollBody b)
    {
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }

        if (b.Body is null)
        {
            var w = Ensure();
            Make(w, b);
            _joinsWaiting = true;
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
            // The world drops the joints on this body with it, a child's joint included.
            _world.Remove(body);
        }

        b.Body = null;
        b.HasLast = false;
        b.Posed = false;
        b.ClearJointParts();
        for (int i = 0; i < _pendingJoints.Count; i++)
        {
            if (_pendingJoints[i].Connected == b)
            {
                _pendingJoints[i].ClearJointParts();
            }
        }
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
        BuildWhatIsNew(w);
        bool anyDynamic = false;
        for (int i = 0; i < _bodies.Count && !anyDynamic; i++)
        {
            anyDynamic = !_bodies[i].IsKinematic;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic)
            {
                FollowRig(b, dt, anyDynamic);
            }
            else if (b.PendingImpulse != Vector3.Zero)
            {
                b.Body!.ApplyImpulse(ToJ(b.PendingImpulse), false);
                b.PendingImpulse = Vector3.Zero;
            }
        }

        if (!anyDynamic)
        {
            return;
        }

        w.Step(dt, false);
        TakeSimulatedPoses();
    }

    /// <summary>Makes and poses the bodies added since the last step, and joins what can be joined now.</summary>
    private void BuildWhatIsNew(Jitter2.World w)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Body is null)
            {
                Make(w, b);
            }

            if (!b.Posed)
            {
                Pose(b);
            }
        }

        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            if (TryJoin(w, _pendingJoints[i]))
            {
                _pendingJoints.RemoveAt(i);
            }
        }
    }

    /// <summary>A kinematic body: its velocity from the rig's motion, and its pose handed to the solver when anything is simulated.</summary>
    private static void FollowRig(RagdollBody b, float dt, bool anyDynamic)
    {
        var body = b.Body!;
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

    /// <summary>Each simulated body's transform takes the solver's pose.</summary>
    private void TakeSimulatedPoses()
    {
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

    /// <summary>Makes the body and its shape, sized by the bone's scale now; the pose comes at its first step.</summary>
    private void Make(Jitter2.World w, RagdollBody b)
    {
        var body = w.CreateRigidBody();
        var s = b.Transform.LossyScale;
        RigidBodyShape shape = b.Shape switch
        {
            BodyShape.Box => new BoxShape(BoxSize(b, s)),
            BodyShape.Sphere => new SphereShape(SphereRadius(b, s)),
            _ => new CapsuleShape(CapsuleRadius(b, s), CapsuleLength(b, s)),
        };
        body.AddShape(shape);
        body.SetMassInertia(MathF.Max(0.01f, b.Mass));
        body.Tag = b;
        body.Friction = 0.8f;
        body.Damping = (0.01f, 0.03f);
        b.ClearJointParts();
        b.Body = body;
        b.Shaped = shape;
        b.MadeScale = s;
        b.Posed = false;
        b.HasLast = false;
        if (b.Connected is not null && b.Joint != JointKind.None)
        {
            _pendingJoints.Add(b);
        }
    }

    /// <summary>
    /// Puts a new body where its bone is at its first step (and resizes its shape if the bone's
    /// scale changed since it was made), as a body made in this step would be.
    /// </summary>
    private void Pose(RagdollBody b)
    {
        var body = b.Body!;
        var s = b.Transform.LossyScale;
        if (s != b.MadeScale)
        {
            switch (b.Shaped)
            {
                case BoxShape box:
                    box.Size = BoxSize(b, s);
                    break;
                case SphereShape sphere:
                    sphere.Radius = SphereRadius(b, s);
                    break;
                case CapsuleShape capsule:
                    capsule.Radius = CapsuleRadius(b, s);
                    capsule.Length = CapsuleLength(b, s);
                    break;
            }

            body.SetMassInertia(MathF.Max(0.01f, b.Mass));
            b.MadeScale = s;
        }

        body.Position = ToJ(b.Transform.TransformPoint(b.Center));
        body.Orientation = ToJ(b.Transform.Rotation);
        b.Posed = true;
        b.HasLast = false;
        MotionChanged(b);
        if (b.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
        }
    }

    private static JVector BoxSize(RagdollBody b, Vector3 s) =>
        new(MathF.Max(0.02f, b.Size.X * s.X), MathF.Max(0.02f, b.Size.Y * s.Y), MathF.Max(0.02f, b.Size.Z * s.Z));

    private static float SphereRadius(RagdollBody b, Vector3 s) => MathF.Max(0.01f, b.Size.X * 0.5f * s.X);

    private static float CapsuleRadius(RagdollBody b, Vector3 s) => MathF.Max(0.01f, b.Size.X * 0.5f * s.X);

    private static float CapsuleLength(RagdollBody b, Vector3 s) => MathF.Max(0.01f, b.Size.Y * s.Y);

    /// <summary>
    /// At the end of a frame bodies joined in, makes the constraints of every waiting joint whose
    /// two bodies exist, in the order the first step would make them; they are set up at that step.
    /// </summary>
    private void MakeJoints()
    {
        if (!_joinsWaiting || _world is not { } w)
        {
            return;
        }

        _joinsWaiting = false;
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var b = _pendingJoints[i];
            if (b.HasJointParts || b.Connected?.Body is not { } pb || b.Body is not { } body)
            {
                continue;
            }

            if (b.Joint == JointKind.Hinge)
            {
                // A hinge needs its pivot and axis to be made; the ones it has now are replaced at the first step.
                b.Hinge = new HingeJoint(w, pb, body, JVector.Zero, JVector.UnitY, AngularLimit.FromDegree(b.LimitMin, b.LimitMax), JointDrive.None);
            }
            else
            {
                b.Socket = w.CreateConstraint<BallSocket>(pb, body);
                b.Cone = w.CreateConstraint<ConeLimit>(pb, body);
                b.TwistLimit = w.CreateConstraint<TwistAngle>(pb, body);
            }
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
            var limit = AngularLimit.FromDegree(b.LimitMin, b.LimitMax);
            if (b.Hinge is { } hinge)
            {
                hinge.HingeAngle.Initialize(axis, limit);
                hinge.BallSocket.Initialize(anchor);
            }
            else
            {
                _ = new HingeJoint(w, pb, body, anchor, axis, limit, JointDrive.None);
            }

            b.ClearJointParts();
            return true;
        }

        var socket = b.Socket ?? w.CreateConstraint<BallSocket>(pb, body);
        socket.Initialize(anchor);
        var cone = b.Cone ?? w.CreateConstraint<ConeLimit>(pb, body);
        cone.Initialize(axis, AngularLimit.FromDegree(0, MathF.Max(MathF.Abs(b.LimitMin), MathF.Abs(b.LimitMax))));
        var twist = b.TwistLimit ?? w.CreateConstraint<TwistAngle>(pb, body);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-b.Twist, b.Twist));
        b.ClearJointParts();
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
