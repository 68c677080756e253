/*
 * Checks that walking allocates no managed memory, by reading the current thread's allocation
 * counter around four steps, after two warm-up steps absorb first-use allocations.
 */
using Tread.Game.Tests.Support;
namespace Tread.Game.Tests.Gameplay;

[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public class Walk_Allocation_Tests
{
    [Fact]
    public void Walking_Allocates_Nothing_Per_Frame()
    {
        using var walk = Walk_Game.Play("Walk_Flat", record_sounds: false);
        walk.Full_Step();
        walk.Full_Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 4; step++)
        {
            walk.Press();
            walk.Frames(90);
            walk.Release();
            walk.Frames(30);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Two warm-up and four measured steps make six, so a walk that stalled cannot pass as
        // allocation-free.
        Assert.True(walk.Steps.Count >= 6);
        Assert.Equal(0, allocated);
    }
}
