using System.Numerics;
using Raylib_cs;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using Image = Tread.Engine.UI.Image;
using EColor = Tread.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// Draws the UI model on top of the world: canvases in order, each tree depth-first.
/// Canvas-group alpha multiplies down the tree; a pressed button draws its subtree at
/// 95 % about its centre and a button that cannot be clicked draws dimmed.
/// </summary>
internal sealed partial class UiRenderer(FontLibrary fonts, RenderTextures textures) : IDisposable
{
    private const float PressedScale = 0.95f;
    private static readonly IconLibrary NoIcons = new();
    private Rectangle _clip;
    private IconLibrary? _icons;

    // While hashing, every draw adds what it would draw to the hash instead.
    private bool _hashing;
    private DrawHash _hash;
    private Bounds _bounds;
    private bool _plain;

    // Draws are counted in order; the last hash found the one that covers the whole window (or -1),
    // and a draw that follows that hash leaves out every draw before the cover.
    private int _calls;
    private int _coverCall = -1;
    private long _hashedFrame = -1;
    private bool _hashed;
    private Rectangle _window;

    /// <summary>
    /// This frame's <see cref="Hash"/> found an opaque cover over the whole window, so nothing of
    /// the world behind the interface shows.
    /// </summary>
    public bool CoversWindow(World world) => _hashedFrame == world.Time.FrameCount && _coverCall >= 0;

    /// <summary>
    /// A hash of everything <see cref="Draw"/> would draw now: the same walk, with each draw's
    /// arguments (and the contents' versions of the pictures it shows) hashed instead of drawn.
    /// </summary>
    public ulong Hash(World world, in Letterbox box)
    {
        _hashing = true;
        _hash = new DrawHash();
        _bounds = Bounds.Empty;
        _plain = true;
        _coverCall = -1;
        BeginWalk(world, box);
        try
        {
            Draw(world, box);
        }
        finally
        {
            _hashing = false;
        }

        EndWalk();

        _hashedFrame = world.Time.FrameCount;
        return _hash.Value;
    }

    public void Draw(World world, in Letterbox box)
    {
        _icons = IconLibrary.Of(world);
        // Backdrops and the HUD's corners reach beside the canvas's column, so the UI may draw anywhere in the window.
        var window = box.Window;
        _clip = new Rectangle(window.X, window.Y, window.Width, window.Height);
        _window = _clip;
        _calls = 0;
        _hashed = _hashedFrame == world.Time.FrameCount;
        var canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled)
            {
                DrawTree(c.GameObject, new Affine(box.Scale, new Vector2(box.OffsetX, box.OffsetY)), 1f, false);
            }
        }

        Straight();
        DrawFocusRing(world, box);
    }

    /// <summary>A pulsing ring around the button in keyboard or gamepad focus, above everything.</summary>
    private void DrawFocusRing(World world, in Letterbox box)
    {
        var focus = world.Ui.Focus;
        if (!focus.Visible || focus.Focused?.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }

        var r = rt.CanvasRect;
        float grow = (10 + (4 * MathF.Sin((float)world.Time.UnscaledTime * 6f))) * box.Scale;
        var tl = box.ToWindow(new Vector2(r.X, r.Y));
        var ring = new Rectangle(tl.X - grow, tl.Y - grow, (r.Width * box.Scale) + (2 * grow), (r.Height * box.Scale) + (2 * grow));
        float thick = MathF.Max(2, 9 * box.Scale);
        float round = MathF.Min(0.5f, 60 * box.Scale / MathF.Max(1, MathF.Min(ring.Width, ring.Height)));
        RoundedLines(new Rectangle(ring.X - thick, ring.Y - thick, ring.Width + (2 * thick), ring.Height + (2 * thick)), round, thick, new RlColor(20, 24, 40, 200));
        RoundedLines(ring, round, thick, new RlColor(255, 214, 64, 255));
    }

    private void DrawTree(GameObject go, Affine xf, float alpha, bool dim)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var given = (xf, alpha, dim);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled)
            {
                alpha *= g.Alpha;
            }
            else if (c is Button b && b.IsActiveAndEnabled)
            {
                if (!b.CanClick)
                {
                    dim = true;

                    // A button still waking fades in as its moment passes, so it reads as not yet live.
                    if (b.IsWaking)
                    {
                        alpha *= 0.45f + (0.55f * b.WakeProgress);
                    }
                }
                else if (b.IsPressed && go.GetComponent<RectTransform>() is { } rt)
                {
                    xf = xf.ScaledAbout(rt.CanvasRect.Center, PressedScale);
                }
            }
        }

        if (alpha <= 0.003f || (!_hashing && DrawKept(go)))
        {
            return;
        }

        int node = _hashing ? BeginNode(go, given.xf, given.alpha, given.dim) : -1;
        DrawGraphics(go, xf, alpha, dim);
        DrawChildren(go, xf, alpha, dim);
        if (node >= 0)
        {
            EndNode(node);
        }
    }

    private void DrawGraphics(GameObject go, Affine xf, float alpha, bool dim)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && go.GetComponent<RectTransform>() is { } rect)
            {
                var r = xf.Apply(rect.CanvasRect);
                var color = Tint(gr.Color, alpha, dim);
                if (Invisible(gr, color, alpha, dim))
                {
                    continue;
                }

                switch (gr)
                {
                    case Image img:
                        DrawImage(img, rect, r, color, alpha, dim, xf.Scale);
                        break;
                    case Text text:
                        DrawText(text, r, color, alpha, xf.Scale);
                        break;
                    case RawImage raw:
                        DrawRaw(raw, r, color);
                        break;
                }
            }
        }
    }

    private void DrawChildren(GameObject go, Affine xf, float alpha, bool dim)
    {
        var children = go.Transform.Children;
        var outer = _clip;
        bool clipped = false;
        if (go.GetComponent<ScrollView>() is { ClipContent: true } sv && sv.IsActiveAndEnabled && go.GetComponent<RectTransform>() is { } vr)
        {
            // Scroll views show only what is inside them; clips nest by intersection.
            _clip = Intersect(outer, xf.Apply(vr.CanvasRect));
            Scissor(_clip);
            if (_hashing)
            {
                NotPlain();
            }

            clipped = true;
        }

        for (int i = 0; i < children.Count; i++)
        {
            DrawTree(children[i].GameObject, xf, alpha, dim);
        }

        if (clipped)
        {
            _clip = outer;
            Scissor(outer);
        }
    }

    /// <summary>
    /// Nothing of it would show: its colour and its outline (and a text's shadow) are wholly
    /// see-through. Such graphics are common (a full-screen catcher of touches, a faded picture)
    /// and blending them costs a pass over every pixel they cover for no change.
    /// </summary>
    private static bool Invisible(Graphic gr, RlColor color, float alpha, bool dim)
    {
        if (color.A != 0)
        {
            return false;
        }

        return gr switch
        {
            Image img => img.OutlineWidth <= 0 || Tint(img.OutlineColor, alpha, dim).A == 0,
            Text text => (text.OutlineWidth <= 0 || OutlineOf(text, alpha).A == 0) && (!text.Shadow || ShadowOf(alpha).A == 0),
            _ => true,
        };
    }

    /// <summary>A text's outline colour, faded with its graphic.</summary>
    private static RlColor OutlineOf(Text text, float alpha) => LitShader.ToRl(text.OutlineColor with { A = text.OutlineColor.A * alpha });

    /// <summary>A text's drop shadow: black, faded with its graphic.</summary>
    private static RlColor ShadowOf(float alpha) => new((byte)0, (byte)0, (byte)0, (byte)(110 * alpha));

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    private static RlColor Tint(EColor c, float alpha, bool dim)
    {
        if (dim)
        {
            c = new EColor(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A * 0.8f);
        }

        return LitShader.ToRl(c with { A = c.A * alpha });
    }

    private void DrawImage(Image img, RectTransform rect, Rectangle r, RlColor color, float alpha, bool dim, float scale)
    {
        if (img.FillAmount < 1)
        {
            r.Width *= Math.Clamp(img.FillAmount, 0, 1);
        }

        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }

        if (img.Texture is { } picture && textures.TryGet(picture, out var gpu))
        {
            DrawPicture(picture, gpu, r, color);
            return;
        }

        switch (img.Shape)
        {
            case ImageShape.Rectangle:
                float rot = rect.Transform.LocalRotation.IsIdentity && rect.ParentRect is null ? 0 : rect.CanvasRotation;
                if (img.OutlineWidth > 0)
                {
                    DrawRect(r, rot, Tint(img.OutlineColor, alpha, dim));
                    r = Inset(r, img.OutlineWidth * scale);
                }

                DrawRect(r, rot, color);
                break;
            case ImageShape.RoundedRectangle:
                float radius = img.CornerRadius * scale;
                if (img.OutlineWidth > 0)
                {
                    RoundedRect(r, radius, Tint(img.OutlineColor, alpha, dim));
                    float w = img.OutlineWidth * scale;
                    r = Inset(r, w);
                    radius = MathF.Max(0, radius - w);
                }

                RoundedRect(r, radius, color);
                break;
            case ImageShape.Circle:
                var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
                if (img.OutlineWidth > 0)
                {
                    Ellipse(c, r.Width / 2, r.Height / 2, Tint(img.OutlineColor, alpha, dim));
                    float w = img.OutlineWidth * scale;
                    Ellipse(c, MathF.Max(0, (r.Width / 2) - w), MathF.Max(0, (r.Height / 2) - w), color);
                }
                else
                {
                    Ellipse(c, r.Width / 2, r.Height / 2, color);
                }

                break;
            case ImageShape.Icon:
                if (_hashing)
                {
                    // An icon's art is drawn from its name, where and how it is tinted alone.
                    _hash.Add(img.Icon);
                    _hash.Add(r);
                    _hash.Add(img.Color);
                    _hash.Add(alpha);
                    _hash.Add(dim);
                    _hash.AddIdentity(_icons);
                    Reach(r, (IconReach * MathF.Max(r.Width, r.Height)) + 1);
                    break;
                }

                Straight();
                (_icons ?? NoIcons).Draw(RaylibIconCanvas.Instance, img.Icon, new Rect(r.X, r.Y, r.Width, r.Height), new IconTint(img.Color, alpha, dim));
                break;
        }
    }

    private void DrawText(Text text, Rectangle r, RlColor color, float alpha, float scale)
    {
        var s = text.Characters;
        if (s.IsEmpty)
        {
            return;
        }

        // A character new to the atlases is drawn from the next frame on, whole.
        if (!fonts.Ready(s))
        {
            return;
        }

        float size = text.FontSize * scale;
        var measured = fonts.MeasureBuilt(s, size);
        // Too wide for its box: shrink to fit rather than spill over.
        if (measured.X > r.Width && measured.X > 0)
        {
            float k = MathF.Max(0.35f, r.Width / measured.X);
            size *= k;
            measured *= k;
        }

        float lineH = size * FontLibrary.LineHeight;
        float y = text.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.Height - measured.Y,
            _ => r.Y + ((r.Height - measured.Y) / 2),
        };
        float pad = (lineH - size) / 2;
        var outline = OutlineOf(text, alpha);
        float ow = text.OutlineWidth * scale;
        var shadow = ShadowOf(alpha);
        int i = 0;
        while (i <= s.Length - 1 || i == 0)
        {
            float w = fonts.LineWidth(s, i, size, out int next);
            float x = text.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.Width - w,
                _ => r.X + ((r.Width - w) / 2),
            };
            var p = new Vector2(x, y + pad);
            if (text.Shadow)
            {
                float d = MathF.Max(2, size * 0.06f);
                Line(s, i, p + new Vector2(d * 0.6f, d), w, size, 0, shadow);
            }

            if (ow > 0)
            {
                Line(s, i, p, w, size, ow, outline);
            }

            Line(s, i, p, w, size, 0, color);
            y += lineH;
            if (next > s.Length)
            {
                break;
            }

            i = next;
        }
    }

    /// <summary>A filled render texture, as large as fits the rect without stretching, centred.</summary>
    private void DrawPicture(RenderTexture picture, RenderTexture2D tex, Rectangle r, RlColor color)
    {
        float k = MathF.Min(r.Width / tex.Texture.Width, r.Height / tex.Texture.Height);
        float w = tex.Texture.Width * k, h = tex.Texture.Height * k;
        var dest = new Rectangle(r.X + ((r.Width - w) / 2), r.Y + ((r.Height - h) / 2), w, h);
        // Render textures are stored upside down.
        Picture(picture, tex, new Rectangle(0, 0, tex.Texture.Width, -tex.Texture.Height), dest, color);
    }

    private void DrawRaw(RawImage raw, Rectangle r, RlColor color)
    {
        if (raw.Texture is null || !textures.TryGet(raw.Texture, out var tex))
        {
            DrawRect(r, 0, new RlColor((byte)30, (byte)30, (byte)40, color.A));
            return;
        }

        // Render textures are stored upside down.
        var src = new Rectangle(0, 0, tex.Texture.Width, -tex.Texture.Height);
        Picture(raw.Texture, tex, src, r, color);
    }

    /// <summary>A uniform scale and offset: canvas pixels to window pixels, with pressed buttons' shrink.</summary>
    private readonly record struct Affine(float Scale, Vector2 Offset)
    {
        public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

        public Rectangle Apply(Rect r)
        {
            var a = Apply(new Vector2(r.X, r.Y));
            return new Rectangle(a.X, a.Y, r.Width * Scale, r.Height * Scale);
        }

        /// <summary>Then shrinks by <paramref name="k"/> about the canvas point <paramref name="center"/>.</summary>
        public Affine ScaledAbout(Vector2 center, float k)
        {
            var c = Apply(center);
            return new Affine(Scale * k, c + ((Offset - c) * k));
        }
    }
}
