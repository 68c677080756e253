using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>The font library's atlas: the glyphs rasterised and packed with room around each.</summary>
public sealed unsafe partial class FontLibrary
{
    // The font loader's own steps (rasterise the glyphs, pack them, upload the atlas), with
    // more room around each glyph than it leaves. A font that cannot be read gives an empty font.
    private static Font LoadPadded(string path, int[] codepoints)
    {
        int size = 0;
        byte* data = RL.LoadFileData(path, ref size);
        if (data is null || size <= 0)
        {
            return default;
        }

        try
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints)
            {
                glyphs = RL.LoadFontData(data, size, AtlasSize, cps, codepoints.Length, FontType.Default);
            }

            if (glyphs is null)
            {
                return default;
            }

            var atlas = Pack(glyphs, codepoints.Length, out var recs);
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = AtlasPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = RL.LoadTextureFromImage(atlas),
            };
            RL.UnloadImage(atlas);
            return font;
        }
        finally
        {
            RL.UnloadFileData(data);
        }
    }

    /// <summary>
    /// Packs the glyphs into an atlas. The loader sizes the atlas from the glyphs' area, which
    /// with few glyphs and this much padding can leave too little room: a glyph that does not
    /// fit gets no place, and drawn from its unset rectangle it shows a piece of the atlas (the
    /// first Chinese toast of a run came out garbled under a white block). Each try that leaves
    /// a glyph out is packed again with taller rows, which makes the atlas larger.
    /// </summary>
    private static Image Pack(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        for (int rows = AtlasSize; ; rows *= 2)
        {
            Rectangle* packed = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &packed, count, rows, AtlasPadding, 0);
            if (AllPlaced(glyphs, packed, count, atlas) || rows >= AtlasSize * 8)
            {
                recs = packed;
                return atlas;
            }

            RL.UnloadImage(atlas);
            RL.MemFree(packed);
        }
    }

    // Every glyph has its own place inside the atlas, as large as its picture.
    private static bool AllPlaced(GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
    {
        if (recs is null || atlas.Width <= 0)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            var r = recs[i];
            var picture = glyphs[i].Image;
            if (r.X < 0 || r.Y < 0 || r.Width != picture.Width || r.Height != picture.Height || r.X + r.Width > atlas.Width || r.Y + r.Height > atlas.Height)
            {
                return false;
            }
        }

        return true;
    }
}
