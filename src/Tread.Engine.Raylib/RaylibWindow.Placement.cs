/*
 * Carries the window's position, size and fullscreen state from one run to the next, and draws its
 * icon. The constructor calls RestorePlacement once the window is open; if that returns false and
 * the options give no size, it fits the window to the monitor instead. BeginFrame then has
 * TrackPlacement follow moves and resizes in _placement. Dispose calls SavePlacement before
 * closing the window, because saving still asks the library for the window's state.
 */
using Raylib_cs;
using Tread.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>
    /// Null until a placement is restored or tracked. Fullscreen is false in it throughout;
    /// SavePlacement sets the real flag on a copy.
    /// </summary>
    private WindowPlacement? _placement;

    /// <summary>The screens present now.</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var at = RL.GetMonitorPosition(i);
            int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
            if (w > 0 && h > 0)
            {
                list.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
            }
        }

        return list;
    }

    /// <summary>Puts the window where it was last time (clamped to the screens present); false when there is nothing to restore.</summary>
    private bool RestorePlacement(out bool fullscreen)
    {
        fullscreen = false;
        // Turning RestorePlacement off skips only the reading; tracking and saving go on.
        if (Options.PlacementDirectory is not { } dir || !Options.RestorePlacement)
        {
            return false;
        }

        var stored = WindowPlacement.Read(dir, out string? problem);
        if (problem is not null)
        {
            _log.Warning("Window: " + problem + ".");
        }

        var placed = stored?.ClampTo(Monitors());
        if (placed is null)
        {
            return false;
        }

        RL.SetWindowSize(placed.Width, placed.Height);
        RL.SetWindowPosition(placed.X, placed.Y);
        fullscreen = placed.Fullscreen;
        // Kept even when the constructor goes fullscreen next, so a save made there still has the
        // windowed rectangle.
        _placement = placed with { Fullscreen = false };
        _log.Info($"Window: restored at {placed.X},{placed.Y} size {placed.Width}x{placed.Height}{(placed.Fullscreen ? ", fullscreen" : "")}.");
        return true;
    }

    /// <summary>Once a frame: remembers where the window is while it is not fullscreen.</summary>
    private void TrackPlacement()
    {
        // In borderless mode the window's rectangle would overwrite the windowed one.
        if (Options.PlacementDirectory is null || Options.Hidden || RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        var at = RL.GetWindowPosition();
        int x = (int)at.X, y = (int)at.Y, w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (_placement is not { } p || p.X != x || p.Y != y || p.Width != w || p.Height != h)
        {
            _placement = new WindowPlacement(x, y, w, h, false);
        }
    }

    private void SavePlacement()
    {
        if (Options.PlacementDirectory is not { } dir || Options.Hidden)
        {
            return;
        }

        TrackPlacement();
        // Still null if the window opened fullscreen with nothing restored and never left it:
        // there is no windowed rectangle to write.
        if (_placement is null)
        {
            return;
        }

        var p = _placement with { Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode) };
        if (!p.TryWrite(dir, out string? problem))
        {
            _log.Warning("Window: " + problem + "; the next start opens at the default place.");
        }
    }

    /// <summary>The game's icon, drawn at start: a big boot stamping on a green ground under a blue sky.</summary>
    private static void SetIcon()
    {
        const int s = 64;
        var image = RL.GenImageColor(s, s, new Color(0, 0, 0, 0));
        // Later shapes cover earlier ones. The sky is 64 - 8 = 56 wide, from 4 to 60, leaving a
        // clear 4-pixel border; the ground, 44 + 16, ends on the same edge.
        RL.ImageDrawRectangle(ref image, 4, 4, s - 8, s - 8, new Color(92, 158, 242, 255));
        RL.ImageDrawRectangle(ref image, 4, 44, s - 8, 16, new Color(110, 190, 90, 255));
        RL.ImageDrawRectangle(ref image, 24, 8, 16, 26, new Color(40, 60, 120, 255));
        RL.ImageDrawRectangle(ref image, 18, 30, 30, 14, new Color(120, 70, 40, 255));
        RL.ImageDrawRectangle(ref image, 18, 42, 32, 4, new Color(60, 36, 20, 255));
        RL.ImageDrawCircle(ref image, 12, 50, 3, new Color(255, 210, 60, 255));
        RL.ImageDrawCircle(ref image, 54, 50, 3, new Color(255, 210, 60, 255));
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }
}
