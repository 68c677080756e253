using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

/// <summary>Something drawn in a UI tree; with <see cref="RaycastTarget"/> it takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Name}' has no RectTransform.");
}

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A named icon the renderer draws from primitives ("coin", "ticket", "video", ...).</summary>
    Icon,
}

/// <summary>A filled shape or an icon.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;

    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24;

    public string? Icon { get; set; }

    /// <summary>
    /// A picture drawn in place of the shape or icon once the renderer has filled it (an item's
    /// icon); until then, when it is released, and headless, the shape or icon shows.
    /// </summary>
    public Rendering.RenderTexture? Texture { get; set; }

    /// <summary>Horizontal fill 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>An outline drawn inside the edge; zero width for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;
}

/// <summary>Shows a render texture, a generated picture or a video frame.</summary>
public sealed class RawImage : Graphic
{
    public Rendering.RenderTexture? Texture { get; set; }
}

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Text in any script the game shows; drawn with an outline or a shadow for contrast.</summary>
public sealed class Text : Graphic
{
    // A number written by SetNumber lives in _digits until someone asks for the string.
    private string? _content = "";
    private char[]? _digits;
    private int _digitCount;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get => _content ??= new string(_digits!, 0, _digitCount);
        set => _content = value ?? "";
    }

    /// <summary>The characters drawn, without making a string of a number written by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Characters => _content is not null ? _content.AsSpan() : _digits.AsSpan(0, _digitCount);

    /// <summary>How many characters it shows.</summary>
    public int Length => _content?.Length ?? _digitCount;

    /// <summary>
    /// Shows <paramref name="value"/> in plain digits (as <c>ToString</c> with the invariant
    /// culture would), written into a buffer the text keeps: a counter that changes every
    /// moment makes no new string. <see cref="Content"/> still reads the number.
    /// </summary>
    public void SetNumber(long value)
    {
        _digits ??= new char[20];
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _content = null;
    }

    /// <summary>Makes the buffer <see cref="SetNumber"/> writes into now (a screen made ahead), so its first number makes nothing.</summary>
    public void ReserveDigits() => _digits ??= new char[20];

    public float FontSize { get; set; } = 48;

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public bool Shadow { get; set; }
}

/// <summary>
/// A clickable element: a click (press and release over it) invokes <see cref="OnClick"/>.
/// <see cref="ActionName"/> names the operation it is bound to (e.g. "Next_Clicked"), which
/// scripts use to click it.
/// </summary>
/// <remarks>
/// A button with a <see cref="WakeSeconds"/> sleeps each time it is shown (or told to
/// <see cref="RestartWake"/>): it wakes once that much unscaled time has passed and no finger,
/// Space or Enter is still held from before, and it takes only a press that began after it
/// woke. A player still tapping to walk when a panel opens under the pointer never presses it.
/// </remarks>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private double _restedAt;
    private bool _pressTaken;

    public Callbacks OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public string ActionName { get; set; } = "";

    /// <summary>Unscaled seconds the button sleeps after it is shown; zero for a button that is live at once.</summary>
    public float WakeSeconds { get; set; }

    /// <summary>Held down by a pointer right now (drawn pressed).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Active, interactable, awake, and not inside a non-interactable group.</summary>
    public bool CanClick => IsActiveAndEnabled && Interactable && CanvasGroup.IsInteractable(GameObject) && !IsWaking;

    /// <summary>Still asleep after being shown: drawn as not live and takes no press.</summary>
    public bool IsWaking
    {
        get
        {
            if (WakeSeconds <= 0)
            {
                return false;
            }

            var input = World.Input;
            double wakes_at = _restedAt + WakeSeconds;
            return World.Time.UnscaledTime < wakes_at
                || (input.PointerIsDown && input.PointerDownSince < wakes_at)
                || input.KeyDownSince(Input.Key.Space) < wakes_at
                || input.KeyDownSince(Input.Key.Enter) < wakes_at;
        }
    }

    /// <summary>How far the button is through its sleep, 0 to 1 (1 once the time is up, finger or not).</summary>
    public float WakeProgress => WakeSeconds <= 0 ? 1 : Math.Clamp((float)((World.Time.UnscaledTime - _restedAt) / WakeSeconds), 0, 1);

    /// <summary>Puts the button to sleep again from now, as if it had just been shown.</summary>
    public void RestartWake() => _restedAt = World.Time.UnscaledTime;

    public void OnPointerDown(in PointerEventData e)
    {
        IsPressed = CanClick;
        _pressTaken = IsPressed;
    }

    public void OnPointerUp(in PointerEventData e) => IsPressed = false;

    public void OnPointerClick(in PointerEventData e)
    {
        // A press that began while the button slept is not a click, even if it woke since.
        if (WakeSeconds > 0 && !_pressTaken)
        {
            return;
        }

        _pressTaken = false;
        Click();
    }

    /// <summary>Clicks the button as a player would; false when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!CanClick)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    protected internal override void OnEnable() => RestartWake();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        _pressTaken = false;
    }
}
