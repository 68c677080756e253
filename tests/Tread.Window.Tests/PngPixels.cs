/*
 * Loads a PNG through raylib into a managed array, so that tests can examine a drawn frame after
 * the native image is gone. Load is the way in; At and Variety then read only the copied pixels.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tread.Window.Tests;

/// <summary>The pixels of a PNG as packed RGBA values, read back through the graphics library.</summary>
internal sealed unsafe class PngPixels
{
    private PngPixels(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Pixels { get; }

    public uint At(int x, int y) => Pixels[(y * Width) + x];

    public static PngPixels Load(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            var colors = RL.LoadImageColors(image);
            var pixels = new uint[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++)
            {
                var c = colors[i];
                // Red lands in the top byte and alpha in the lowest, so (255, 0, 128, 255) becomes
                // 0xFF0080FF; callers unpack channels with shifts that rely on this order.
                pixels[i] = (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
            }

            RL.UnloadImageColors(colors);
            return new PngPixels(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours (quantised to 4 bits a channel) and the share of the most common one.</summary>
    public (int Colours, double TopShare) Variety(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        w = w < 0 ? Width : w;
        h = h < 0 ? Height : h;
        var counts = new Dictionary<uint, int>();
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                // The mask drops alpha and the low four bits of each channel, so reds 0x12 and
                // 0x1F count as one colour and slight shading does not inflate the count.
                uint p = At(x, y) & 0xF0F0F000;
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        }

        int top = 0;
        foreach (var n in counts.Values)
        {
            top = Math.Max(top, n);
        }

        return (counts.Count, (double)top / (w * h));
    }
}
