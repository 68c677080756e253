using Raylib_cs;

namespace Tread.Engine.Raylib;

/// <summary>
/// Textures with colours alone, and targets that draw into them without a depth buffer: a
/// picture drawn flat (the outline atlas) or copied in (an icon) never tests depth, and on a
/// software driver a depth buffer costs as much as the picture again.
/// </summary>
internal static unsafe class ColourTargets
{
    /// <summary>An empty texture of 8-bit RGBA, filtered smoothly and clamped at its edges.</summary>
    public static Texture2D Texture(int width, int height)
    {
        var format = PixelFormat.UncompressedR8G8B8A8;
        var texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, format, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = format,
        };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>A target drawing into a new <see cref="Texture"/>, with no depth buffer; none (Id 0) when the driver refuses it.</summary>
    public static RenderTexture2D Target(int width, int height)
    {
        var texture = Texture(width, height);
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (texture.Id == 0 || framebuffer == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Raylib_cs.Raylib.UnloadTexture(texture);
            return default;
        }

        return new RenderTexture2D { Id = framebuffer, Texture = texture };
    }

    /// <summary>Lets the target's framebuffer go once it is drawn, keeping its texture.</summary>
    public static Texture2D Keep(RenderTexture2D target)
    {
        Rlgl.UnloadFramebuffer(target.Id);
        return target.Texture;
    }
}
