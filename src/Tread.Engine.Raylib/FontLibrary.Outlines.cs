using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>The font library's outlines: an atlas of each face's glyphs with their outlines, drawn one quad a glyph.</summary>
public sealed unsafe partial class FontLibrary
{
    // OpenGL's blend factors and equation, for building the outline atlases.
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public const string NoFontWarning = "Fonts: no usable font file found (the game's fonts folder is missing; from source on Linux, install fonts-noto-core and fonts-droid-fallback); texts use the built-in font.";

    /// <summary>Where an outline's eight copies sit, a unit from the glyph, 45° apart.</summary>
    private static readonly Vector2[] OutlineOffsets = [.. Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)))];
    /// <summary>
    /// Makes the outline atlases of atlases built since the last call. Called where drawing into
    /// a texture is safe (at the start of a frame's drawing, no clip set); until then outlines
    /// are drawn as eight copies.
    /// </summary>
    public void PrepareOutlines()
    {
        if (!_outlinesPending)
        {
            return;
        }

        _outlinesPending = false;
        float texels = OutlineShare * AtlasSize;
        foreach (var face in _faces)
        {
            if (face.Loaded && !face.HasOutline && texels > 0 && texels < AtlasPadding - 2)
            {
                BuildOutline(face, texels);
            }
        }
    }

    /// <summary>True when an outline of <paramref name="width"/> around text of <paramref name="size"/> can be drawn with <see cref="DrawLineOutline"/>.</summary>
    public bool HasReadyOutline(float size, float width) =>
        size > 0 && OutlineShare > 0 && MathF.Abs((width / size) - OutlineShare) <= OutlineShare * 0.02f;

    /// <summary>
    /// Draws the outline of one line from <paramref name="start"/>: the union of the glyph moved
    /// by <paramref name="width"/> in eight directions. At the width outlines are made ready for,
    /// one quad a glyph where its atlas has an outline atlas, else that glyph's eight copies; at
    /// any other width the line drawn eight times, moved. Returns the index after the line.
    /// </summary>
    public int DrawLineOutline(ReadOnlySpan<char> text, int start, Vector2 pos, float size, float width, RlColor color)
    {
        if (!HasReadyOutline(size, width))
        {
            int next = start;
            foreach (var o in OutlineOffsets)
            {
                next = DrawLine(text, start, pos + (o * width), size, color);
            }

            return next;
        }

        return DrawGlyphs(text, start, pos, size, color, outlineWidth: width);
    }

    /// <summary>
    /// One glyph's outline: a quad from its face's outline atlas, or, where its face has none
    /// (the built-in font), the glyph eight times, moved. Returns the advance.
    /// </summary>
    private float DrawOutlineGlyph(int c, Vector2 at, float size, float width, RlColor color)
    {
        if (_glyphs.TryGetValue(c, out var g) && _faces[g.Face] is { HasOutline: true } face)
        {
            float scale = size / face.Font.BaseSize;
            float pad = MathF.Ceiling(face.OutlineTexels) + 2;
            var src = new Rectangle(g.Rec.X - pad, g.Rec.Y - pad, g.Rec.Width + (2 * pad), g.Rec.Height + (2 * pad));
            var dst = new Rectangle(at.X + (g.OffsetX * size) - (pad * scale), at.Y + (g.OffsetY * size) - (pad * scale), src.Width * scale, src.Height * scale);
            RL.DrawTexturePro(face.Outline, src, dst, Vector2.Zero, 0, color);
            return g.Advance * size;
        }

        float advance = 0;
        foreach (var o in OutlineOffsets)
        {
            advance = DrawGlyph(c, at + (o * width), size, color);
        }

        return advance;
    }

    // Blends the atlas onto a clear target eight times, moved by the outline's width in atlas
    // texels, keeping the union of the copies' coverage in alpha (what eight copies drawn one over
    // another cover) with white colour, so a tinted draw of it is the eight copies in one.
    private static void BuildOutline(Face face, float texels)
    {
        var atlas = face.Font.Texture;
        var target = ColourTargets.Target(atlas.Width, atlas.Height);
        if (target.Id == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RlColor(255, 255, 255, 0));
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        // Drawn upside down, since a target's picture is stored bottom row first: read back as a
        // texture it then lies as the atlas does and the glyphs' rectangles find their outlines.
        var src = new Rectangle(0, 0, atlas.Width, -atlas.Height);
        foreach (var o in OutlineOffsets)
        {
            var dst = new Rectangle(o.X * texels, o.Y * texels, atlas.Width, atlas.Height);
            RL.DrawTexturePro(atlas, src, dst, Vector2.Zero, 0, RlColor.White);
        }

        RL.EndBlendMode();
        RL.EndTextureMode();
        face.Outline = ColourTargets.Keep(target);
        face.OutlineTexels = texels;
        face.HasOutline = true;
    }
}
