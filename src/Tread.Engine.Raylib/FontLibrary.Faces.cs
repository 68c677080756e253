using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>The font library's faces: the files found and read, and each face's atlas once built.</summary>
public sealed unsafe partial class FontLibrary
{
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
