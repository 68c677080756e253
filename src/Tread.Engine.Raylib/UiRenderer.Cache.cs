using Raylib_cs;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// The interface at the cost of what changed. Every frame's hash walk gives each object of the
/// interface a hash of what its subtree draws (the same arguments the frame's hash is made of)
/// and the window rectangle it draws into. A subtree that drew the same for
/// <see cref="SteadyFrames"/> frames is drawn once into <see cref="UiLayer"/> and copied from
/// there (one quad from one texture, so a run of them is one draw) until its hash changes; then
/// it is drawn as before, and those of its children that stay the same are kept on their own.
/// The largest unchanged subtree is kept, so a counter that changes redraws its own element.
/// </summary>
internal sealed partial class UiRenderer
{
    /// <summary>Frames a subtree must draw the same before it is kept: what changes every frame or two (a tween) is drawn directly.</summary>
    internal const int SteadyFrames = 2;

    private const int MaxDepth = 64;

    // What a text, an icon or a shape may draw beyond its rectangle (glyph overhangs, outlines, shadows), as a share of its size.
    private const float TextReach = 0.2f;
    private const float IconReach = 0.3f;

    // A subtree drawing on less than this share of its box (a HUD of corner pieces spanning the
    // window) is not copied whole: copying a window-sized quad costs a software rasteriser more
    // than the few pieces it holds. Its children are kept on their own instead.
    private const float LeastDrawnShare = 0.5f;
    private const int SparseBoxPixels = 64 * 64;

    private readonly UiLayer _layer = new();
    private readonly Dictionary<GameObject, int> _slots = new(1024);
    private readonly List<int> _kept = new(256);
    private readonly Stack<int> _freeSlots = new(512); // room for every first slot: the walk that frees them runs in a playing frame
    private NodeState[] _nodes = new NodeState[512];
    private int _nodeCount;

    // The walk's stack: each open subtree's running hash and the box it draws into.
    private readonly DrawHash[] _openHash = new DrawHash[MaxDepth];
    private readonly Bounds[] _openBounds = new Bounds[MaxDepth];
    private readonly bool[] _openPlain = new bool[MaxDepth];
    private int _depth;
    private int _pre;
    private long _frame;
    private long _lastWalk = -1;
    private World? _world;
    private int _builds = -1;
    private bool _premultiplied;
    private bool _filling;
    private bool _layerReady;

    /// <summary>Whether unchanged parts are copied from the layer (else drawn anew, still hashed); off only to measure, or to compare pictures.</summary>
    internal bool KeepsParts { get; set; } = true;

    /// <summary>Parts drawn from the layer in the last frame drawn (tests).</summary>
    internal int PartsCopied { get; private set; }

    /// <summary>Parts drawn into the layer since the renderer was made (tests).</summary>
    internal long PartsFilled { get; private set; }

    private struct NodeState
    {
        public GameObject? Node;
        public ulong Hash;
        public long Since;
        public long Seen;
        public int Pre;
        public int Last;
        public int FirstCall;
        public int Calls;
        public PixelRect Box;
        public bool Plain;
        public bool Sparse;
        public Affine Xf;
        public float Alpha;
        public bool Dim;
        public bool Kept;
        public bool Filled;
    }

    private struct Bounds
    {
        public float X0, Y0, X1, Y1;

        // The window area the draws cover, overlaps counted twice: how much of the box is drawn on.
        public float Drawn;

        public static Bounds Empty => new() { X0 = float.MaxValue, Y0 = float.MaxValue, X1 = float.MinValue, Y1 = float.MinValue };

        public void Add(float x0, float y0, float x1, float y1)
        {
            Grow(x0, y0, x1, y1);
            Drawn += MathF.Max(0, x1 - x0) * MathF.Max(0, y1 - y0);
        }

        public void Add(in Bounds b)
        {
            Grow(b.X0, b.Y0, b.X1, b.Y1);
            Drawn += b.Drawn;
        }

        private void Grow(float x0, float y0, float x1, float y1)
        {
            X0 = MathF.Min(X0, x0);
            Y0 = MathF.Min(Y0, y0);
            X1 = MathF.Max(X1, x1);
            Y1 = MathF.Max(Y1, y1);
        }

        /// <summary>The whole pixels it touches, within the window.</summary>
        public readonly PixelRect Pixels(int width, int height)
        {
            if (X1 < X0 || Y1 < Y0)
            {
                return default;
            }

            int x0 = Math.Max(0, (int)MathF.Floor(X0)), y0 = Math.Max(0, (int)MathF.Floor(Y0));
            int x1 = Math.Min(width, (int)MathF.Ceiling(X1)), y1 = Math.Min(height, (int)MathF.Ceiling(Y1));
            return new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>
    /// Before the frame's drawing: hashes the interface (see <see cref="Hash"/>) and draws into the
    /// layer every part found unchanged long enough that is not there yet.
    /// </summary>
    public void Prepare(World world, in Letterbox box)
    {
        Hash(world, box);
        PartsCopied = 0;
        if (!_layerReady || !KeepsParts)
        {
            return;
        }

        for (int i = 0; i < _kept.Count; i++)
        {
            ref var n = ref _nodes[_kept[i]];
            if (!n.Filled)
            {
                Fill(ref n);
            }
        }
    }

    private void Fill(ref NodeState n)
    {
        _layer.BeginPart(n.Box);
        _filling = true;
        var clip = _clip;
        _clip = _window;
        _calls = n.FirstCall;
        try
        {
            DrawTree(n.Node!, n.Xf, n.Alpha, n.Dim);
        }
        finally
        {
            _clip = clip;
            _filling = false;
            UiLayer.EndPart();
        }

        n.Filled = true;
        PartsFilled++;
    }

    // At the start of a hash walk: the layer fits the window, and nothing kept outlives a new atlas.
    private void BeginWalk(World world, in Letterbox box)
    {
        if (!ReferenceEquals(world, _world))
        {
            ForgetAll();
            _world = world;
        }

        if (world.Time.FrameCount != _frame)
        {
            // An object not met in the last walk has come back: it counts as changed.
            _lastWalk = _frame;
            _frame = world.Time.FrameCount;
        }

        _depth = 0;
        _pre = 0;
        int w = (int)box.WindowWidth, h = (int)box.WindowHeight;
        // On a display that scales the window, the layer would not lie texel for texel on the screen: draw directly there.
        bool scaled = RL.GetRenderWidth() != RL.GetScreenWidth() || RL.GetRenderHeight() != RL.GetScreenHeight();
        bool remade = false;
        bool ready = !scaled && _layer.Fit(w, h, out remade);
        if (!ready || remade || _builds != fonts.Builds)
        {
            DropAll();
        }

        _layerReady = ready;
        _builds = fonts.Builds;
    }

    // After a hash walk: what was not met this frame, or lies under the window's cover, is no longer kept.
    private void EndWalk()
    {
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            ref var n = ref _nodes[_kept[i]];
            if (n.Seen != _frame || (_coverCall >= 0 && n.FirstCall <= _coverCall))
            {
                Drop(i);
            }
        }

        if ((_frame & 127) == 0)
        {
            Forget(_frame - 120);
        }
    }

    /// <summary>Opens a subtree in the hash walk; returns its slot.</summary>
    private int BeginNode(GameObject go, Affine xf, float alpha, bool dim)
    {
        if (_depth >= MaxDepth)
        {
            return -1;
        }

        int slot = SlotOf(go);
        ref var n = ref _nodes[slot];
        n.Pre = _pre++;
        n.FirstCall = _calls;
        n.Xf = xf;
        n.Alpha = alpha;
        n.Dim = dim;
        _openHash[_depth] = _hash;
        _openBounds[_depth] = _bounds;
        _openPlain[_depth] = _plain;
        _depth++;
        _hash = new DrawHash();
        _bounds = Bounds.Empty;
        _plain = true;
        return slot;
    }

    /// <summary>Closes a subtree: records what it drew, folds it into its parent's and decides whether it is kept.</summary>
    private void EndNode(int slot)
    {
        ref var n = ref _nodes[slot];
        ulong hash = _hash.Value;
        if (hash != n.Hash || n.Seen < _lastWalk)
        {
            n.Hash = hash;
            n.Since = _frame;
        }

        n.Seen = _frame;
        n.Last = _pre - 1;
        n.Calls = _calls - n.FirstCall;
        n.Box = _bounds.Pixels((int)_window.Width, (int)_window.Height);
        n.Sparse = n.Box.Width * n.Box.Height > SparseBoxPixels && _bounds.Drawn < LeastDrawnShare * n.Box.Width * n.Box.Height;
        n.Plain = _plain;
        var inner = _bounds;
        bool plain = _plain;
        _depth--;
        _hash = _openHash[_depth];
        _bounds = _openBounds[_depth];
        _plain = _openPlain[_depth] && plain;
        _hash.Add(hash);
        _bounds.Add(inner);
        Decide(slot, ref n);
    }

    private void Decide(int slot, ref NodeState n)
    {
        bool steady = _layerReady && n.Plain && !n.Sparse && !n.Box.IsEmpty && _frame - n.Since >= SteadyFrames;

        int at = n.Kept ? _kept.IndexOf(slot) : -1;
        if (!steady)
        {
            if (at >= 0)
            {
                Drop(at);
            }

            return;
        }

        if (at >= 0 && n.Filled)
        {
            return;
        }

        // Parts kept inside this subtree give way to it; a part of another subtree in its way keeps it out.
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            int other = _kept[i];
            if (other == slot)
            {
                continue;
            }

            ref var o = ref _nodes[other];
            if (o.Seen == _frame && o.Pre > n.Pre && o.Pre <= n.Last)
            {
                Drop(i);
            }
            else if (o.Box.Overlaps(n.Box))
            {
                return;
            }
        }

        if (!n.Kept)
        {
            n.Kept = true;
            n.Filled = false;
            _kept.Add(slot);
        }
    }

    /// <summary>In the drawing walk: a kept subtree drawn as one copy from the layer.</summary>
    private bool DrawKept(GameObject go)
    {
        if (_filling || !KeepsParts || !_slots.TryGetValue(go, out int slot))
        {
            return false;
        }

        ref var n = ref _nodes[slot];
        if (!n.Kept || !n.Filled || n.Seen != _frame)
        {
            return false;
        }

        if (!_premultiplied)
        {
            RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            _premultiplied = true;
        }

        _layer.DrawPart(n.Box);
        _calls += n.Calls;
        PartsCopied++;
        return true;
    }

    /// <summary>Before a draw of its own: back to the screen's blending after copies from the layer.</summary>
    private void Straight()
    {
        if (_premultiplied)
        {
            RL.EndBlendMode();
            _premultiplied = false;
        }
    }

    // What a hashed draw covers, in window pixels.
    private void Reach(Rectangle r, float margin) => _bounds.Add(r.X - margin, r.Y - margin, r.X + r.Width + margin, r.Y + r.Height + margin);

    /// <summary>An opaque cover over the whole window: nothing hashed before it shows, in this subtree or around it.</summary>
    private void ForgetUnderCover()
    {
        _hash = new DrawHash();
        for (int i = 0; i < _depth; i++)
        {
            _openHash[i] = new DrawHash();
        }
    }

    /// <summary>The subtree being hashed cannot be kept whole (it clips what it draws).</summary>
    private void NotPlain() => _plain = false;

    private int SlotOf(GameObject go)
    {
        if (_slots.TryGetValue(go, out int slot))
        {
            return slot;
        }

        if (!_freeSlots.TryPop(out slot))
        {
            if (_nodeCount == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
            }

            slot = _nodeCount++;
        }

        _nodes[slot] = new NodeState { Node = go, Since = _frame, Seen = -1 };
        _slots[go] = slot;
        return slot;
    }

    private void Drop(int at)
    {
        ref var n = ref _nodes[_kept[at]];
        n.Kept = false;
        n.Filled = false;
        _kept[at] = _kept[^1];
        _kept.RemoveAt(_kept.Count - 1);
    }

    private void DropAll()
    {
        for (int i = _kept.Count - 1; i >= 0; i--)
        {
            Drop(i);
        }
    }

    private void ForgetAll()
    {
        DropAll();
        _slots.Clear();
        _freeSlots.Clear();
        Array.Clear(_nodes, 0, _nodeCount);
        _nodeCount = 0;
        _lastWalk = -1;
        _frame = -1;
    }

    // Objects not met since a frame long gone (destroyed, or hidden a while) are let go.
    private void Forget(long before)
    {
        for (int slot = 0; slot < _nodeCount; slot++)
        {
            ref var n = ref _nodes[slot];
            if (n.Node is { } go && n.Seen < before && !n.Kept)
            {
                _slots.Remove(go);
                n = default;
                _freeSlots.Push(slot);
            }
        }
    }

    public void Dispose() => _layer.Dispose();
}
