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

/// <summary>The overlay's objects and its clock; the service opens and closes it.</summary>
public sealed class AdOverlay : ModalOverlay
{
    private const float TextOutline = 3;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.1f, 1f);

    private IAdClip? _clip;
    private readonly string[] _countdownTexts = new string[32];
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
        clip?.Build(s, frame.GameObject);

        o.Countdown = Label(s, Element(s, o.Panel, "Ad_Countdown").Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(960, 100)).GameObject, "Ad_Countdown_Text", "", 56, Color.White, TextOutline);

        var close = Element(s, o.Panel, "Ad_Close").Place(new Vector2(1, 0), new Vector2(-60, 60), new Vector2(120, 120), new Vector2(1, 0));
        var closeImage = close.GameObject.AddComponent<Image>();
        closeImage.Shape = ImageShape.Circle;
        closeImage.Color = new Color(1, 1, 1, 0.9f);
        o.CloseButton = close.GameObject.AddComponent<Button>();
        o.CloseButton.ActionName = "Ad_Close_Clicked";
        o.CloseButton.OnClick.Add(o.CloseClicked);
        Label(s, close.GameObject, "Ad_Close_Text", "X", 64, Color.Black);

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
        for (int s = 0; s <= seconds; s++)
        {
            _countdownTexts[s] ??= "Reward in " + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        ShowCountdown(service.Timing.CountdownSeconds);
        _clip?.Animate(_elapsed);
    }

    internal override void Close()
    {
        base.Close();
        _service = null;
    }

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
        float dt = World.Time.UnscaledDeltaTime;
        if (_toastLeft > 0)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0)
            {
                NoFillMessage.SetActive(false);
            }
        }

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
        int s = Math.Clamp((int)MathF.Ceiling(left), 0, _countdownTexts.Length - 1);
        Countdown.Content = _countdownTexts[s] ??= "Reward in " + s.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
