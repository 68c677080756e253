using System.Globalization;
using Tread.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The frame-time readout in the window's top-left corner: frames per second, the median and
/// worst frame of the last second, draws, triangles and what the frames allocated. The text is
/// written into a fixed buffer, so the readout itself allocates nothing.
/// </summary>
internal sealed unsafe class FrameStatsOverlay
{
    private const int FontSize = 20;
    private const int Margin = 8;
    private const int LineGap = 4;

    private readonly byte[] _text = new byte[128];
    private readonly RlColor _panel = new(0, 0, 0, 170);
    private readonly RlColor _ink = new(235, 255, 235, 255);
    private readonly RlColor _warn = new(255, 200, 90, 255);

    private int _at;

    /// <summary>
    /// Does once what the first readout would do for the first time (the numbers' formatting
    /// set up, the library's drawing calls bound), drawing nothing, so the first F3 in a level
    /// allocates nothing. Called once the window is open.
    /// </summary>
    public void Prepare()
    {
        Number(RL.GetFPS(), 0);
        Number(0.5, 2);
        _at = 0;
        RL.DrawRectangle(0, 0, 0, 0, default);
        Line(0, default);
    }

    public void Draw(FrameStats stats)
    {
        // Bottom left, clear of the counters and the pause button.
        int lineHeight = FontSize + LineGap;
        int height = (lineHeight * 3) + Margin;
        int top = RL.GetScreenHeight() - height - Margin;
        RL.DrawRectangle(Margin / 2, top, 300, height, _panel);
        int y = top + (Margin / 2);

        // Frames shown per second (the cap and the wait included), then what a frame's own work takes.
        Text("fps "u8);
        Number(RL.GetFPS(), 0);
        Text("  frame "u8);
        Number(stats.RecentMedianMs, 2);
        Text(" ms"u8);
        Line(y, _ink);
        y += lineHeight;

        Text("worst "u8);
        Number(stats.RecentWorstMs, 2);
        Text(" ms  draws "u8);
        Number(stats.LastDraws, 0);
        Line(y, _ink);
        y += lineHeight;

        long alloc = stats.RecentAllocatedBytes;
        Text("tris "u8);
        Number(stats.LastTriangles, 0);
        Text("  alloc "u8);
        Number(alloc, 0);
        Text(" B/s"u8);
        Line(y, alloc > 0 ? _warn : _ink);
    }

    /// <summary>Draws the text written so far as one line and starts the next.</summary>
    private void Line(int y, RlColor color)
    {
        _text[_at] = 0;
        _at = 0;
        fixed (byte* p = _text)
        {
            RL.DrawText((sbyte*)p, Margin, y, FontSize, color);
        }
    }

    /// <summary>Appends UTF-8 text, cut short rather than overflowing (one byte stays for the end mark).</summary>
    private void Text(ReadOnlySpan<byte> text)
    {
        int n = Math.Min(text.Length, _text.Length - 1 - _at);
        text[..n].CopyTo(_text.AsSpan(_at));
        _at += n;
    }

    private void Number(double value, int decimals)
    {
        var format = decimals == 0 ? "F0" : "F2";
        if (value.TryFormat(_text.AsSpan(_at, _text.Length - 1 - _at), out int written, format, CultureInfo.InvariantCulture))
        {
            _at += written;
        }
    }
}
