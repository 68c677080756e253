using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>
/// Still frames: a frame that would draw exactly the picture the window already shows (the pause
/// panel, a shop nobody touches) draws nothing and keeps it, so a screen standing still costs
/// next to nothing. Input is still read every frame.
/// </summary>
public sealed partial class RaylibWindow
{
    /// <summary>A kept picture is drawn again this often (in frames), in case the system lost it (a window uncovered).</summary>
    private const int RedrawEvery = 30;

    /// <summary>While the world moves, the interface is still hashed this often (in frames), to find a cover over the window.</summary>
    private const int LookForCoverEvery = 15;

    private ulong _shownHash;
    private ulong _shownWorldHash;
    private int _keptFrames;
    private int _framesSinceInterfaceHash;
    private bool _coverSeen;

    /// <summary>Frames that kept the picture before them instead of drawing.</summary>
    public long FramesKept { get; private set; }

    /// <summary>Whether a frame that would draw the same picture keeps the one shown; off only to measure.</summary>
    internal bool KeepsStillFrames { get; set; } = true;

    /// <summary>Whether parts of the interface that did not change are copied from where they were drawn once; off only to measure or compare.</summary>
    internal bool KeepsInterfaceParts
    {
        get => _ui.KeepsParts;
        set => _ui.KeepsParts = value;
    }

    /// <summary>Parts of the interface the last frame drawn copied from where they were drawn before.</summary>
    internal int InterfacePartsCopied => _ui.PartsCopied;

    /// <summary>Parts of the interface drawn to be kept since the window opened.</summary>
    internal long InterfacePartsFilled => _ui.PartsFilled;

    /// <summary>The interface this frame covers the whole window with something opaque.</summary>
    private bool WorldHidden(Core.World world) => DrawsInterface && _ui.CoversWindow(world);

    /// <summary>True when this frame would draw what is shown now, which is then kept (and input read as drawing would).</summary>
    private bool KeepLastPicture(Core.World world)
    {
        if (!KeepsStillFrames || ShowFrameStats)
        {
            _shownHash = 0;
            return false;
        }

        ulong hash = FrameHash(world);
        if (hash != 0 && hash == _shownHash && _keptFrames < RedrawEvery)
        {
            _keptFrames++;
            FramesKept++;
            RL.PollInputEvents();
            return true;
        }

        _shownHash = hash;
        _keptFrames = 0;
        return false;
    }

    /// <summary>
    /// A hash of the whole frame: the window's size, the world, the pictures and the interface;
    /// 0 when the world moved, which draws the frame whatever the interface does (so a level being
    /// played does not walk its interface twice a frame).
    /// </summary>
    private ulong FrameHash(Core.World world)
    {
        // What the drawing would bring up to date first (new characters, outlines) counts as drawn.
        Fonts.EnsureBuilt();
        Fonts.PrepareOutlines();
        var box = Letterbox;
        world.Ui.WindowArea = box.VisibleCanvas;
        int rw = RL.GetRenderWidth(), rh = RL.GetRenderHeight();
        float dpi = RL.GetScreenWidth() > 0 ? (float)rw / RL.GetScreenWidth() : 1f;
        var hash = new DrawHash();
        hash.Add(box.Scale);
        hash.Add(box.OffsetX);
        hash.Add(box.OffsetY);
        hash.Add(box.WindowWidth);
        hash.Add(box.WindowHeight);
        hash.Add(Fonts.Builds);
        hash.Add(DrawsWorld);
        hash.Add(DrawsInterface);
        bool pictures_changed = _textures.Prepare(world);

        // With a cover seen lately, the interface first: behind the cover the world is not looked at.
        bool interface_first = !DrawsWorld || _coverSeen || ++_framesSinceInterfaceHash >= LookForCoverEvery;
        if (interface_first)
        {
            HashInterface(world, box, ref hash);
        }

        if (DrawsWorld && !WorldHidden(world))
        {
            ulong scene = _scene.Prepare(world, box, rw, rh, dpi);
            bool moved = scene != _shownWorldHash || pictures_changed;
            _shownWorldHash = scene;
            if (moved && !interface_first)
            {
                return 0;
            }

            hash.Add(scene);
        }

        if (!interface_first)
        {
            HashInterface(world, box, ref hash);
        }

        return hash.Value;
    }

    private void HashInterface(Core.World world, in Rendering.Letterbox box, ref DrawHash hash)
    {
        _framesSinceInterfaceHash = 0;
        if (!DrawsInterface)
        {
            _coverSeen = false;
            return;
        }

        hash.Add(_ui.Hash(world, box));
        _coverSeen = _ui.CoversWindow(world);
    }
}
