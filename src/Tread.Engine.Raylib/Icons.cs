/*
 * Each call converts its colour, and any rectangle, to Raylib's types and passes the shape
 * straight on, so nothing is kept between calls and later shapes cover earlier ones.
 */
using System.Numerics;
using Raylib_cs;
using Tread.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>Draws the shapes of an icon's art (see <see cref="IconLibrary"/>) with Raylib's 2D calls.</summary>
internal sealed class RaylibIconCanvas : IIconCanvas
{
    /// <summary>
    /// One shared instance is enough because the class holds no fields that a drawing could change.
    /// </summary>
    public static RaylibIconCanvas Instance { get; } = new();

    public void Circle(Vector2 center, float radius, Mathematics.Color color) => RL.DrawCircleV(center, radius, LitShader.ToRl(color));

    public void Rectangle(Rect rect, Mathematics.Color color) => RL.DrawRectangleRec(Of(rect), LitShader.ToRl(color));

    public void Rounded(Rect rect, float radius, Mathematics.Color color) => UiRenderer.Rounded(Of(rect), radius, LitShader.ToRl(color));

    /// <summary>
    /// Roundness is a share from 0 to 1 of half the shorter side, not a length as in Rounded: a 40
    /// by 20 rectangle at 0.5 gets corners of radius 5.
    /// </summary>
    public void RoundedShare(Rect rect, float roundness, int segments, Mathematics.Color color) =>
        RL.DrawRectangleRounded(Of(rect), roundness, segments, LitShader.ToRl(color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Mathematics.Color color)
    {
        // The 2D pipeline culls one winding, so the points go in the order it draws.
        float cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (10,0),
        // (0,10) gives 100, so b and c swap to make it counter-clockwise. Zero means the points
        // are in line and there is no area to fill.
        if (cross > 0)
        {
            RL.DrawTriangle(a, c, b, LitShader.ToRl(color));
        }
        else
        {
            RL.DrawTriangle(a, b, c, LitShader.ToRl(color));
        }
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Mathematics.Color color) => RL.DrawLineEx(from, to, thickness, LitShader.ToRl(color));

    /// <summary>
    /// Angles here and in Sector go to Raylib unchanged, so they are in degrees.
    /// </summary>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, Mathematics.Color color) =>
        RL.DrawRing(center, innerRadius, outerRadius, startAngle, endAngle, segments, LitShader.ToRl(color));

    public void Sector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Mathematics.Color color) =>
        RL.DrawCircleSector(center, radius, startAngle, endAngle, segments, LitShader.ToRl(color));

    private static Rectangle Of(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
