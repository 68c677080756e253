using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// A picture of the window's size that keeps parts of the interface drawn once: each part lies
/// where it lies on the screen, so copying its rectangle back is a one-to-one copy of texels.
/// The pixels are premultiplied by their alpha (colour blended as on the screen, alpha
/// accumulated as coverage), so a part copied over the world with premultiplied blending gives
/// what drawing it there would have given.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;

    public int Height => _target.Texture.Height;

    /// <summary>True when the layer is <paramref name="width"/> × <paramref name="height"/>, made anew (empty) if it was not; false when it cannot be made.</summary>
    public bool Fit(int width, int height, out bool remade)
    {
        remade = false;
        if (_target.Id != 0 && Width == width && Height == height)
        {
            return true;
        }

        Dispose();
        if (width <= 0 || height <= 0)
        {
            return false;
        }

        remade = true;
        _target = Load(width, height);
        return _target.Id != 0;
    }

    /// <summary>
    /// Starts drawing one part into its rectangle: the rectangle is cleared, drawing is clipped to
    /// it and blends colour as the screen does while alpha sums coverage.
    /// </summary>
    public void BeginPart(in PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(_target);
        RL.BeginScissorMode(r.X, r.Y, r.Width, r.Height);
        RL.ClearBackground(new RlColor(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public static void EndPart()
    {
        RL.EndBlendMode();
        RL.EndScissorMode();
        RL.EndTextureMode();
    }

    /// <summary>Copies a part's rectangle to the same place on the screen (premultiplied blending must be on).</summary>
    public void DrawPart(in PixelRect r)
    {
        // Render textures are stored bottom row first.
        var src = new Rectangle(r.X, Height - r.Y - r.Height, r.Width, -r.Height);
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        RL.DrawTexturePro(_target.Texture, src, dest, Vector2.Zero, 0, RlColor.White);
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            RL.UnloadRenderTexture(_target);
        }

        _target = default;
    }

    // Colour only: the interface never tests depth, so the layer has no depth buffer.
    private static RenderTexture2D Load(int width, int height)
    {
        var target = ColourTargets.Target(width, height);
        if (target.Id != 0)
        {
            // Copied texel for texel: never blended between neighbours.
            RL.SetTextureFilter(target.Texture, TextureFilter.Point);
        }

        return target;
    }
}

/// <summary>A rectangle of whole window pixels.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Overlaps(in PixelRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}
