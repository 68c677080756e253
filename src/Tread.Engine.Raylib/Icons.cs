using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Tread.Engine.Raylib;

/// <summary>
/// The game's icons drawn from primitives, each filling its rect: "coin", "ticket",
/// "video", "lock", "star", "hand", "check", "cross", "play", "gear", "heart",
/// "sound", "music", "vibrate", "pause", and the shop's "bag", "grid", "hair", "shirt",
/// "trousers", "shoe", "tattoo", "sparkle", "question". The image's
/// colour tints the icon's own palette (white keeps it); an unknown name draws a plain dot.
/// </summary>
internal static class Icons
{
    public static void Draw(string? name, Rectangle r, Mathematics.Color tint, float alpha, bool dim)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
        var k = new Tint(tint, alpha, dim);
        switch (name)
        {
            case "coin":
                RL.DrawCircleV(c + new Vector2(0, s * 0.04f), s * 0.48f, k.Of(170, 105, 10));
                RL.DrawCircleV(c, s * 0.48f, k.Of(255, 196, 30));
                RL.DrawCircleV(c, s * 0.36f, k.Of(255, 218, 80));
                RL.DrawRectangleRounded(new Rectangle(c.X - (s * 0.06f), c.Y - (s * 0.22f), s * 0.12f, s * 0.44f), 1, 6, k.Of(220, 150, 20));
                RL.DrawCircleV(c + new Vector2(-s * 0.17f, -s * 0.2f), s * 0.07f, k.Of(255, 250, 210));
                break;
            case "ticket":
                var body = new Rectangle(c.X - (s * 0.48f), c.Y - (s * 0.3f), s * 0.96f, s * 0.6f);
                UiRenderer.Rounded(body, s * 0.08f, k.Of(255, 110, 80));
                UiRenderer.Rounded(Shrink(body, s * 0.07f), s * 0.05f, k.Of(255, 160, 110));
                RL.DrawCircleV(new Vector2(body.X, c.Y), s * 0.1f, k.Of(120, 40, 40, 0.6f));
                RL.DrawCircleV(new Vector2(body.X + body.Width, c.Y), s * 0.1f, k.Of(120, 40, 40, 0.6f));
                for (int i = 0; i < 4; i++)
                {
                    RL.DrawRectangleRec(new Rectangle(c.X + (s * 0.12f), body.Y + (s * 0.08f) + (i * s * 0.12f), s * 0.04f, s * 0.07f), k.Of(200, 70, 50));
                }

                Star(c + new Vector2(-s * 0.12f, 0), s * 0.16f, k.Of(255, 240, 200));
                break;
            case "video":
                var screen = new Rectangle(c.X - (s * 0.46f), c.Y - (s * 0.32f), s * 0.92f, s * 0.64f);
                UiRenderer.Rounded(screen, s * 0.12f, k.Of(60, 200, 110));
                Triangle(c + new Vector2(-s * 0.12f, -s * 0.18f), c + new Vector2(-s * 0.12f, s * 0.18f), c + new Vector2(s * 0.2f, 0), k.Of(255, 255, 255));
                break;
            case "play":
                Triangle(c + new Vector2(-s * 0.3f, -s * 0.4f), c + new Vector2(-s * 0.3f, s * 0.4f), c + new Vector2(s * 0.4f, 0), k.Of(255, 255, 255));
                break;
            case "lock":
                RL.DrawRing(c + new Vector2(0, -s * 0.12f), s * 0.17f, s * 0.27f, 180, 360, 20, k.Of(170, 175, 190));
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.27f), c.Y - (s * 0.13f), s * 0.1f, s * 0.1f), k.Of(170, 175, 190));
                RL.DrawRectangleRec(new Rectangle(c.X + (s * 0.17f), c.Y - (s * 0.13f), s * 0.1f, s * 0.1f), k.Of(170, 175, 190));
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.36f), c.Y - (s * 0.05f), s * 0.72f, s * 0.52f), s * 0.08f, k.Of(255, 190, 40));
                RL.DrawCircleV(c + new Vector2(0, s * 0.15f), s * 0.08f, k.Of(120, 80, 10));
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.035f), c.Y + (s * 0.15f), s * 0.07f, s * 0.17f), k.Of(120, 80, 10));
                break;
            case "star":
                Star(c + new Vector2(0, s * 0.03f), s * 0.5f, k.Of(200, 130, 0));
                Star(c, s * 0.48f, k.Of(255, 210, 40));
                Star(c + new Vector2(0, -s * 0.02f), s * 0.26f, k.Of(255, 235, 120));
                break;
            case "hand":
                var skin = k.Of(255, 214, 170);
                var edge = k.Of(200, 140, 100);
                // A pointing hand: the finger up, the palm below, the thumb to the side.
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.1f), c.Y - (s * 0.48f), s * 0.2f, s * 0.55f), s * 0.1f, edge);
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.08f), c.Y - (s * 0.46f), s * 0.16f, s * 0.52f), s * 0.08f, skin);
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.3f), c.Y - (s * 0.05f), s * 0.56f, s * 0.5f), s * 0.16f, edge);
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.28f), c.Y - (s * 0.03f), s * 0.52f, s * 0.46f), s * 0.14f, skin);
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.42f), c.Y + (s * 0.02f), s * 0.22f, s * 0.14f), s * 0.07f, skin);
                break;
            case "check":
                RL.DrawLineEx(c + new Vector2(-s * 0.32f, 0), c + new Vector2(-s * 0.08f, s * 0.25f), s * 0.14f, k.Of(60, 200, 90));
                RL.DrawLineEx(c + new Vector2(-s * 0.12f, s * 0.25f), c + new Vector2(s * 0.36f, -s * 0.28f), s * 0.14f, k.Of(60, 200, 90));
                break;
            case "cross":
                RL.DrawLineEx(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), s * 0.14f, k.Of(240, 70, 70));
                RL.DrawLineEx(c + new Vector2(s * 0.3f, -s * 0.3f), c + new Vector2(-s * 0.3f, s * 0.3f), s * 0.14f, k.Of(240, 70, 70));
                break;
            case "gear":
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    RL.DrawLineEx(c - (d * s * 0.46f), c + (d * s * 0.46f), s * 0.14f, k.Of(150, 160, 175));
                }

                RL.DrawCircleV(c, s * 0.34f, k.Of(150, 160, 175));
                RL.DrawCircleV(c, s * 0.14f, k.Of(60, 65, 80));
                break;
            case "heart":
                RL.DrawCircleV(c + new Vector2(-s * 0.2f, -s * 0.1f), s * 0.24f, k.Of(240, 70, 100));
                RL.DrawCircleV(c + new Vector2(s * 0.2f, -s * 0.1f), s * 0.24f, k.Of(240, 70, 100));
                Triangle(c + new Vector2(-s * 0.43f, -s * 0.02f), c + new Vector2(s * 0.43f, -s * 0.02f), c + new Vector2(0, s * 0.42f), k.Of(240, 70, 100));
                break;
            case "sound":
                var cone = k.Of(255, 255, 255);
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.42f), c.Y - (s * 0.14f), s * 0.2f, s * 0.28f), cone);
                Triangle(c + new Vector2(-s * 0.26f, -s * 0.14f), c + new Vector2(-s * 0.26f, s * 0.14f), c + new Vector2(s * 0.02f, s * 0.4f), cone);
                Triangle(c + new Vector2(-s * 0.26f, -s * 0.14f), c + new Vector2(s * 0.02f, s * 0.4f), c + new Vector2(s * 0.02f, -s * 0.4f), cone);
                RL.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.16f, s * 0.23f, -50, 50, 12, cone);
                RL.DrawRing(c + new Vector2(s * 0.02f, 0), s * 0.32f, s * 0.39f, -50, 50, 16, cone);
                break;
            case "music":
                var note = k.Of(255, 255, 255);
                RL.DrawCircleV(c + new Vector2(-s * 0.24f, s * 0.28f), s * 0.14f, note);
                RL.DrawCircleV(c + new Vector2(s * 0.26f, s * 0.2f), s * 0.14f, note);
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.14f), c.Y - (s * 0.38f), s * 0.08f, s * 0.66f), note);
                RL.DrawRectangleRec(new Rectangle(c.X + (s * 0.36f), c.Y - (s * 0.46f), s * 0.08f, s * 0.66f), note);
                RL.DrawLineEx(c + new Vector2(-s * 0.1f, -s * 0.36f), c + new Vector2(s * 0.4f, -s * 0.44f), s * 0.14f, note);
                break;
            case "vibrate":
                var phone = k.Of(255, 255, 255);
                var case_r = new Rectangle(c.X - (s * 0.2f), c.Y - (s * 0.4f), s * 0.4f, s * 0.8f);
                UiRenderer.Rounded(case_r, s * 0.08f, phone);
                UiRenderer.Rounded(Shrink(case_r, s * 0.06f), s * 0.04f, k.Of(60, 70, 110));
                for (int side = -1; side <= 1; side += 2)
                {
                    float x0 = c.X + (side * s * 0.3f);
                    float x1 = c.X + (side * s * 0.42f);
                    RL.DrawLineEx(new Vector2(x0, c.Y - (s * 0.24f)), new Vector2(x1, c.Y - (s * 0.12f)), s * 0.06f, phone);
                    RL.DrawLineEx(new Vector2(x1, c.Y - (s * 0.12f)), new Vector2(x0, c.Y), s * 0.06f, phone);
                    RL.DrawLineEx(new Vector2(x0, c.Y), new Vector2(x1, c.Y + (s * 0.12f)), s * 0.06f, phone);
                    RL.DrawLineEx(new Vector2(x1, c.Y + (s * 0.12f)), new Vector2(x0, c.Y + (s * 0.24f)), s * 0.06f, phone);
                }

                break;
            case "pause":
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.3f), c.Y - (s * 0.36f), s * 0.2f, s * 0.72f), s * 0.06f, k.Of(255, 255, 255));
                UiRenderer.Rounded(new Rectangle(c.X + (s * 0.1f), c.Y - (s * 0.36f), s * 0.2f, s * 0.72f), s * 0.06f, k.Of(255, 255, 255));
                break;
            case "bag":
                RL.DrawRing(c + new Vector2(0, -s * 0.16f), s * 0.14f, s * 0.22f, 180, 360, 20, k.Of(255, 255, 255));
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.38f), c.Y - (s * 0.18f), s * 0.76f, s * 0.62f), s * 0.12f, k.Of(255, 120, 160));
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.38f), c.Y - (s * 0.18f), s * 0.76f, s * 0.14f), s * 0.06f, k.Of(255, 170, 200));
                Star(c + new Vector2(0, s * 0.14f), s * 0.16f, k.Of(255, 240, 120));
                break;
            case "grid":
                for (int i = 0; i < 4; i++)
                {
                    float gx = i % 2 == 0 ? -0.42f : 0.05f;
                    float gy = i < 2 ? -0.42f : 0.05f;
                    UiRenderer.Rounded(new Rectangle(c.X + (s * gx), c.Y + (s * gy), s * 0.37f, s * 0.37f), s * 0.08f, k.Of(255, 255, 255));
                }

                break;
            case "hair":
                RL.DrawCircleV(c + new Vector2(0, s * 0.08f), s * 0.3f, k.Of(255, 214, 170));
                RL.DrawCircleSector(c + new Vector2(0, s * 0.02f), s * 0.4f, 180, 360, 20, k.Of(150, 80, 40));
                RL.DrawCircleV(c + new Vector2(-s * 0.3f, s * 0.02f), s * 0.12f, k.Of(150, 80, 40));
                RL.DrawCircleV(c + new Vector2(s * 0.3f, s * 0.02f), s * 0.12f, k.Of(150, 80, 40));
                RL.DrawCircleV(c + new Vector2(s * 0.12f, -s * 0.42f), s * 0.1f, k.Of(150, 80, 40));
                break;
            case "shirt":
                var shirt = k.Of(80, 160, 255);
                Triangle(c + new Vector2(-s * 0.2f, -s * 0.36f), c + new Vector2(-s * 0.48f, -s * 0.12f), c + new Vector2(-s * 0.3f, s * 0.06f), shirt);
                Triangle(c + new Vector2(s * 0.2f, -s * 0.36f), c + new Vector2(s * 0.48f, -s * 0.12f), c + new Vector2(s * 0.3f, s * 0.06f), shirt);
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.26f), c.Y - (s * 0.36f), s * 0.52f, s * 0.8f), s * 0.08f, shirt);
                RL.DrawCircleSector(c + new Vector2(0, -s * 0.36f), s * 0.12f, 0, 180, 12, k.Of(30, 70, 140));
                break;
            case "trousers":
                var cloth = k.Of(60, 90, 170);
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.3f), c.Y - (s * 0.44f), s * 0.6f, s * 0.2f), cloth);
                Triangle(c + new Vector2(-s * 0.3f, -s * 0.26f), c + new Vector2(-s * 0.36f, s * 0.46f), c + new Vector2(-s * 0.06f, s * 0.46f), cloth);
                Triangle(c + new Vector2(-s * 0.3f, -s * 0.26f), c + new Vector2(0, -s * 0.26f), c + new Vector2(-s * 0.06f, s * 0.46f), cloth);
                Triangle(c + new Vector2(s * 0.3f, -s * 0.26f), c + new Vector2(s * 0.36f, s * 0.46f), c + new Vector2(s * 0.06f, s * 0.46f), cloth);
                Triangle(c + new Vector2(s * 0.3f, -s * 0.26f), c + new Vector2(0, -s * 0.26f), c + new Vector2(s * 0.06f, s * 0.46f), cloth);
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.3f), c.Y - (s * 0.44f), s * 0.6f, s * 0.06f), k.Of(40, 50, 90));
                break;
            case "shoe":
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.28f), c.Y - (s * 0.36f), s * 0.3f, s * 0.5f), s * 0.1f, k.Of(240, 80, 70));
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.28f), c.Y - (s * 0.02f), s * 0.74f, s * 0.3f), s * 0.14f, k.Of(240, 80, 70));
                UiRenderer.Rounded(new Rectangle(c.X - (s * 0.3f), c.Y + (s * 0.22f), s * 0.78f, s * 0.12f), s * 0.05f, k.Of(255, 255, 255));
                break;
            case "tattoo":
                RL.DrawCircleV(c + new Vector2(-s * 0.19f, -s * 0.1f), s * 0.24f, k.Of(40, 40, 60));
                RL.DrawCircleV(c + new Vector2(s * 0.19f, -s * 0.1f), s * 0.24f, k.Of(40, 40, 60));
                Triangle(c + new Vector2(-s * 0.42f, -s * 0.02f), c + new Vector2(s * 0.42f, -s * 0.02f), c + new Vector2(0, s * 0.44f), k.Of(40, 40, 60));
                RL.DrawCircleV(c + new Vector2(-s * 0.18f, -s * 0.1f), s * 0.17f, k.Of(240, 70, 100));
                RL.DrawCircleV(c + new Vector2(s * 0.18f, -s * 0.1f), s * 0.17f, k.Of(240, 70, 100));
                Triangle(c + new Vector2(-s * 0.33f, -s * 0.02f), c + new Vector2(s * 0.33f, -s * 0.02f), c + new Vector2(0, s * 0.33f), k.Of(240, 70, 100));
                RL.DrawLineEx(c + new Vector2(-s * 0.48f, s * 0.3f), c + new Vector2(s * 0.48f, -s * 0.4f), s * 0.06f, k.Of(255, 230, 120));
                break;
            case "sparkle":
                Star(c + new Vector2(-s * 0.08f, s * 0.06f), s * 0.42f, k.Of(255, 210, 40));
                Star(c + new Vector2(s * 0.3f, -s * 0.3f), s * 0.16f, k.Of(120, 220, 255));
                Star(c + new Vector2(-s * 0.34f, -s * 0.34f), s * 0.1f, k.Of(255, 255, 255));
                break;
            case "question":
                RL.DrawRing(c + new Vector2(0, -s * 0.14f), s * 0.14f, s * 0.26f, 180, 450, 24, k.Of(255, 255, 255));
                RL.DrawRectangleRec(new Rectangle(c.X - (s * 0.06f), c.Y - (s * 0.02f), s * 0.12f, s * 0.18f), k.Of(255, 255, 255));
                RL.DrawCircleV(c + new Vector2(0, s * 0.36f), s * 0.08f, k.Of(255, 255, 255));
                break;
            default:
                RL.DrawCircleV(c, s * 0.4f, k.Of(255, 255, 255));
                break;
        }
    }

    /// <summary>A filled triangle in either winding (the 2D pipeline culls one of them).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0)
        {
            RL.DrawTriangle(a, c, b, color);
        }
        else
        {
            RL.DrawTriangle(a, b, c, color);
        }
    }

    public static void Star(Vector2 c, float radius, RlColor color)
    {
        float inner = radius * 0.45f;
        for (int i = 0; i < 10; i++)
        {
            float a0 = (-MathF.PI / 2) + (i * MathF.PI / 5);
            float a1 = a0 + (MathF.PI / 5);
            float r0 = i % 2 == 0 ? radius : inner;
            float r1 = i % 2 == 0 ? inner : radius;
            Triangle(c, c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r0), c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r1), color);
        }
    }

    private static Rectangle Shrink(Rectangle r, float w) => new(r.X + w, r.Y + w, r.Width - (2 * w), r.Height - (2 * w));

    private readonly struct Tint(Mathematics.Color tint, float alpha, bool dim)
    {
        public RlColor Of(byte r, byte g, byte b, float a = 1f)
        {
            float d = dim ? 0.55f : 1f;
            return new RlColor(
                (byte)Math.Clamp(r * tint.R * d, 0, 255),
                (byte)Math.Clamp(g * tint.G * d, 0, 255),
                (byte)Math.Clamp(b * tint.B * d, 0, 255),
                (byte)Math.Clamp(255 * a * tint.A * alpha, 0, 255));
        }
    }
}
