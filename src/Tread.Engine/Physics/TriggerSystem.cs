using System.Runtime.InteropServices;
using Tread.Engine.Core;

namespace Tread.Engine.Physics;

/// <summary>
/// Computes trigger enter events in every physics step. Moving triggers (the few that are
/// not <see cref="TriggerCollider.IsStatic"/>) are tested against each other by sort and
/// sweep along z, and against the static ones by a binary search in the statics sorted by
/// their near z, so a level with many props costs about as much as a small one. Events are
/// gathered first and sent after the sweep, in the order found, so a handler that switches
/// triggers off never disturbs the sweep; a trigger switched off by an earlier event of the
/// same step receives no later one.
/// </summary>
public sealed class TriggerSystem : IFixedStepSystem
{
    private readonly List<TriggerCollider> _moving = [];
    private readonly List<TriggerCollider> _static = [];
    /// <summary>Room made up front for contacts of one step, so the first steps of a level do not grow the sets.</summary>
    private const int ContactCapacity = 64;

    private readonly List<(TriggerCollider A, TriggerCollider B)> _events = new(ContactCapacity);
    private readonly uint[] _layerMask = new uint[32];
    // The sets compare keys through a comparer of their own: the default one for long is made at
    // its first use, which would be the first contact of a process, in a playing frame.
    private HashSet<long> _touching = new(ContactCapacity, PairKeys.Instance);
    private HashSet<long> _touchingNow = new(ContactCapacity, PairKeys.Instance);
    // Made with the system: a lambda's delegate is made at its first sort, the first step of a level.
    private readonly Comparison<TriggerCollider> _byNearZ = CompareNearZ;
    private bool _staticDirty;
    private float _staticMaxLengthZ;
    private int _nextId;

    public TriggerSystem()
    {
        Array.Fill(_layerMask, uint.MaxValue);
    }

    /// <summary>Overlap tests made in the last step (for tests and benchmarks).</summary>
    public int LastPairTests { get; private set; }

    public int StaticCount => _static.Count;

    public int MovingCount => _moving.Count;

    /// <summary>The world's trigger system, made and registered as a fixed-step system on first use.</summary>
    public static TriggerSystem Of(World world)
    {
        var system = world.Services.Get<TriggerSystem>();
        if (system is null)
        {
            system = new TriggerSystem();
            world.Services.Set(system);
            world.AddFixedStepSystem(system);
        }

        return system;
    }

    /// <summary>Whether triggers on layers <paramref name="a"/> and <paramref name="b"/> report each other (all do at first).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a > 31 || (uint)b > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        }

        if (collide)
        {
            _layerMask[a] |= 1u << b;
            _layerMask[b] |= 1u << a;
        }
        else
        {
            _layerMask[a] &= ~(1u << b);
            _layerMask[b] &= ~(1u << a);
        }
    }

    public bool LayersCollide(int a, int b) => (_layerMask[a & 31] & (1u << (b & 31))) != 0;

    internal void Add(TriggerCollider c)
    {
        if (c.System is not null)
        {
            return;
        }

        c.System = this;
        c.Id = ++_nextId;
        c.ComputeBounds();
        if (c.IsStatic)
        {
            c.Slot = _static.Count;
            _static.Add(c);
            _staticDirty = true;
        }
        else
        {
            c.Slot = _moving.Count;
            _moving.Add(c);
        }
    }

    internal void Remove(TriggerCollider c)
    {
        if (c.System != this)
        {
            return;
        }

        var list = c.Slot < _static.Count && _static[c.Slot] == c ? _static : _moving;
        int last = list.Count - 1;
        if (c.Slot != last)
        {
            list[c.Slot] = list[last];
            list[c.Slot].Slot = c.Slot;
            if (list == _static)
            {
                _staticDirty = true;
            }
        }

        list.RemoveAt(last);
        c.System = null;
        c.Slot = -1;
    }

    internal void NoteStaticMoved(TriggerCollider c)
    {
        if (c.System == this && c.IsStatic)
        {
            _staticDirty = true;
        }
    }

    public void Step(World world, float dt)
    {
        if (_staticDirty)
        {
            SortStatics();
        }

        var moving = CollectionsMarshal.AsSpan(_moving);
        for (int i = 0; i < moving.Length; i++)
        {
            moving[i].ComputeBounds();
        }

        // Moving ones in order of near z, for the sweep among themselves.
        for (int i = 1; i < _moving.Count; i++)
        {
            var c = _moving[i];
            int j = i - 1;
            while (j >= 0 && _moving[j].WorldBounds.Min.Z > c.WorldBounds.Min.Z)
            {
                _moving[j + 1] = _moving[j];
                _moving[j + 1].Slot = j + 1;
                j--;
            }

            _moving[j + 1] = c;
            c.Slot = j + 1;
        }

        int tests = 0;
        moving = CollectionsMarshal.AsSpan(_moving);
        var statics = CollectionsMarshal.AsSpan(_static);
        for (int i = 0; i < moving.Length; i++)
        {
            var a = moving[i];
            ref readonly var ab = ref a.WorldBounds;
            for (int j = i + 1; j < moving.Length && moving[j].WorldBounds.Min.Z <= ab.Max.Z; j++)
            {
                tests++;
                Test(a, moving[j]);
            }

            int k = FirstStaticFrom(statics, ab.Min.Z - _staticMaxLengthZ);
            for (; k < statics.Length && statics[k].WorldBounds.Min.Z <= ab.Max.Z; k++)
            {
                tests++;
                Test(a, statics[k]);
            }
        }

        LastPairTests = tests;
        (_touching, _touchingNow) = (_touchingNow, _touching);
        _touchingNow.Clear();
        Dispatch();
    }

    private void Test(TriggerCollider a, TriggerCollider b)
    {
        if (!LayersCollide(a.GameObject.Layer, b.GameObject.Layer) || !Bounds.Overlap(a.WorldBounds, b.WorldBounds))
        {
            return;
        }

        long key = a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
        _touchingNow.Add(key);
        if (!_touching.Contains(key))
        {
            // Lower id first, so the order of a pair does not hang on the sweep.
            _events.Add(a.Id < b.Id ? (a, b) : (b, a));
        }
    }

    private void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b) = _events[i];
            Send(a, b);
            Send(b, a);
        }

        _events.Clear();
    }

    private static void Send(TriggerCollider to, TriggerCollider other)
    {
        if (to.System is null || other.System is null)
        {
            return;
        }

        var comps = to.GameObject.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.OnTriggerEnter(other);
            }
            catch (Exception ex)
            {
                c.World.Fail(c, nameof(Component.OnTriggerEnter), ex);
            }
        }
    }

    private static int FirstStaticFrom(ReadOnlySpan<TriggerCollider> statics, float z)
    {
        int lo = 0, hi = statics.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (statics[mid].WorldBounds.Min.Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private sealed class PairKeys : IEqualityComparer<long>
    {
        public static readonly PairKeys Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key) => key.GetHashCode();
    }

    private static int CompareNearZ(TriggerCollider x, TriggerCollider y)
    {
        int o = x.WorldBounds.Min.Z.CompareTo(y.WorldBounds.Min.Z);
        return o != 0 ? o : x.Id.CompareTo(y.Id);
    }

    private void SortStatics()
    {
        _staticDirty = false;
        _static.Sort(_byNearZ);
        float longest = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            _static[i].Slot = i;
            longest = MathF.Max(longest, _static[i].WorldBounds.Max.Z - _static[i].WorldBounds.Min.Z);
        }

        _staticMaxLengthZ = longest;
    }
}
