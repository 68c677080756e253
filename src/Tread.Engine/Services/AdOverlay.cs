/*
 * Shows a rewarded video as a modal panel and decides when it has ended. Build makes the objects
 * once, hidden; Open then resets and shows them for each video, and Update moves the clock, the
 * clip and the countdown on. An ending, whether from Update or from a click on the close button,
 * goes to the service's Report, which has the overlay closed before it calls the requester back.
 * The no-fill message runs on its own timer and needs no open panel.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Engine.Services;

/// <summary>The overlay's objects and its clock; the service opens and closes it.</summary>
public sealed class AdOverlay : ModalOverlay
{
    private const float TextOutline = 3;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 1f);

    private IAdClip? _clip;
    /// <summary>
    /// Indexed by whole seconds left and kept from one video to the next. A countdown above 31 s
    /// shows the last entry until fewer seconds remain.
    /// </summary>
    private readonly string[] _countdownTexts = new string[32];
    /// <summary>
    /// Set by Open and cleared by Close; while it is null, clicks and the video part of Update do
    /// nothing.
    /// </summary>
    private AdOverlayService? _service;
    private float _elapsed;
    private float _toastLeft;

    public Text Title { get; private set; } = null!;

    public Text Subtitle { get; private set; } = null!;

    public Text Countdown { get; private set; } = null!;

    public Button CloseButton { get; private set; } = null!;

    public GameObject NoFillMessage { get; private set; } = null!;

    /// <summary>Seconds the video has played.</summary>
    public float Elapsed => _elapsed;

    internal static AdOverlay Build(Scene s, IAdClip? clip)
    {
        var o = CreateRoot<AdOverlay>(s, "Ad_Overlay", "Ad_Panel", AdOverlayService.CanvasOrder);
        var root = o.GameObject;
        var back = o.Panel.AddComponent<Image>();
        back.Shape = ImageShape.Rectangle;
        back.Color = Backdrop;

        var badge = Element(s, o.Panel, "Ad_Badge").Place(new Vector2(0, 0), new Vector2(60, 60), new Vector2(120, 64), Vector2.Zero);
        var badgeImage = badge.GameObject.AddComponent<Image>();
        badgeImage.Color = new Color(1f, 0.8f, 0.1f);
        badgeImage.CornerRadius = 16;
        badgeImage.RaycastTarget = false;
        Label(s, badge.GameObject, "Ad_Badge_Text", "AD", 40, Color.Black);

        o.Title = Label(s, Element(s, o.Panel, "Ad_Title").Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(960, 120)).GameObject, "Ad_Title_Text", "Rewarded video", 80, Color.White, TextOutline);
        o.Subtitle = Label(s, Element(s, o.Panel, "Ad_Subtitle").Place(new Vector2(0.5f, 0), new Vector2(0, 400), new Vector2(960, 80)).GameObject, "Ad_Subtitle_Text", "", 44, new Color(0.75f, 0.8f, 0.9f));

        var frame = Element(s, o.Panel, "Ad_Clip").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(900, 900));
        var clipImage = frame.GameObject.AddComponent<Image>();
        clipImage.Color = new Color(0.15f, 0.2f, 0.35f);
        clipImage.CornerRadius = 48;
        clipImage.RaycastTarget = false;
        o._clip = clip;
        // The clip is built here once; later openings only pose it again through Animate.
        clip?.Build(s, frame.GameObject);

        o.Countdown = Label(s, Element(s, o.Panel, "Ad_Countdown").Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(960, 100)).GameObject, "Ad_Countdown_Text", "", 56, Color.White, TextOutline);

        var close = Element(s, o.Panel, "Ad_Close").Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(120, 120), new Vector2(1, 0));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Shape = ImageShape.Circle;
        closeImage.Color = new Color(1, 1, 1, 0.9f);
        o.CloseButton = close.GameObject.AddComponent<Button>();
        o.CloseButton.ActionName = "Ad_Close_Clicked";
        // Bound once for the overlay's life: the handler looks up the current service at each
        // click.
        o.CloseButton.OnClick.Add(o.CloseClicked);
        Label(s, close.GameObject, "Ad_Close_Text", "X", 64, Color.Black);

        // Placed under the root, not the panel, so it can show while the panel is inactive.
        var toast = Element(s, root, "Ad_No_Fill").Place(new Vector2(0.5f, 1), new Vector2(0, -260), new Vector2(820, 120));
        var toastImage = toast.GameObject.AddComponent<Image>();
        toastImage.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f);
        toastImage.CornerRadius = 60;
        toastImage.RaycastTarget = false;
        Label(s, toast.GameObject, "Ad_No_Fill_Text", "No video available right now", 44, Color.White, TextOutline);
        o.NoFillMessage = toast.GameObject;

        o.Panel.SetActive(false);
        o.NoFillMessage.SetActive(false);
        return o;
    }

    /// <summary>
    /// Resets what the last video left behind, since the same objects serve each one.
    /// </summary>
    internal void Open(AdOverlayService service)
    {
        _service = service;
        _elapsed = 0;
        Subtitle.Content = "Watch to the end for your reward";
        CloseButton.GameObject.SetActive(false);
        NoFillMessage.SetActive(false);
        ShowPanel();
        // Every countdown text is written now, so a playing video allocates nothing.
        int seconds = Math.Min(_countdownTexts.Length - 1, (int)MathF.Ceiling(service.Timing.CountdownSeconds));
        // A 5 s countdown fills entries 0 to 5, one of 0.5 s entries 0 and 1; texts already made
        // are kept.
        for (int s = 0; s <= seconds; s++)
        {
            _countdownTexts[s] ??= "Reward in " + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowCountdown(service.Timing.CountdownSeconds);
        // Poses the clip at its start now, because Update leaves it alone while JustOpened holds.
        _clip?.Animate(_elapsed);
    }

    internal override void Close()
    {
        base.Close();
        _service = null;
    }

    /// <summary>
    /// Leaves the panel closed; Update hides the message when the time runs out, and a new call
    /// restarts that time.
    /// </summary>
    internal void ShowNoFill(float seconds)
    {
        NoFillMessage.SetActive(true);
        _toastLeft = seconds;
    }

    private void CloseClicked()
    {
        if (_service is { } service && IsOpen && _elapsed >= service.Timing.CloseButtonDelay)
        {
            service.Report(AdResult.ClosedEarly);
        }
    }

    protected internal override void Update()
    {
        // Unscaled, so the video and the message keep their pace whatever the game's time scale.
        float dt = World.Time.UnscaledDeltaTime;
        // Comes before the return below, as a no-fill message shows with no video open.
        if (_toastLeft > 0)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0)
            {
                NoFillMessage.SetActive(false);
            }
        }

        // While JustOpened holds, no time is counted and Escape is not read.
        if (_service is not { } service || !IsOpen || JustOpened)
        {
            return;
        }

        _elapsed += dt;
        var timing = service.Timing;
        _clip?.Animate(_elapsed);
        ShowCountdown(timing.CountdownSeconds - _elapsed);
        bool closable = _elapsed >= timing.CloseButtonDelay;
        if (closable && !CloseButton.GameObject.ActiveSelf)
        {
            CloseButton.GameObject.SetActive(true);
        }

        // The order settles ties. Fail comes first, so even a long frame that passes both limits
        // ends as closed early; with the window's timing that is at 1.5 s. Otherwise the
        // countdown's end beats an Escape pressed in the same frame, and the video counts as
        // watched.
        if (service.Mode == AdMode.Fail && closable)
        {
            service.Report(AdResult.ClosedEarly);
        }
        else if (_elapsed >= timing.CountdownSeconds)
        {
            service.Report(AdResult.Watched);
        }
        else if (closable && World.Input.WasKeyPressed(Key.Escape))
        {
            service.Report(AdResult.ClosedEarly);
        }
    }

    private void ShowCountdown(float left)
    {
        // Rounds up, so 4.2 s left reads 5 and 0 appears only when nothing is left; an overshoot
        // such as -0.3 also gives 0.
        int s = Math.Clamp((int)MathF.Ceiling(left), 0, _countdownTexts.Length - 1);
        Countdown.Content = _countdownTexts[s] ??= "Reward in " + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
