using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Engine.Services;

/// <summary>How the desktop's review flow behaves.</summary>
public enum ReviewMode
{
    /// <summary>The dialog stays until the player closes it.</summary>
    Interactive,

    /// <summary>The dialog closes itself on the frame after it opens (headless runs, tests).</summary>
    AutoClose,

    /// <summary>Every request fails, as a store without a review flow would.</summary>
    Error,
}

/// <summary>
/// The review flow on the desktop: a request that completes on the next frame, and an
/// in-window dialog clearly marked as a test, which sends nothing anywhere. While it is open
/// it is modal; its close button (or Escape) ends the flow.
/// </summary>
public sealed class ReviewDialogService : IReviewService
{
    public const string SceneName = "Review_Dialog";
    public const int CanvasOrder = 10_001;
    public const string RequestFailedText = "Review flow request failed: ";

    private readonly World _world;
    private readonly ModalOverlayHost<ReviewDialog> _host;
    private Action? _pending;
    /// <summary>
    /// Counts successful requests only, so the first token is "test-review-1" and a failed request
    /// uses up no number.
    /// </summary>
    private int _tokens;

    public ReviewDialogService(World world, ReviewMode mode = ReviewMode.Interactive)
    {
        _world = world;
        _host = new ModalOverlayHost<ReviewDialog>(world, SceneName, ReviewDialog.Build);
        Mode = mode;
    }

    /// <summary>
    /// Read at each request and each launch: a change applies from the next call and leaves a
    /// dialog that is already open as it was.
    /// </summary>
    public ReviewMode Mode { get; set; }

    public int Requests { get; private set; }

    public int Launches { get; private set; }

    public bool IsShowing => _pending is not null;

    /// <summary>
    /// Null until the first launch builds the dialog; after that it stays set while the dialog is
    /// closed.
    /// </summary>
    public ReviewDialog? Dialog => _host.Overlay;

    public void RequestReviewFlow(Action<ReviewRequestResult> completed)
    {
        Requests++;
        var result = Mode == ReviewMode.Error
            ? new ReviewRequestResult(null, "no review flow on this store")
            : new ReviewRequestResult(new ReviewInfo("test-review-" + (++_tokens).ToString(System.Globalization.CultureInfo.InvariantCulture)), null);
        // The result is fixed now but delivered by the queue on a later frame, errors included, so
        // the caller's callback never runs inside its own request.
        MainThreadQueue.Of(_world).Post(() => completed(result));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action completed)
    {
        Launches++;
        if (IsShowing)
        {
            // One dialog at a time: the earlier flow ends now, then this one opens.
            Report();
        }

        _pending = completed;
        _world.Log.Info("Review dialog opened (test only, nothing is sent)");
        // Must come after the Report above. The host remembers the current Blocked flag to restore
        // it on closing: if the game had it false, blocking again while a dialog is open would
        // remember true, and input would stay blocked after the close.
        _host.BlockInput();
        _host.Ensure().Open(this, Mode == ReviewMode.AutoClose);
    }

    /// <summary>
    /// Ends the flow in progress, if there is one; a second call finds no callback and does
    /// nothing, so each callback runs at most once.
    /// </summary>
    internal void Report()
    {
        var callback = _pending;
        if (callback is null)
        {
            return;
        }

        // Cleared and closed before the callback runs, so a callback that launches another flow
        // finds none showing and its new dialog is not closed by this call.
        _pending = null;
        _host.CloseIfOpen();
        callback();
    }
}
