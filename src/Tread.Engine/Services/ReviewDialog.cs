/*
 * Builds and runs the modal panel that stands in for a store's review prompt. ReviewDialogService
 * has its overlay host call Build at the first launch and then calls Open for each one. A click,
 * Escape or auto-close goes back to the service's Report, which closes the panel through the host,
 * gives the input back and only then calls the waiting callback.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Engine.Services;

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
        // Pointer hits pass through the banner, which only marks the dialog as a test.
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
        d.CloseButton.OnClick.Add(d.CloseClicked);
        Label(s, close.GameObject, "Review_Close_Text", "Close", 56, Color.White);

        // IsOpen reads the panel's active flag, so a freshly built dialog has to start hidden to
        // count as closed.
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
    /// Forgetting the service makes a late click or update do nothing until the next Open.
    /// </summary>
    internal override void Close()
    {
        base.Close();
        _service = null;
    }

    /// <summary>
    /// Ends the flow through the service: calling Close directly would leave the input blocked and
    /// the launch's callback uncalled.
    /// </summary>
    private void CloseClicked() => _service?.Report();

    protected internal override void Update()
    {
        // With a panel opened on frame 10, frame 10 is skipped and frame 11 is the first that can
        // close it, even with auto-close.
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
