using Tread.Engine.Raylib;
using Tread.Engine.Rendering;

namespace Tread.Window.Tests;

/// <summary>The ground's square never shows its edge before the fog has closed over it, at any window shape.</summary>
public sealed class GroundExtentTests
{
    [Theory]
    [InlineData(9f / 16, 160)]
    [InlineData(16f / 9, 160)]
    [InlineData(21f / 9, 160)]
    [InlineData(21f / 9, 40)]
    [InlineData(32f / 9, 160)]
    public void The_ground_reaches_past_the_sides_of_the_view_where_the_fog_ends(float aspect, float fog_end)
    {
        float fov = ViewFraming.VerticalFieldOfView(55 * MathF.PI / 180, aspect);
        var projection = SceneRenderer.Perspective(fov, aspect, 0.1f, 400);
        float half = SceneRenderer.GroundSize(fog_end, projection.M11) / 2;
        float seen = fog_end / projection.M11; // half the width of the view at the fog's end
        Assert.True(half >= seen, $"the ground reaches {half} to each side, the view {seen}");
        Assert.True(half >= fog_end, "the ground stops short of the fog's end beside the eye");
    }
}
