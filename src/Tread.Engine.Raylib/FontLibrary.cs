using System.Collections;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Tread.Engine.Logging;
using Tread.Engine.Platform;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// Text in any script: a bold Latin face for the game's look and a CJK face for what the
/// Latin one lacks, chosen per character from each file's character map. Only characters
/// that texts have used are in the atlases; a new one rebuilds them (rare, not per frame).
/// The faces that ship with the game are used first (<see cref="FontFiles"/>). With no usable
/// font file, the library's built-in font is used and one warning logged.
/// </summary>
public sealed unsafe partial class FontLibrary : IDisposable
{
    /// <summary>Pixel size glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 72;

    /// <summary>
    /// Empty texels the atlas leaves around each glyph. A glyph is drawn with <see cref="DrawPadding"/>
    /// of them, as the atlas of the font loader would give it; frames measured faster on this
    /// atlas than on the loader's (docs/performance.md has the figures).
    /// </summary>
    public const int AtlasPadding = 16;

    /// <summary>Texels around a glyph that a draw covers.</summary>
    public const int DrawPadding = 4;

    private readonly EngineLog _log;
    private readonly List<Face> _faces = [];
    private readonly BitArray _seen = new(0x110000);
    private readonly List<int> _codepoints = [];
    private readonly Dictionary<int, Glyph> _glyphs = [];
    private bool _dirty = true;
    private bool _warned;
    private bool _outlinesPending;

    public FontLibrary(EngineLog log, string? latinPath = null, string? cjkPath = null)
        : this(log, ReadFaces(latinPath, cjkPath))
    {
    }

    /// <summary>A library of faces read beforehand (<see cref="ReadFaces"/>); what could not be read is logged now.</summary>
    public FontLibrary(EngineLog log, FaceFiles faces)
    {
        ArgumentNullException.ThrowIfNull(faces);
        _log = log;
        _faces.AddRange(faces.Faces);
        foreach (var problem in faces.Problems)
        {
            _log.Warning(problem);
        }

        if (_faces.Count == 0)
        {
            WarnOnce();
        }
        else
        {
            foreach (var f in _faces)
            {
                _log.Info($"Fonts: {f.Role} face '{f.Path}' ({f.Cmap.GlyphCount} characters)");
            }
        }

        // Every printable ASCII character is there from the start.
        for (int c = 32; c < 127; c++)
        {
            Add(c);
        }
    }

    /// <summary>
    /// Finds the faces (given paths, else the game's own and the system's) and reads their
    /// character maps: tens of milliseconds (the system's font list, megabytes of font files)
    /// that need no window, so a window reads them on a worker while it opens. Logs nothing.
    /// </summary>
    public static FaceFiles ReadFaces(string? latinPath = null, string? cjkPath = null)
    {
        var read = new FaceFiles();
        var found = latinPath is null || cjkPath is null ? FontFiles.Find() : default;
        read.Add(latinPath ?? found.Latin, "Latin");
        read.Add(cjkPath ?? found.Cjk, "CJK");
        return read;
    }

    /// <summary>The font files in use, Latin first.</summary>
    public IReadOnlyList<string> FacePaths => _faces.ConvertAll(f => f.Path);

    /// <summary>
    /// The outline width, as a share of the text size, that outlines are made ready for: a text
    /// outlined so draws its outline as one quad a glyph from an atlas of the glyphs' eight
    /// offset copies, made once, instead of eight quads a glyph every frame. Other widths draw
    /// the eight copies. Set before the first frame.
    /// </summary>
    public float OutlineShare { get; set; } = 1f / 14;

    /// <summary>How many times the atlases were built (tests check it stays put).</summary>
    public int Builds { get; private set; }

    public int CodepointCount => _codepoints.Count;

    /// <summary>True when <paramref name="codepoint"/> is drawn from a real glyph of one of the faces.</summary>
    public bool CanDraw(int codepoint)
    {
        foreach (var f in _faces)
        {
            if (f.Cmap.Has(codepoint))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Notes the characters of <paramref name="text"/>; unseen ones are added at the next draw.</summary>
    public void Note(ReadOnlySpan<char> text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            Add(r.Value);
        }
    }

    /// <summary>Notes many texts at once (every text of the content, at start-up): one build for all.</summary>
    public void Preload(IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            Note(t);
        }
    }

    /// <summary>Rebuilds the atlases if characters were added since the last build.</summary>
    public void EnsureBuilt()
    {
        if (!_dirty)
        {
            return;
        }

        _dirty = false;
        // Queued drawing may still use the old atlases.
        Rlgl.DrawRenderBatchActive();
        foreach (var f in _faces)
        {
            f.Unload();
        }

        _glyphs.Clear();
        var lists = new List<int>[_faces.Count];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        foreach (int c in _codepoints)
        {
            int face = FaceFor(c);
            if (face >= 0)
            {
                lists[face].Add(c);
            }
        }

        for (int i = 0; i < _faces.Count; i++)
        {
            var face = _faces[i];
            if (lists[i].Count == 0)
            {
                continue;
            }

            int[] cps = [.. lists[i]];
            var font = LoadPadded(face.Path, cps);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == RL.GetFontDefault().Texture.Id)
            {
                _log.Warning($"Fonts: '{face.Path}' could not be loaded; its characters are left out.");
                continue;
            }

            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            RL.SetTextureWrap(font.Texture, TextureWrap.Clamp);
            face.Font = font;
            face.Loaded = true;
            _outlinesPending = true;
            float k = 1f / font.BaseSize;
            for (int g = 0; g < font.GlyphCount; g++)
            {
                var info = font.Glyphs[g];
                var rec = font.Recs[g];
                _glyphs[info.Value] = new Glyph(i, rec, info.OffsetX * k, info.OffsetY * k, (info.AdvanceX > 0 ? info.AdvanceX : rec.Width) * k, Math.Min(DrawPadding, font.GlyphPadding));
            }
        }

        Builds++;
    }

    /// <summary>True when <paramref name="codepoint"/> has a place of its own inside its face's atlas (tests).</summary>
    internal bool HoldsGlyph(int codepoint)
    {
        if (!_glyphs.TryGetValue(codepoint, out var g))
        {
            return false;
        }

        var t = _faces[g.Face].Font.Texture;
        return g.Rec.Width > 0 && g.Rec.X >= 0 && g.Rec.Y >= 0 && g.Rec.X + g.Rec.Width <= t.Width && g.Rec.Y + g.Rec.Height <= t.Height;
    }

    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="size"/> pixels (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        Note(text);
        EnsureBuilt();
        return MeasureBuilt(text, size);
    }

    /// <summary>
    /// Notes the characters of <paramref name="text"/> and tells whether all of them can be drawn
    /// from the atlases as they stand. A text with a character the atlases do not hold yet waits
    /// for the next frame, whose start builds them: drawn before, it would show the built-in
    /// font's stand-ins, and building in the middle of a frame's drawing upsets what is queued.
    /// </summary>
    public bool Ready(ReadOnlySpan<char> text)
    {
        Note(text);
        if (!_dirty)
        {
            return true;
        }

        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value > ' ' && !_glyphs.ContainsKey(r.Value) && FaceFor(r.Value) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>As <see cref="Measure"/>, with the atlases as they stand (for drawing, which never builds them).</summary>
    public Vector2 MeasureBuilt(ReadOnlySpan<char> text, float size)
    {
        float width = 0, line = 0;
        int lines = 1;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }

            line += Advance(r.Value, size);
        }

        return new Vector2(MathF.Max(width, line), lines * size * LineHeight);
    }

    public const float LineHeight = 1.2f;

    /// <summary>Width of one line of <paramref name="text"/> from <paramref name="start"/> to the next '\n'.</summary>
    public float LineWidth(ReadOnlySpan<char> text, int start, float size, out int next)
    {
        float w = 0;
        int i = start;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                break;
            }

            Rune.DecodeFromUtf16(text[i..], out var r, out int used);
            w += Advance(r.Value, size);
            i += Math.Max(used, 1);
        }

        next = i + 1;
        return w;
    }

    /// <summary>Draws one line from <paramref name="start"/>; returns the index after it.</summary>
    public int DrawLine(ReadOnlySpan<char> text, int start, Vector2 pos, float size, RlColor color) =>
        DrawGlyphs(text, start, pos, size, color, outlineWidth: 0);

    /// <summary>
    /// Walks one line from <paramref name="start"/> drawing each glyph, or with a positive
    /// <paramref name="outlineWidth"/> each glyph's outline at the width outlines are made ready
    /// for; returns the index after the line.
    /// </summary>
    private int DrawGlyphs(ReadOnlySpan<char> text, int start, Vector2 pos, float size, RlColor color, float outlineWidth)
    {
        int i = start;
        float x = pos.X;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                return i + 1;
            }

            Rune.DecodeFromUtf16(text[i..], out var r, out int used);
            i += Math.Max(used, 1);
            var at = new Vector2(x, pos.Y);
            x += outlineWidth > 0 ? DrawOutlineGlyph(r.Value, at, size, outlineWidth, color) : DrawGlyph(r.Value, at, size, color);
        }

        return i + 1;
    }

    private float DrawGlyph(int c, Vector2 pos, float size, RlColor color)
    {
        if (_glyphs.TryGetValue(c, out var g))
        {
            var face = _faces[g.Face];
            float scale = size / face.Font.BaseSize;
            float pad = g.Padding;
            var src = new Rectangle(g.Rec.X - pad, g.Rec.Y - pad, g.Rec.Width + (2 * pad), g.Rec.Height + (2 * pad));
            var dst = new Rectangle(pos.X + (g.OffsetX * size) - (pad * scale), pos.Y + (g.OffsetY * size) - (pad * scale), src.Width * scale, src.Height * scale);
            RL.DrawTexturePro(face.Font.Texture, src, dst, Vector2.Zero, 0, color);
            return g.Advance * size;
        }

        if (c == ' ')
        {
            return size * 0.26f;
        }

        // Nothing has this character (or no font file at all): the built-in font.
        var def = RL.GetFontDefault();
        RL.DrawTextCodepoint(def, c, pos, size, color);
        return DefaultAdvance(c, size);
    }

    private float Advance(int c, float size)
    {
        if (_glyphs.TryGetValue(c, out var g))
        {
            return g.Advance * size;
        }

        return c == ' ' ? size * 0.26f : DefaultAdvance(c, size);
    }

    private static float DefaultAdvance(int c, float size)
    {
        var def = RL.GetFontDefault();
        int index = RL.GetGlyphIndex(def, c);
        float adv = def.Glyphs[index].AdvanceX > 0 ? def.Glyphs[index].AdvanceX : def.Recs[index].Width;
        return (adv + 1) * size / def.BaseSize;
    }

    private void Add(int c)
    {
        if (c is < 32 or >= 0x110000 || _seen[c])
        {
            return;
        }

        _seen[c] = true;
        _codepoints.Add(c);
        if (FaceFor(c) >= 0)
        {
            _dirty = true;
        }
        else if (_faces.Count == 0)
        {
            WarnOnce();
        }
    }

    private int FaceFor(int c)
    {
        for (int i = 0; i < _faces.Count; i++)
        {
            if (_faces[i].Cmap.Has(c))
            {
                return i;
            }
        }

        return -1;
    }

    private void WarnOnce()
    {
        if (!_warned)
        {
            _warned = true;
            _log.Warning(NoFontWarning);
        }
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            f.Unload();
        }
    }

    private readonly record struct Glyph(int Face, Rectangle Rec, float OffsetX, float OffsetY, float Advance, int Padding);
}
