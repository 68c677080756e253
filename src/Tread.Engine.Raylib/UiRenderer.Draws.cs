/*
 * Carries out the single shapes, text lines and pictures that the tree walk asks for, in one of
 * two modes chosen by _hashing. In a hashing walk the calls feed _hash and the bounds, and
 * DrawRect notes in _coverCall the latest draw that hides the whole window. In a drawing walk of
 * the same frame, IsCovered uses that index to drop the draws before it, and the rest go to
 * raylib. Both walks number draws through _calls, so a draw must take its number the same way in
 * either mode.
 */
using System.Numerics;
using Raylib_cs;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The interface's drawing calls. Each either draws, or while hashing adds what it would draw
/// to the hash and the window rectangle it would reach to the open subtree's; each counts
/// towards the window's cover and leaves the blending of copied parts first.
/// </summary>
internal sealed partial class UiRenderer
{
    private void DrawRect(Rectangle r, float rotation, RlColor color)
    {
        // Must run once per draw and before the hashing branch, because it also advances _calls.
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            // Only an unrotated, fully opaque rectangle qualifies, and only while no scroll view
            // has narrowed the clip, since a clipped one would leave part of the window showing.
            if (rotation == 0 && color.A == 255 && _clip.Equals(_window) && Contains(r, _window))
            {
                // Nothing drawn before an opaque cover of the whole window shows: it counts for nothing.
                ForgetUnderCover();
                // IsCovered has already advanced _calls, so this draw's own index is one less.
                // With a cover at index 3, draws 0 to 2 are skipped and 3 is still drawn.
                _coverCall = _calls - 1;
            }

            // The leading number differs for each kind of call, so that two kinds with equal
            // arguments do not hash alike.
            _hash.Add(1);
            _hash.Add(r);
            _hash.Add(rotation);
            _hash.Add(color);
            // A turned rectangle leaves its upright box, so the margin grows to the longer side:
            // 100 by 20 turned upright reaches 40 past its top, within the 100 allowed.
            Reach(r, rotation == 0 ? 1 : MathF.Max(r.Width, r.Height));
            return;
        }

        Straight();

        if (rotation == 0)
        {
            RL.DrawRectangleRec(r, color);
            return;
        }

        // DrawRectanglePro places the origin point at the rectangle's X and Y, so passing the
        // centre with a half-size origin turns it about its middle.
        var centered = new Rectangle(r.X + (r.Width / 2), r.Y + (r.Height / 2), r.Width, r.Height);
        RL.DrawRectanglePro(centered, new Vector2(r.Width / 2, r.Height / 2), rotation, color);
    }

    private void RoundedRect(Rectangle r, float radius, RlColor color)
    {
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            _hash.Add(2);
            _hash.Add(r);
            _hash.Add(radius);
            _hash.Add(color);
            Reach(r, 1);
            return;
        }

        Straight();

        Rounded(r, radius, color);
    }

    /// <summary>
    /// Takes roundness as a 0 to 1 fraction, unlike RoundedRect, which takes a radius in pixels.
    /// </summary>
    private void RoundedLines(Rectangle r, float roundness, float thick, RlColor color)
    {
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            _hash.Add(3);
            _hash.Add(r);
            _hash.Add(roundness);
            _hash.Add(thick);
            _hash.Add(color);
            Reach(r, thick + 1);
            return;
        }

        Straight();

        RL.DrawRectangleRoundedLinesEx(r, roundness, 10, thick, color);
    }

    private void Ellipse(Vector2 centre, float rx, float ry, RlColor color)
    {
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            _hash.Add(4);
            _hash.Add(centre);
            _hash.Add(rx);
            _hash.Add(ry);
            _hash.Add(color);
            // The extra pixel also takes in the shift from cutting the centre to whole pixels when
            // drawing.
            _bounds.Add(centre.X - rx - 1, centre.Y - ry - 1, centre.X + rx + 1, centre.Y + ry + 1);
            return;
        }

        Straight();

        RL.DrawEllipse((int)centre.X, (int)centre.Y, rx, ry, color);
    }

    private void Scissor(Rectangle clip)
    {
        if (_hashing)
        {
            _hash.Add(5);
            _hash.Add(clip);
            return;
        }

        // Scissor areas do not nest in raylib: each replaces the last, so callers pass the already
        // intersected clip and later the outer one to restore it.
        RL.EndScissorMode();
        RL.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
    }

    // A line of text as the font library draws it (outlined when a width is given).
    private void Line(ReadOnlySpan<char> s, int start, Vector2 p, float width, float size, float outline, RlColor color)
    {
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            _hash.Add(6);
            // Hashes all text from start on, not just this line; the Min turns a start past the
            // end into an empty slice instead of an exception.
            _hash.Add(s[Math.Min(start, s.Length)..]);
            _hash.Add(p);
            _hash.Add(size);
            _hash.Add(outline);
            _hash.Add(color);
            // An outline is drawn another way until its texture is ready.
            _hash.Add(outline > 0 && fonts.HasReadyOutline(size, outline));
            Reach(new Rectangle(p.X, p.Y, width, size * FontLibrary.LineHeight), (size * TextReach) + outline + 2);
            return;
        }

        Straight();

        if (outline > 0)
        {
            fonts.DrawLineOutline(s, start, p, size, outline, color);
        }
        else
        {
            fonts.DrawLine(s, start, p, size, color);
        }
    }

    private void Picture(RenderTexture picture, RenderTexture2D tex, Rectangle src, Rectangle dest, RlColor color)
    {
        if (IsCovered())
        {
            return;
        }

        if (_hashing)
        {
            _hash.Add(7);
            _hash.AddIdentity(picture);
            // The same texture object can get new contents, which its identity alone would not
            // reveal.
            _hash.Add(textures.Version(picture));
            _hash.Add(src);
            _hash.Add(dest);
            _hash.Add(color);
            Reach(dest, 1);
            return;
        }

        Straight();

        RL.DrawTexturePro(tex.Texture, src, dest, Vector2.Zero, 0, color);
    }

    /// <summary>True for a draw the window's cover hides (counting it either way).</summary>
    private bool IsCovered() => _calls++ < _coverCall && !_hashing && _hashed;

    private static bool Contains(Rectangle outer, Rectangle inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    internal static void Rounded(Rectangle r, float radius, RlColor color)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (m <= 0)
        {
            return;
        }

        // Raylib wants the radius as a share of half the shorter side: radius 10 in 100 by 40
        // gives 0.5, and 30 gives 1.5, held to 1.
        float roundness = Math.Clamp(2 * radius / m, 0, 1);
        if (roundness <= 0)
        {
            RL.DrawRectangleRec(r, color);
        }
        else
        {
            RL.DrawRectangleRounded(r, roundness, 8, color);
        }
    }

    /// <summary>
    /// Sizes stop at zero: a width of 10 inset by 6 gives 0, not -2.
    /// </summary>
    private static Rectangle Inset(Rectangle r, float w) => new(r.X + w, r.Y + w, MathF.Max(0, r.Width - (2 * w)), MathF.Max(0, r.Height - (2 * w)));
}
