/*
 * Guards that drawing a settled demo scene allocates no managed memory on the calling thread: ten
 * full frames warm things up, then sixty are drawn without ticking the world.
 */
using Tread.Engine.Core;
using Tread.Engine.Raylib;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class FrameAllocationTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Drawing_a_steady_frame_allocates_nothing()
    {
        var window = fixture.Window;

        var world = new World(new WorldOptions { Log = fixture.Log });
        DemoScene.Build(world);
        window.Attach(world);
        for (int i = 0; i < 10; i++)
        {
            window.BeginFrame(world);
            world.Tick(1.0 / 60);
            window.EndFrame(world);
        }

        // Only the drawing is measured here; the world's own frame has its guard elsewhere.

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            window.BeginFrame(world);
            window.EndFrame(world);
        }

        // Taken before the report line, whose string formatting would otherwise be counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{bytes} bytes over 60 frames, {window.LastDrawCount} draws of {window.LastTriangleCount} triangles a frame");
        // Without this, a scene that drew nothing could pass with zero bytes.
        Assert.True(window.LastTriangleCount > 1000, "the scene did not draw");
        Assert.Equal(0, bytes);
    }
}
