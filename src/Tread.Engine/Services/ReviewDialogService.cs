/*
 * Stands in for a store's review flow by showing a dialog inside the game window.
 * ReviewDialogService answers a request through the main-thread queue, then a launch stores the
 * caller's callback, blocks game input and opens the ReviewDialog that its ModalOverlayHost builds
 * or reuses. The dialog's close button and its Update both end in the service's Report, which
 * hides the panel, gives input back and runs the callback. The stored callback is the state that
 * ties these steps together: while it is set, a flow is in progress.
 */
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

/// <summary>The review dialog's objects; the service opens and closes it.</summary>
public sealed class ReviewDialog : ModalOverlay
{
    public const string TestBanner = "TEST REVIEW - nothing is sent";

    private ReviewDialogService? _service;
    private bool _autoClose;

    public Button CloseButton { get; private set; } = null!;

    internal static ReviewDialog Build(Scene s)
    {
        var d = CreateRoot<ReviewDialog>(s, "Review_Dialog", "Review_Panel", ReviewDialogService.CanvasOrder);
        var shade = d.Panel.AddComponent<Image>();
        shade.Shape = ImageShape.Rectangle;
        shade.Color = new Color(0, 0, 0, 0.7f);

        var card = Element(s, d.Panel, "Review_Card").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 760));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Color = new Color(0.96f, 0.96f, 0.98f);
        cardImage.CornerRadius = 40;
        cardImage.Shape = ImageShape.RoundedRectangle;

        var banner = Element(s, card.GameObject, "Review_Test_Banner").Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(900, 140));
        var bannerImage = banner.GameObject.AddComponent<Image>();
        bannerImage.Color = new Color(0.9f, 0.2f, 0.2f);
        bannerImage.RaycastTarget = false;
        Label(s, banner.GameObject, "Review_Test_Banner_Text", TestBanner, 48, Color.White);

        Label(s, Element(s, card.GameObject, "Review_Title").Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(820, 100)).GameObject, "Review_Title_Text", "Rate this game", 64, new Color(0.1f, 0.1f, 0.15f));
        Label(s, Element(s, card.GameObject, "Review_Note").Place(new Vector2(0.5f, 0), new Vector2(0, 350), new Vector2(820, 140)).GameObject, "Review_Note_Text", "A store would ask for your review here.\nThis desktop build only shows the step.", 38, new Color(0.3f, 0.3f, 0.4f));

        var close = Element(s, card.GameObject, "Review_Close").Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(480, 140));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Color = new Color(0.2f, 0.5f, 1f);
        closeImage.CornerRadius = 60;
        closeImage.Shape = ImageShape.RoundedRectangle;
        d.CloseButton = close.GameObject.AddComponent<Button>();
        d.CloseButton.ActionName = "Review_Close_Clicked";
        // The handler looks up the service at click time, so one built dialog serves every later
        // launch.
        d.CloseButton.OnClick.Add(d.CloseClicked);
        Label(s, close.GameObject, "Review_Close_Text", "Close", 56, Color.White);

        // IsOpen reads the panel's active flag, so the dialog has to start hidden to count as
        // closed until Open.
        d.Panel.SetActive(false);
        return d;
    }

    internal void Open(ReviewDialogService service, bool autoClose)
    {
        _service = service;
        _autoClose = autoClose;
        ShowPanel();
    }

    /// <summary>
    /// Without a service, clicks and Update do nothing until the next Open.
    /// </summary>
    internal override void Close()
    {
        base.Close();
        _service = null;
    }

    private void CloseClicked() => _service?.Report();

    /// <summary>
    /// Opened on frame 100, the dialog ignores that frame; from frame 101 on, auto-close or Escape
    /// ends the flow.
    /// </summary>
    protected internal override void Update()
    {
        if (_service is not { } service || !IsOpen || JustOpened)
        {
            return;
        }

        if (_autoClose || World.Input.WasKeyPressed(Key.Escape))
        {
            service.Report();
        }
    }
}
