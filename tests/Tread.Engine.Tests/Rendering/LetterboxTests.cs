/*
 * Checks how a 1080 by 1920 reference canvas is fitted into windows of other shapes and how points
 * map between the two. Fit works out the placement once, and the mappings and rectangles are read
 * from its result. A window wider than 9:16 has room left at the sides, a taller one above and
 * below; points in that room map outside the canvas and are not clamped to its edge.
 */
using System.Numerics;
using Tread.Engine.Rendering;

namespace Tread.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    // window size, window point, expected reference point
    public static TheoryData<float, float, float, float, float, float> Points => new()
    {
        { 540, 960, 0, 0, 0, 0 },             // exact half size: no bars
        { 540, 960, 270, 480, 540, 960 },
        { 540, 960, 540, 960, 1080, 1920 },
        { 1920, 1080, 960, 540, 540, 960 },   // landscape: bars left and right, centre maps to centre
        { 1920, 1080, 656.25f, 0, 0, 0 },     // top-left corner of the canvas inside the bars
        { 1920, 1080, 1263.75f, 1080, 1080, 1920 },
        { 1920, 1080, 0, 500, -656.25f * 1920f / 1080, 500 * 1920f / 1080 }, // beside the column: left of the canvas
        { 1920, 1080, 1920, 0, 1080 + (656.25f * 1920f / 1080), 0 },
        { 1080, 2400, 540, 1200, 540, 960 },  // taller than 9:16: room above and below
        { 1080, 2400, 540, 240, 540, 0 },
        { 1080, 2400, 540, 0, 540, -240 },    // above the column
        { 2160, 3840, 1080, 3840, 540, 1920 }, // HiDPI-sized window
    };

    [Theory, MemberData(nameof(Points))]
    public void Window_points_map_to_reference_pixels(float w, float h, float px, float py, float rx, float ry)
    {
        // For 1920 by 1080 the scale is 1080 / 1920 = 0.5625, so the canvas is 607.5 wide with
        // (1920 - 607.5) / 2 = 656.25 on each side. Window x 656.25 therefore maps to 0, and x 0
        // to -656.25 / 0.5625, about -1166.67.
        var box = Letterbox.Fit(w, h);
        var r = box.ToReference(new Vector2(px, py));
        Assert.Equal(rx, r.X, 0.01f);
        Assert.Equal(ry, r.Y, 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    [InlineData(333, 2000)]
    public void The_canvas_fits_whole_and_centred_and_points_inside_round_trip(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        var vp = box.Viewport;
        Assert.True(vp.Width <= w + 0.01f && vp.Height <= h + 0.01f);
        // Without this a canvas drawn smaller than it could be would still pass the check above.
        Assert.True(MathF.Abs(vp.Width - w) < 0.01f || MathF.Abs(vp.Height - h) < 0.01f, "one side fills the window");
        // The room on the left must equal the room on the right, and likewise above and below.
        Assert.Equal(w - vp.Right, vp.X, 0.01f);
        Assert.Equal(h - vp.Bottom, vp.Y, 0.01f);
        var p = new Vector2(123, 1777);
        var back = box.ToReference(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 0.01f);
        Assert.Equal(p.Y, back.Y, 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 700)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 2400)]
    public void The_visible_canvas_is_the_whole_window_in_reference_pixels(float w, float h)
    {
        var box = Letterbox.Fit(w, h);
        var area = box.VisibleCanvas;
        // The area's corners must land on the window's corners. At 1200 by 700 the side room is
        // 403.125 window pixels, so the area starts at about x = -1105.7.
        var tl = box.ToWindow(new Vector2(area.X, area.Y));
        var br = box.ToWindow(new Vector2(area.Right, area.Bottom));
        Assert.Equal(0, tl.X, 0.01f);
        Assert.Equal(0, tl.Y, 0.01f);
        Assert.Equal(w, br.X, 0.01f);
        Assert.Equal(h, br.Y, 0.01f);
        Assert.True(area.X <= 0 && area.Right >= 1080 && area.Y <= 0 && area.Bottom >= 1920, "the canvas lies inside it");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, 100)]
    [InlineData(float.NaN, 100)]
    public void A_window_with_no_area_maps_without_dividing_by_zero(float w, float h)
    {
        // NaN makes every ordered comparison false, so a test such as "width <= 0" would let it
        // through; hence its own case.
        var r = Letterbox.Fit(w, h).ToReference(new Vector2(10, 10));
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Y));
    }
}
