/*
 * Checks how the vertical field of view depends on the window's aspect, its width over its height,
 * with 9:16 as the turning point. From there up the angle stays as given; below it the angle grows
 * so that the view stays as wide as at 9:16.
 */
using Tread.Engine.Rendering;

namespace Tread.Engine.Tests.Rendering;

public sealed class ViewFramingTests
{
    private const float Fov = 55 * MathF.PI / 180;

    // The horizontal half-view's tangent at a shape, as the projection draws it.
    private static float HorizontalReach(float aspect) => MathF.Tan(ViewFraming.VerticalFieldOfView(Fov, aspect) / 2) * aspect;

    [Theory]
    [InlineData(9f / 16)]
    [InlineData(1200f / 700)]
    [InlineData(16f / 9)]
    [InlineData(21f / 9)]
    public void A_window_at_least_as_wide_as_portrait_keeps_the_vertical_view_and_sees_more_at_the_sides(float aspect)
    {
        Assert.Equal(Fov, ViewFraming.VerticalFieldOfView(Fov, aspect), 5);
        // At 9:16 itself both sides are equal, so the small allowance absorbs rounding.
        Assert.True(HorizontalReach(aspect) >= HorizontalReach(9f / 16) - 1e-5f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void A_window_narrower_than_portrait_keeps_the_portrait_width_and_sees_more_above_and_below(float aspect)
    {
        // At 0.5 the vertical tangent has to grow by 0.5625 / 0.5 = 1.125 to keep the width.
        Assert.Equal(HorizontalReach(9f / 16), HorizontalReach(aspect), 4);
        Assert.True(ViewFraming.VerticalFieldOfView(Fov, aspect) > Fov);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(float.NaN)]
    public void A_window_with_no_shape_keeps_the_field_of_view(float aspect) =>
        Assert.Equal(Fov, ViewFraming.VerticalFieldOfView(Fov, aspect));
}
