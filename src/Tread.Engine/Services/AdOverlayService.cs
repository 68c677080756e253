using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Engine.Services;

/// <summary>How long the desktop's ad overlay runs.</summary>
public sealed record AdOverlayTiming(float CountdownSeconds, float CloseButtonDelay, float NoFillMessageSeconds)
{
    /// <summary>In a window: a five-second video, the close button after a second and a half.</summary>
    public static AdOverlayTiming Window { get; } = new(5f, 1.5f, 2f);

    /// <summary>Headless runs and tests: the same steps, much shorter.</summary>
    public static AdOverlayTiming Headless { get; } = new(0.5f, 0.2f, 0.5f);
}

/// <summary>
/// Rewarded videos on the desktop: an overlay drawn on a canvas above everything, with a
/// title, a short generated clip, a countdown and a close button that appears after a
/// moment. Watching to the end reports <see cref="AdResult.Watched"/>; the close button
/// (or Escape, once the button shows) reports <see cref="AdResult.ClosedEarly"/>. While it
/// is open it is modal: a full-screen panel takes every pointer hit and keys are not raised
/// to the game. With no fill nothing opens; a small message says so and the failure is
/// reported on the next frame. A forced <see cref="AdMode"/> decides every ending.
/// </summary>
public sealed class AdOverlayService : IAdService
{
    public const string SceneName = "Ad_Overlay";
    public const int CanvasOrder = 10_000;

    private readonly World _world;
    private readonly ModalOverlayHost<AdOverlay> _host;
    private Action<AdResult>? _pending;

    /// <param name="clip">What the video frame shows (the game's own clip); none leaves the frame plain.</param>
    public AdOverlayService(World world, AdMode mode = AdMode.Interactive, AdOverlayTiming? timing = null, IAdClip? clip = null)
    {
        _world = world;
        _host = new ModalOverlayHost<AdOverlay>(world, SceneName, s => AdOverlay.Build(s, clip));
        Mode = mode;
        Timing = timing ?? AdOverlayTiming.Window;
    }

    public AdMode Mode { get; set; }

    public AdOverlayTiming Timing { get; }

    public bool IsShowing => _pending is not null;

    /// <summary>The placement of the video open now, or null.</summary>
    public string? Placement { get; private set; }

    /// <summary>The overlay's objects (made at the first request), for tools and tests.</summary>
    public AdOverlay? Overlay => _host.Overlay;

    public bool ShowRewarded(string placement, Action<AdResult> completed)
    {
        if (IsShowing)
        {
            _world.Log.Warning($"Rewarded video '{placement}' refused: the video '{Placement}' is still open.");
            return false;
        }

        _pending = completed;
        Placement = placement;
        var overlay = _host.Ensure();
        if (Mode == AdMode.NoFill)
        {
            overlay.ShowNoFill(Timing.NoFillMessageSeconds);
            MainThreadQueue.Of(_world).Post(() => Report(AdResult.NoFill));
            return true;
        }

        _host.BlockInput();
        overlay.Open(this);
        return true;
    }

    internal void Report(AdResult result)
    {
        var callback = _pending;
        if (callback is null)
        {
            return;
        }

        _pending = null;
        Placement = null;
        _host.CloseIfOpen();
        callback(result);
    }
}
