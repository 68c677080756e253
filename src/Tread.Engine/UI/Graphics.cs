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
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public Callbacks OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    public string ActionName { get; set; } = "";

    /// <summary>Held down by a pointer right now (drawn pressed).</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Active, interactable, and not inside a non-interactable group.</summary>
    public bool CanClick => IsActiveAndEnabled && Interactable && CanvasGroup.IsInteractable(GameObject);

    public void OnPointerDown(in PointerEventData e) => IsPressed = CanClick;

    public void OnPointerUp(in PointerEventData e) => IsPressed = false;

    public void OnPointerClick(in PointerEventData e) => Click();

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

    protected internal override void OnDisable() => IsPressed = false;
}
