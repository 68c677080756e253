using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;

namespace Tread.Engine.UI;

/// <summary>The shapes an icon is drawn with; the window backend draws them, in canvas pixels.</summary>
public interface IIconCanvas
{
    void Circle(Vector2 center, float radius, Color color);

    void Rectangle(Rect rect, Color color);

    /// <summary>A rectangle whose corners are rounded by <paramref name="radius"/> pixels.</summary>
    void Rounded(Rect rect, float radius, Color color);

    /// <summary>A rectangle rounded by a share of its shorter side (1 = fully round ends), with <paramref name="segments"/> per corner.</summary>
    void RoundedShare(Rect rect, float roundness, int segments, Color color);

    /// <summary>A filled triangle, in either winding.</summary>
    void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color);

    void Line(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Part of a ring between two radii, from <paramref name="startAngle"/> to <paramref name="endAngle"/> degrees.</summary>
    void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, Color color);

    /// <summary>A filled slice of a circle, from <paramref name="startAngle"/> to <paramref name="endAngle"/> degrees.</summary>
    void Sector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color color);
}

/// <summary>
/// How an icon's own palette is coloured on screen: the image's colour tints it (white keeps it),
/// a dimmed image darkens it, and the image's fade scales its alpha.
/// </summary>
public readonly struct IconTint(Color tint, float alpha, bool dim)
{
    /// <summary>The palette colour (0-255 a channel, alpha 0-1) as it shows.</summary>
    public Color Of(byte r, byte g, byte b, float a = 1f)
    {
        float d = dim ? 0.55f : 1f;
        return new Color(
            Channel(r * tint.R * d),
            Channel(g * tint.G * d),
            Channel(b * tint.B * d),
            Channel(255 * a * tint.A * alpha));
    }

    // Whole steps of 1/255, so the colour reaches the screen exactly as the palette gives it.
    private static float Channel(float value) => (byte)Math.Clamp(value, 0, 255) / 255f;
}

/// <summary>Draws one icon centred on <paramref name="center"/>, filling a square of <paramref name="size"/>.</summary>
public delegate void IconArt(IIconCanvas canvas, Vector2 center, float size, IconTint tint);

/// <summary>
/// The icons an <see cref="Image"/> of shape <see cref="ImageShape.Icon"/> can show, by name. The
/// game registers its own; a name with no art draws a plain dot.
/// </summary>
public sealed class IconLibrary
{
    private readonly Dictionary<string, IconArt> _art = new(StringComparer.Ordinal);

    /// <summary>The world's library, made the first time it is asked for.</summary>
    public static IconLibrary Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<IconLibrary>() is { } library)
        {
            return library;
        }

        library = new IconLibrary();
        world.Services.Set(library);
        return library;
    }

    public IEnumerable<string> Names => _art.Keys;

    public void Register(string name, IconArt art) => _art[name] = art;

    public bool Knows(string name) => _art.ContainsKey(name);

    /// <summary>Draws the icon called <paramref name="name"/>, or a dot for a name with no art.</summary>
    public void Draw(IIconCanvas canvas, string? name, Rect rect, IconTint tint)
    {
        float size = MathF.Min(rect.Width, rect.Height);
        var center = rect.Center;
        if (name is not null && _art.TryGetValue(name, out var art))
        {
            art(canvas, center, size, tint);
        }
        else
        {
            canvas.Circle(center, size * 0.4f, tint.Of(255, 255, 255));
        }
    }
}
