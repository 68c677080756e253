/*
 * Checks that ten particles emitted inside the scene-building callback are still live once
 * CreateScene has returned, so waking the component must not clear them.
 */
using Tread.Engine.Core;
using Tread.Engine.Rendering;

namespace Tread.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    [Fact]
    public void Particles_emitted_while_the_scene_is_built_survive_waking()
    {
        var world = new World();
        ParticleSystem? ps = null;
        world.CreateScene("S", s =>
        {
            ps = s.CreateObject("Dust").AddComponent<ParticleSystem>();
            ps.Emit(10);
        });

        Assert.Equal(10, ps!.LiveCount);
    }
}
