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

    private ulong _shownHash;
    private int _keptFrames;

    /// <summary>Frames that kept the picture before them instead of drawing.</summary>
    public long FramesKept { get; private set; }

    /// <summary>Whether a frame that would draw the same picture keeps the one shown; off only to measure.</summary>
    internal bool KeepsStillFrames { get; set; } = true;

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
        if (hash == _shownHash && _keptFrames < RedrawEvery)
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

    /// <summary>A hash of the whole frame: the window's size, the world, the pictures and the interface.</summary>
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
        _textures.Prepare(world);
        if (DrawsInterface)
        {
            hash.Add(_ui.Hash(world, box));
        }

        // Behind an interface that covers the whole window the world does not show, moving or not.
        if (DrawsWorld && !WorldHidden(world))
        {
            hash.Add(_scene.Prepare(world, box, rw, rh, dpi));
        }

        return hash.Value;
    }
}
