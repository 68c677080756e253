/*
 * Guards the rule that a world whose objects no longer change in number allocates no managed
 * memory per frame, using 300 objects that touch their transforms in each update phase, six of
 * them with a particle system.
 */
using Tread.Engine.Core;
using Tread.Engine.Rendering;

namespace Tread.Engine.Tests.Core;

public class Allocation_Tests
{
    private sealed class Mover : Component
    {
        protected internal override void Update() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, World.Time.DeltaTime);

        protected internal override void FixedUpdate() => _ = Transform.Position;

        protected internal override void LateUpdate() => _ = Transform.Rotation;
    }

    [Fact]
    public void Steady_Frames_Allocate_Nothing()
    {
        var world = new World();
        world.CreateScene("S", s =>
        {
            for (int i = 0; i < 300; i++)
            {
                var go = s.CreateObject("o" + i);
                go.AddComponent<Mover>();
                if (i % 50 == 0)
                {
                    go.AddComponent<ParticleSystem>();
                }
            }
        });
        // These frames run every Start and give lists time to grow and methods time to compile,
        // which would otherwise count as allocations below.
        for (int i = 0; i < 120; i++)
        {
            world.Tick(1.0 / 60);
        }

        // This counter covers the calling thread, the one that runs Tick.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            world.Tick(1.0 / 60);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
