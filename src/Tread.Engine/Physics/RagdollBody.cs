using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.Physics;

public enum BodyShape
{
    Box,
    Capsule,
    Sphere,
}

public enum JointKind
{
    /// <summary>No joint: the body hangs free (the root of a ragdoll).</summary>
    None,

    /// <summary>A ball socket with a cone limit on the swing and a twist limit (hips, neck).</summary>
    Ball,

    /// <summary>A hinge about one axis with an angle limit (knees, ankles).</summary>
    Hinge,
}

/// <summary>
/// One rigid body of a ragdoll on a bone of the rig. Kinematic, it follows its bone in every
/// physics step; switched to dynamic, physics moves it and the bone follows the body. A body
/// may join the body of its parent bone with a ball socket or a hinge. Bodies of one
/// <see cref="Group"/> never collide with each other, so a ragdoll does not fight itself.
/// </summary>
public sealed class RagdollBody : Component
{
    private bool _kinematic = true;

    public BodyShape Shape { get; set; } = BodyShape.Capsule;

    /// <summary>Box size; for a capsule x is the diameter and y the length of the straight part; for a sphere x is the diameter.</summary>
    public Vector3 Size { get; set; } = new(0.2f, 0.4f, 0.2f);

    /// <summary>Centre of the body in the bone's local space.</summary>
    public Vector3 Center { get; set; }

    public float Mass { get; set; } = 1f;

    /// <summary>Bodies of the same group do not collide with each other.</summary>
    public int Group { get; set; } = 1;

    public RagdollBody? Connected { get; set; }

    public JointKind Joint { get; set; } = JointKind.None;

    /// <summary>The joint's pivot in this bone's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Ball: the axis the swing cone opens around. Hinge: the hinge axis. In this bone's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Ball: largest swing in degrees. Hinge: lowest angle in degrees.</summary>
    public float LimitMin { get; set; } = -45f;

    /// <summary>Hinge: highest angle in degrees. Ball: the cone's half angle is the larger of the two magnitudes.</summary>
    public float LimitMax { get; set; } = 45f;

    /// <summary>Ball: twist allowed either way about the axis, in degrees.</summary>
    public float Twist { get; set; } = 20f;

    /// <summary>True while the bone follows the rig; false while physics moves it.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
            {
                return;
            }

            _kinematic = value;
            PhysicsWorld.Of(World).MotionChanged(this);
        }
    }

    /// <summary>The body's velocity as the last physics step left it (the rig's motion while kinematic).</summary>
    public Vector3 Velocity { get; internal set; }

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal Vector3 LastPosition { get; set; }

    /// <summary>The body's shape, sized by <see cref="MadeScale"/>.</summary>
    internal Jitter2.Collision.Shapes.RigidBodyShape? Shaped { get; set; }

    internal Vector3 MadeScale { get; set; }

    /// <summary>The body has taken its bone's pose at a physics step since it was made.</summary>
    internal bool Posed { get; set; }

    // The joint's constraints, made ahead and set up at the first step.
    internal Jitter2.Dynamics.Constraints.HingeJoint? Hinge { get; set; }

    internal Jitter2.Dynamics.Constraints.BallSocket? Socket { get; set; }

    internal Jitter2.Dynamics.Constraints.ConeLimit? Cone { get; set; }

    internal Jitter2.Dynamics.Constraints.TwistAngle? TwistLimit { get; set; }

    internal bool HasJointParts => Hinge is not null || Socket is not null;

    internal void ClearJointParts()
    {
        Hinge = null;
        Socket = null;
        Cone = null;
        TwistLimit = null;
    }

    internal bool HasLast { get; set; }

    internal Vector3 PendingImpulse { get; set; }

    /// <summary>The local pose the bone had when the body was made; a stood-up giant goes back to it.</summary>
    public Vector3 RestPosition { get; private set; }

    public Quaternion RestRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Adds a push to the body at the next physics step (a trip, a knock).</summary>
    public void Push(Vector3 impulse) => PendingImpulse += impulse;

    /// <summary>Puts the bone back to the local pose it had when it woke.</summary>
    public void ResetPose()
    {
        Transform.LocalPosition = RestPosition;
        Transform.LocalRotation = RestRotation;
        HasLast = false;
        Velocity = Vector3.Zero;
    }

    protected internal override void Awake()
    {
        // A copy made by Instantiate gets a physics body of its own.
        Body = null;
        HasLast = false;
        RestPosition = Transform.LocalPosition;
        RestRotation = Transform.LocalRotation;
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(World).Remove(this);
}
