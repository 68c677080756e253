/*
 * Keeps an object's local pose and parent links and derives the world pose from them on demand. A
 * change of local pose or parent runs Invalidate, which marks the subtree dirty; reading a world
 * value runs Refresh, which rebuilds the matrix and rotation after bringing the ancestors up to
 * date. The world setters convert their value to a local one through the parent. SetParent also
 * keeps the Scene's root list and the GameObject's active state in step.
 */
using System.Numerics;
using Tread.Engine.Mathematics;

namespace Tread.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with the world pose
/// worked out lazily and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// A clean transform has only clean ancestors, because Refresh cleans the parent first. So
    /// everything below a dirty one is dirty already, which lets Invalidate stop there.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: World.DestroyTree walks it backwards because each destroyed
    /// child removes itself.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped whenever this transform's world pose may have changed.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // A quaternion that is not of unit length would put more than a rotation into the
            // matrix.
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _world;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _world.Translation;
        }
        set
        {
            if (Parent is null)
            {
                LocalPosition = value;
                return;
            }

            // Undoes the parent's whole matrix: with the parent at (10,0,0), unrotated and scaled
            // by 2, world x 14 becomes local x 2.
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Concatenate applies its first argument first, so undoing the parent comes second: a
            // world yaw of 90 degrees under a parent yawed by 30 gives a local 60.
            LocalRotation = Parent is null
                ? value
                : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The scale as seen in the world, ignoring any skew from rotated parents.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (or to the scene root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Also catches parenting to itself, as the walk begins at the new parent. A cycle would
        // make Refresh and LossyScale recurse without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        // Read before the links change, because these getters work through Parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        Parent?._children.Remove(this);
        GameObject.Scene.NoteParentChange(GameObject, Parent, parent);
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            // A world scale of 6 under a parent scale of 2 becomes 3; a zero parent scale gives 0
            // instead of dividing by zero.
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? 0 : scale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : scale.Z / parentScale.Z);
            Invalidate();
            Rotation = rot;
            Position = pos;
        }
        else
        {
            Invalidate();
        }

        // Left until links and pose are settled, since it can run OnEnable or OnDisable callbacks
        // that read them.
        GameObject.RefreshActiveInHierarchy();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            GameObject.Scene.SetRootIndex(GameObject, index);
            return;
        }

        // Removed before clamping, so the index refers to the shortened list: moving A to 2 in A,
        // B, C gives B, C, A. int.MaxValue therefore means the end.
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Looks only at direct children and returns the first of that name; Scene.Find calls it for
    /// each path segment after the first.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    private void Invalidate()
    {
        if (_dirty)
        {
            Version++;
            return;
        }

        _dirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].Invalidate();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // Vectors multiply from the left, so the leftmost matrix applies first: scale, rotation,
        // translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * Parent.LocalToWorld;
            // Tracked apart from the matrix so that scale and skew stay out of it; normalizing
            // keeps rounding errors from growing down a deep tree.
            _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, Parent.Rotation));
        }

        _dirty = false;
    }
}
