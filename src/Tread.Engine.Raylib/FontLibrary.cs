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
public sealed unsafe class FontLibrary : IDisposable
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

    // OpenGL's blend factors and equation, for building the outline atlases.
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    public const string NoFontWarning = "Fonts: no usable font file found (the game's fonts folder is missing; from source on Linux, install fonts-noto-core and fonts-droid-fallback); texts use the built-in font.";

    /// <summary>Where an outline's eight copies sit, a unit from the glyph, 45° apart.</summary>
    private static readonly Vector2[] OutlineOffsets = [.. Enumerable.Range(0, 8).Select(k => new Vector2(MathF.Cos(k * MathF.PI / 4), MathF.Sin(k * MathF.PI / 4)))];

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

    /// <summary>Faces whose files were found and read, and what went wrong with the others.</summary>
    public sealed class FaceFiles
    {
        internal List<Face> Faces { get; } = [];

        internal List<string> Problems { get; } = [];

        internal void Add(string? path, string role)
        {
            if (path is null || !File.Exists(path))
            {
                return;
            }

            if (!path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            {
                Problems.Add($"Fonts: '{path}' is not a single .ttf or .otf font; skipped.");
                return;
            }

            try
            {
                Faces.Add(new Face(path, role, TrueTypeCmap.Read(path)));
            }
            catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Problems.Add($"Fonts: {ex.Message}");
            }
        }
    }

    internal sealed class Face(string path, string role, TrueTypeCmap cmap)
    {
        public string Path { get; } = path;

        public string Role { get; } = role;

        public TrueTypeCmap Cmap { get; } = cmap;

        public Font Font { get; set; }

        public bool Loaded { get; set; }

        /// <summary>The atlas's glyphs with their outlines (see <see cref="BuildOutline"/>), once made.</summary>
        public Texture2D Outline { get; set; }

        public bool HasOutline { get; set; }

        /// <summary>How far the outline reaches past a glyph, in atlas texels.</summary>
        public float OutlineTexels { get; set; }

        public void Unload()
        {
            if (HasOutline)
            {
                RL.UnloadTexture(Outline);
                HasOutline = false;
            }

            if (Loaded)
            {
                RL.UnloadFont(Font);
                Loaded = false;
            }
        }
    }
}
