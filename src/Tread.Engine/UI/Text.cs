using Tread.Engine.Core;
using Tread.Engine.Events;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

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
