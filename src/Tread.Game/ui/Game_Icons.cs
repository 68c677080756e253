/*
 * Holds the icon names and the methods that draw them. Register ties each name to its Draw method
 * in the icon library, which can then call the method with a canvas, a centre c, a size s and a
 * tint k. Every position is c plus a share of s, so an icon scales with its square, reaching about
 * 0.5 s from the centre. X grows to the right and y grows downwards, so a negative y share is
 * above the centre. Shapes are laid in call order, later ones over earlier ones, so reordering the
 * calls changes the picture. Star_Shape and Shrink are shared by several icons, and no state is
 * kept between calls.
 */
using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// The game's icons, drawn from shapes, each filling its square: their names (what code and
/// content show them by) and their art. The image's colour tints an icon's own palette (white
/// keeps it); a name with no art draws a plain dot.
/// </summary>
public static class Game_Icons
{
    /// <summary>
    /// Content refers to icons by these strings, so changing a value also means changing the
    /// content that uses it.
    /// </summary>
    public const string Coin = "coin";
    public const string Ticket = "ticket";
    public const string Video = "video";
    public const string Play = "play";
    public const string Lock = "lock";
    public const string Star = "star";
    public const string Hand = "hand";
    public const string Check = "check";
    public const string Cross = "cross";
    public const string Gear = "gear";
    public const string Heart = "heart";
    public const string Sound = "sound";
    public const string Music = "music";
    public const string Vibrate = "vibrate";
    public const string Pause = "pause";
    public const string Bag = "bag";
    public const string Grid = "grid";
    public const string Hair = "hair";
    public const string Shirt = "shirt";
    public const string Trousers = "trousers";
    public const string Shoe = "shoe";
    public const string Tattoo = "tattoo";
    public const string Sparkle = "sparkle";
    public const string Question = "question";

    /// <summary>Gives the world's icon library every icon of the game.</summary>
    public static void Register(IconLibrary library)
    {
        // A new icon needs a constant, a Draw method and a line here; without the line its name
        // draws only the plain dot.
        ArgumentNullException.ThrowIfNull(library);
        library.Register(Coin, Draw_Coin);
        library.Register(Ticket, Draw_Ticket);
        library.Register(Video, Draw_Video);
        library.Register(Play, Draw_Play);
        library.Register(Lock, Draw_Lock);
        library.Register(Star, Draw_Star);
        library.Register(Hand, Draw_Hand);
        library.Register(Check, Draw_Check);
        library.Register(Cross, Draw_Cross);
        library.Register(Gear, Draw_Gear);
        library.Register(Heart, Draw_Heart);
        library.Register(Sound, Draw_Sound);
        library.Register(Music, Draw_Music);
        library.Register(Vibrate, Draw_Vibrate);
        library.Register(Pause, Draw_Pause);
        library.Register(Bag, Draw_Bag);
        library.Register(Grid, Draw_Grid);
        library.Register(Hair, Draw_Hair);
        library.Register(Shirt, Draw_Shirt);
        library.Register(Trousers, Draw_Trousers);
        library.Register(Shoe, Draw_Shoe);
        library.Register(Tattoo, Draw_Tattoo);
        library.Register(Sparkle, Draw_Sparkle);
        library.Register(Question, Draw_Question);
    }

    private static void Draw_Coin(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // The dark disc is as large as the gold one but 0.04 s lower, so only a thin crescent of
        // it shows as the coin's lower edge.
        g.Circle(c + new Vector2(0, s * 0.04f), s * 0.48f, k.Of(170, 105, 10));
        g.Circle(c, s * 0.48f, k.Of(255, 196, 30));
        g.Circle(c, s * 0.36f, k.Of(255, 218, 80));
        // Starts half its own width and height from the centre (0.06 of 0.12, 0.22 of 0.44), which
        // centres it; change the offset and the size together.
        g.RoundedShare(new Rect(c.X - (s * 0.06f), c.Y - (s * 0.22f), s * 0.12f, s * 0.44f), 1, 6, k.Of(220, 150, 20));
        g.Circle(c + new Vector2(-s * 0.17f, -s * 0.2f), s * 0.07f, k.Of(255, 250, 210));
    }

    private static void Draw_Ticket(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var body = new Rect(c.X - (s * 0.48f), c.Y - (s * 0.3f), s * 0.96f, s * 0.6f);
        g.Rounded(body, s * 0.08f, k.Of(255, 110, 80));
        g.Rounded(Shrink(body, s * 0.07f), s * 0.05f, k.Of(255, 160, 110));
        // The notches are dark, part-transparent discs centred on the left and right edges,
        // painted over the body rather than cut out of it.
        g.Circle(new Vector2(body.X, c.Y), s * 0.1f, k.Of(120, 40, 40, 0.6f));
        g.Circle(new Vector2(body.X + body.Width, c.Y), s * 0.1f, k.Of(120, 40, 40, 0.6f));
        for (int i = 0; i < 4; i++)
        {
            // Four dashes 0.07 s tall at steps of 0.12 s run from 0.08 to 0.51 of the body's 0.6 s
            // height, leaving about the same margin above and below.
            g.Rectangle(new Rect(c.X + (s * 0.12f), body.Y + (s * 0.08f) + (i * s * 0.12f), s * 0.04f, s * 0.07f), k.Of(200, 70, 50));
        }

        Star_Shape(g, c + new Vector2(-s * 0.12f, 0), s * 0.16f, k.Of(255, 240, 200));
    }

    private static void Draw_Video(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var screen = new Rect(c.X - (s * 0.46f), c.Y - (s * 0.32f), s * 0.92f, s * 0.64f);
        g.Rounded(screen, s * 0.12f, k.Of(60, 200, 110));
        g.Triangle(c + new Vector2(-s * 0.12f, -s * 0.18f), c + new Vector2(-s * 0.12f, s * 0.18f), c + new Vector2(s * 0.2f, 0), k.Of(255, 255, 255));
    }

    private static void Draw_Play(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // The tip lies further out (0.4) than the base (0.3), which brings the triangle's centre
        // of area nearer the middle: (-0.3 - 0.3 + 0.4) / 3 is about -0.07 s.
        g.Triangle(c + new Vector2(-s * 0.3f, -s * 0.4f), c + new Vector2(-s * 0.3f, s * 0.4f), c + new Vector2(s * 0.4f, 0), k.Of(255, 255, 255));
    }

    private static void Draw_Lock(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // Angles are in degrees from the right and, with y downwards, 180 to 360 passes over the
        // top, giving the arch of the shackle.
        g.Ring(c + new Vector2(0, -s * 0.12f), s * 0.17f, s * 0.27f, 180, 360, 20, k.Of(170, 175, 190));
        // The two legs are as wide as the ring's band (0.27 - 0.17 = 0.1) and continue its ends
        // downwards. They stop at -0.03 s, just below the body's top at -0.05 s, so the body drawn
        // next hides their ends.
        g.Rectangle(new Rect(c.X - (s * 0.27f), c.Y - (s * 0.13f), s * 0.1f, s * 0.1f), k.Of(170, 175, 190));
        g.Rectangle(new Rect(c.X + (s * 0.17f), c.Y - (s * 0.13f), s * 0.1f, s * 0.1f), k.Of(170, 175, 190));
        g.Rounded(new Rect(c.X - (s * 0.36f), c.Y - (s * 0.05f), s * 0.72f, s * 0.52f), s * 0.08f, k.Of(255, 190, 40));
        g.Circle(c + new Vector2(0, s * 0.15f), s * 0.08f, k.Of(120, 80, 10));
        g.Rectangle(new Rect(c.X - (s * 0.035f), c.Y + (s * 0.15f), s * 0.07f, s * 0.17f), k.Of(120, 80, 10));
    }

    private static void Draw_Star(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // A darker star set slightly lower gives the edge, and a small light one set slightly
        // higher gives the shine; both depend on this order.
        Star_Shape(g, c + new Vector2(0, s * 0.03f), s * 0.5f, k.Of(200, 130, 0));
        Star_Shape(g, c, s * 0.48f, k.Of(255, 210, 40));
        Star_Shape(g, c + new Vector2(0, -s * 0.02f), s * 0.26f, k.Of(255, 235, 120));
    }

    private static void Draw_Hand(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var skin = k.Of(255, 214, 170);
        var edge = k.Of(200, 140, 100);
        // A pointing hand: the finger up, the palm below, the thumb to the side.
        g.Rounded(new Rect(c.X - (s * 0.1f), c.Y - (s * 0.48f), s * 0.2f, s * 0.55f), s * 0.1f, edge);
        // Skin goes over a slightly larger edge shape, so a rim of about 0.02 s stays visible as
        // the outline. The finger's corner radius is half its width, which makes its tip round.
        g.Rounded(new Rect(c.X - (s * 0.08f), c.Y - (s * 0.46f), s * 0.16f, s * 0.52f), s * 0.08f, skin);
        // Drawn after the finger, whose lower end reaches 0.07 s below the centre and so
        // disappears under the palm.
        g.Rounded(new Rect(c.X - (s * 0.3f), c.Y - (s * 0.05f), s * 0.56f, s * 0.5f), s * 0.16f, edge);
        g.Rounded(new Rect(c.X - (s * 0.28f), c.Y - (s * 0.03f), s * 0.52f, s * 0.46f), s * 0.14f, skin);
        g.Rounded(new Rect(c.X - (s * 0.42f), c.Y + (s * 0.02f), s * 0.22f, s * 0.14f), s * 0.07f, skin);
    }

    private static void Draw_Check(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        g.Line(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, s * 0.25f), s * 0.14f, k.Of(60, 200, 90));
        // Starts 0.04 s to the left of where the first stroke ends, so the two thick lines overlap
        // and fill the corner of the tick.
        g.Line(c + new Vector2(-s * 0.12f, s * 0.25f), c + new Vector2(s * 0.36f, -s * 0.28f), s * 0.14f, k.Of(60, 200, 90));
    }

    private static void Draw_Cross(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        g.Line(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), s * 0.14f, k.Of(240, 70, 70));
        g.Line(c + new Vector2(s * 0.3f, -s * 0.3f), c + new Vector2(-s * 0.3f, s * 0.3f), s * 0.14f, k.Of(240, 70, 70));
    }

    private static void Draw_Gear(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Each line runs through the centre to 0.46 s on both sides, so one direction makes
            // two opposite teeth. The disc of 0.34 s drawn afterwards hides the spokes and leaves
            // 0.12 s of each tooth showing.
            g.Line(c - (d * s * 0.46f), c + (d * s * 0.46f), s * 0.14f, k.Of(150, 160, 175));
        }

        g.Circle(c, s * 0.34f, k.Of(150, 160, 175));
        // The hole is a dark disc painted on top, so it does not show the background.
        g.Circle(c, s * 0.14f, k.Of(60, 65, 80));
    }

    private static void Draw_Heart(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        g.Circle(c + new Vector2(-s * 0.2f, -s * 0.1f), s * 0.24f, k.Of(240, 70, 100));
        g.Circle(c + new Vector2(s * 0.2f, -s * 0.1f), s * 0.24f, k.Of(240, 70, 100));
        // The triangle's upper corners, at 0.43 s, meet the outer curve of the lobes at that
        // height: 0.2 + sqrt(0.24² - 0.08²) is about 0.43. Moving or resizing the lobes alone
        // would leave a step in the outline.
        g.Triangle(c + new Vector2(-s * 0.43f, -s * 0.02f), c + new Vector2(s * 0.43f, -s * 0.02f), c + new Vector2(0, s * 0.42f), k.Of(240, 70, 100));
    }

    private static void Draw_Sound(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var cone = k.Of(255, 255, 255);
        g.Rectangle(new Rect(c.X - (s * 0.42f), c.Y - (s * 0.14f), s * 0.2f, s * 0.28f), cone);
        // This triangle and the next share a diagonal and together form the cone, from 0.28 s tall
        // at the back to 0.8 s at the mouth. The cone starts 0.04 s inside the box, so no seam
        // shows.
        g.Triangle(c + new Vector2(-s * 0.26f, -s * 0.14f), c + new Vector2(-s * 0.26f, s * 0.14f), c + new Vector2(s * 0.02f, s * 0.4f), cone);
        g.Triangle(c + new Vector2(-s * 0.26f, -s * 0.14f), c + new Vector2(s * 0.02f, s * 0.4f), c + new Vector2(s * 0.02f, -s * 0.4f), cone);
        // Both waves are arcs from -50 to 50 degrees, facing right, centred on the cone's mouth
        // and equally thick (0.07 s).
        g.Ring(c + new Vector2(s * 0.02f, 0), s * 0.16f, s * 0.23f, -50, 50, 12, cone);
        g.Ring(c + new Vector2(s * 0.02f, 0), s * 0.32f, s * 0.39f, -50, 50, 16, cone);
    }

    /// <summary>
    /// The right note is the left one moved by (0.5, -0.08) s, in its head and stem alike, and the
    /// beam slopes by the same amount from the middle of one stem to the middle of the other. Move
    /// a note and the beam has to follow.
    /// </summary>
    private static void Draw_Music(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var note = k.Of(255, 255, 255);
        g.Circle(c + new Vector2(-s * 0.24f, s * 0.28f), s * 0.14f, note);
        g.Circle(c + new Vector2(s * 0.26f, s * 0.2f), s * 0.14f, note);
        g.Rectangle(new Rect(c.X - (s * 0.14f), c.Y - (s * 0.38f), s * 0.08f, s * 0.66f), note);
        g.Rectangle(new Rect(c.X + (s * 0.36f), c.Y - (s * 0.46f), s * 0.08f, s * 0.66f), note);
        g.Line(c + new Vector2(-s * 0.1f, -s * 0.36f), c + new Vector2(s * 0.4f, -s * 0.44f), s * 0.14f, note);
    }

    private static void Draw_Vibrate(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var phone = k.Of(255, 255, 255);
        var case_r = new Rect(c.X - (s * 0.2f), c.Y - (s * 0.4f), s * 0.4f, s * 0.8f);
        g.Rounded(case_r, s * 0.08f, phone);
        g.Rounded(Shrink(case_r, s * 0.06f), s * 0.04f, k.Of(60, 70, 110));
        // Side is -1, then 1, which mirrors the zigzag to the left and right of the phone. Its
        // four strokes swing between 0.3 and 0.42 s out and go down 0.12 s each, from -0.24 to
        // 0.24.
        for (int side = -1; side <= 1; side += 2)
        {
            float x0 = c.X + (side * s * 0.3f);
            float x1 = c.X + (side * s * 0.42f);
            g.Line(new Vector2(x0, c.Y - (s * 0.24f)), new Vector2(x1, c.Y - (s * 0.12f)), s * 0.06f, phone);
            g.Line(new Vector2(x1, c.Y - (s * 0.12f)), new Vector2(x0, c.Y), s * 0.06f, phone);
            g.Line(new Vector2(x0, c.Y), new Vector2(x1, c.Y + (s * 0.12f)), s * 0.06f, phone);
            g.Line(new Vector2(x1, c.Y + (s * 0.12f)), new Vector2(x0, c.Y + (s * 0.24f)), s * 0.06f, phone);
        }
    }

    private static void Draw_Pause(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // The bars span -0.3 to -0.1 and 0.1 to 0.3, so the gap is as wide as a bar.
        g.Rounded(new Rect(c.X - (s * 0.3f), c.Y - (s * 0.36f), s * 0.2f, s * 0.72f), s * 0.06f, k.Of(255, 255, 255));
        g.Rounded(new Rect(c.X + (s * 0.1f), c.Y - (s * 0.36f), s * 0.2f, s * 0.72f), s * 0.06f, k.Of(255, 255, 255));
    }

    private static void Draw_Bag(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // The handle's ends, at -0.16 s, lie just below the bag's top at -0.18 s, so the body has
        // to be drawn after it to cover them.
        g.Ring(c + new Vector2(0, -s * 0.16f), s * 0.14f, s * 0.22f, 180, 360, 20, k.Of(255, 255, 255));
        g.Rounded(new Rect(c.X - (s * 0.38f), c.Y - (s * 0.18f), s * 0.76f, s * 0.62f), s * 0.12f, k.Of(255, 120, 160));
        g.Rounded(new Rect(c.X - (s * 0.38f), c.Y - (s * 0.18f), s * 0.76f, s * 0.14f), s * 0.06f, k.Of(255, 170, 200));
        Star_Shape(g, c + new Vector2(0, s * 0.14f), s * 0.16f, k.Of(255, 240, 120));
    }

    private static void Draw_Grid(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i gives the column and its half gives the row: 0 is top left, 1
            // top right, 2 bottom left, 3 bottom right. Each square is 0.37 s wide, so the first
            // column ends at -0.05 and the gap is 0.1 s.
            float gx = i % 2 == 0 ? -0.42f : 0.05f;
            float gy = i < 2 ? -0.42f : 0.05f;
            g.Rounded(new Rect(c.X + (s * gx), c.Y + (s * gy), s * 0.37f, s * 0.37f), s * 0.08f, k.Of(255, 255, 255));
        }
    }

    private static void Draw_Hair(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        g.Circle(c + new Vector2(0, s * 0.08f), s * 0.3f, k.Of(255, 214, 170));
        // The upper half disc is wider than the face and is drawn over it, so it covers the top of
        // the head; the two side circles then round off its ends.
        g.Sector(c + new Vector2(0, s * 0.02f), s * 0.4f, 180, 360, 20, k.Of(150, 80, 40));
        g.Circle(c + new Vector2(-s * 0.3f, s * 0.02f), s * 0.12f, k.Of(150, 80, 40));
        g.Circle(c + new Vector2(s * 0.3f, s * 0.02f), s * 0.12f, k.Of(150, 80, 40));
        g.Circle(c + new Vector2(s * 0.12f, -s * 0.42f), s * 0.1f, k.Of(150, 80, 40));
    }

    private static void Draw_Shirt(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var shirt = k.Of(80, 160, 255);
        g.Triangle(c + new Vector2(-s * 0.2f, -s * 0.36f), c + new Vector2(-s * 0.48f, -s * 0.12f), c + new Vector2(-s * 0.3f, s * 0.06f), shirt);
        g.Triangle(c + new Vector2(s * 0.2f, -s * 0.36f), c + new Vector2(s * 0.48f, -s * 0.12f), c + new Vector2(s * 0.3f, s * 0.06f), shirt);
        // The body goes over the inner ends of the sleeves at the shoulders, joining the three
        // shapes into one as they share a colour.
        g.Rounded(new Rect(c.X - (s * 0.26f), c.Y - (s * 0.36f), s * 0.52f, s * 0.8f), s * 0.08f, shirt);
        // With y downwards, 0 to 180 degrees is the lower half, so the neckline hangs down from
        // the shirt's top edge.
        g.Sector(c + new Vector2(0, -s * 0.36f), s * 0.12f, 0, 180, 12, k.Of(30, 70, 140));
    }

    private static void Draw_Trousers(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        var cloth = k.Of(60, 90, 170);
        g.Rectangle(new Rect(c.X - (s * 0.3f), c.Y - (s * 0.44f), s * 0.6f, s * 0.2f), cloth);
        // Each leg is a four-sided shape made of two triangles that share a diagonal. The inner
        // edges start together at the centre and end at -0.06 and 0.06, so the gap between the
        // legs widens to 0.12 s at the hem. The legs begin 0.02 s inside the waist piece to avoid
        // a seam.
        g.Triangle(c + new Vector2(-s * 0.3f, -s * 0.26f), c + new Vector2(-s * 0.36f, s * 0.46f), c + new Vector2(-s * 0.06f, s * 0.46f), cloth);
        g.Triangle(c + new Vector2(-s * 0.3f, -s * 0.26f), c + new Vector2(0, -s * 0.26f), c + new Vector2(-s * 0.06f, s * 0.46f), cloth);
        g.Triangle(c + new Vector2(s * 0.3f, -s * 0.26f), c + new Vector2(s * 0.36f, s * 0.46f), c + new Vector2(s * 0.06f, s * 0.46f), cloth);
        g.Triangle(c + new Vector2(s * 0.3f, -s * 0.26f), c + new Vector2(0, -s * 0.26f), c + new Vector2(s * 0.06f, s * 0.46f), cloth);
        g.Rectangle(new Rect(c.X - (s * 0.3f), c.Y - (s * 0.44f), s * 0.6f, s * 0.06f), k.Of(40, 50, 90));
    }

    private static void Draw_Shoe(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        g.Rounded(new Rect(c.X - (s * 0.28f), c.Y - (s * 0.36f), s * 0.3f, s * 0.5f), s * 0.1f, k.Of(240, 80, 70));
        g.Rounded(new Rect(c.X - (s * 0.28f), c.Y - (s * 0.02f), s * 0.74f, s * 0.3f), s * 0.14f, k.Of(240, 80, 70));
        // The sole overlaps the foot by 0.06 s and sticks out 0.02 s at both ends; drawn last, it
        // stays whole.
        g.Rounded(new Rect(c.X - (s * 0.3f), c.Y + (s * 0.22f), s * 0.78f, s * 0.12f), s * 0.05f, k.Of(255, 255, 255));
    }

    private static void Draw_Tattoo(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // A dark heart comes first and a smaller pink one on top, so the dark one shows as an
        // outline about 0.07 to 0.1 s thick. The two are sized separately, so change both to keep
        // the outline even. The slanted stroke has to come last to cross them.
        g.Circle(c + new Vector2(-s * 0.19f, -s * 0.1f), s * 0.24f, k.Of(40, 40, 60));
        g.Circle(c + new Vector2(s * 0.19f, -s * 0.1f), s * 0.24f, k.Of(40, 40, 60));
        g.Triangle(c + new Vector2(-s * 0.42f, -s * 0.02f), c + new Vector2(s * 0.42f, -s * 0.02f), c + new Vector2(0, s * 0.44f), k.Of(40, 40, 60));
        g.Circle(c + new Vector2(-s * 0.18f, -s * 0.1f), s * 0.17f, k.Of(240, 70, 100));
        g.Circle(c + new Vector2(s * 0.18f, -s * 0.1f), s * 0.17f, k.Of(240, 70, 100));
        g.Triangle(c + new Vector2(-s * 0.33f, -s * 0.02f), c + new Vector2(s * 0.33f, -s * 0.02f), c + new Vector2(0, s * 0.33f), k.Of(240, 70, 100));
        g.Line(c + new Vector2(-s * 0.48f, s * 0.3f), c + new Vector2(s * 0.48f, -s * 0.4f), s * 0.06f, k.Of(255, 230, 120));
    }

    private static void Draw_Sparkle(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        Star_Shape(g, c + new Vector2(-s * 0.08f, s * 0.06f), s * 0.42f, k.Of(255, 210, 40));
        Star_Shape(g, c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.16f, k.Of(120, 220, 255));
        Star_Shape(g, c + new Vector2(-s * 0.34f, -s * 0.34f), s * 0.1f, k.Of(255, 255, 255));
    }

    private static void Draw_Question(IIconCanvas g, Vector2 c, float s, IconTint k)
    {
        // Sweeps 270 degrees: left (180), top (270), right (360), then bottom (450, which is 90
        // plus a full turn), leaving the lower left quarter open. The stem below starts at -0.02
        // s, above the band's lower end at 0 to 0.12 s, so the two join.
        g.Ring(c + new Vector2(0, -s * 0.14f), s * 0.14f, s * 0.26f, 180, 450, 24, k.Of(255, 255, 255));
        g.Rectangle(new Rect(c.X - (s * 0.06f), c.Y - (s * 0.02f), s * 0.12f, s * 0.18f), k.Of(255, 255, 255));
        g.Circle(c + new Vector2(0, s * 0.36f), s * 0.08f, k.Of(255, 255, 255));
    }

    /// <summary>
    /// Fills a five-pointed star, one point straight up, as ten triangles fanned around c. Radius
    /// reaches the points; the notches between them lie at 0.45 of it.
    /// </summary>
    private static void Star_Shape(IIconCanvas g, Vector2 c, float radius, Tread.Engine.Mathematics.Color color)
    {
        float inner = radius * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            // Corners are 36 degrees apart, starting at -90, which is up as y grows downwards.
            // Even steps go from a point to a notch and odd ones back: step 0 runs from -90 at the
            // full radius to -54 at the inner one, where step 1 begins.
            float a0 = (-MathF.PI / 2) + (i * MathF.PI / 5);
            float a1 = a0 + (MathF.PI / 5);
            float r0 = i % 2 == 0 ? radius : inner;
            float r1 = i % 2 == 0 ? inner : radius;
            g.Triangle(c, c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0), c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1), color);
        }
    }

    /// <summary>
    /// Insets all four sides by w, keeping the centre: the ticket's 0.96 by 0.6 s body with 0.07 s
    /// becomes 0.82 by 0.46. Nothing is clamped, so w must stay below half the shorter side or the
    /// size turns negative.
    /// </summary>
    private static Rect Shrink(Rect r, float w) => new(r.X + w, r.Y + w, r.Width - (2 * w), r.Height - (2 * w));
}
