using System.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>What the log says of the window's start: when the first frame showed, and its size once settled.</summary>
public sealed partial class RaylibWindow
{
    /// <summary>Frames the size must stay the same for before it counts as settled (the window manager resizes late).</summary>
    private const int SettledFrames = 30;

    private long _framesShown;
    private int _sameSizeFrames;
    private (int W, int H, int RenderW, int RenderH) _shownSize;
    private bool _sizeLogged;

    /// <summary>Frames shown so far.</summary>
    public long FramesShown => _framesShown;

    private void NoteFrameShown()
    {
        if (_framesShown++ == 0)
        {
            double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _log.Info($"Window: first frame {ms:F0} ms after the process started");
        }

        if (_sizeLogged)
        {
            return;
        }

        (int W, int H, int RenderW, int RenderH) size = (RL.GetScreenWidth(), RL.GetScreenHeight(), RL.GetRenderWidth(), RL.GetRenderHeight());
        _sameSizeFrames = size == _shownSize ? _sameSizeFrames + 1 : 0;
        _shownSize = size;
        if (_sameSizeFrames >= SettledFrames)
        {
            _sizeLogged = true;
            _log.Info($"Window: {size.W}x{size.H} (render {size.RenderW}x{size.RenderH})");
        }
    }
}
