/*
 * Pins down the gameplay helpers for shuffling a list, rotating vectors and finding tagged
 * objects. The shuffle tests draw on a seeded random source, so a failing seed can be replayed,
 * and they fix the reach of the shuffle as well as its validity. The tag search runs on a small
 * world built inside its own test.
 */
using System.Numerics;
using CsCheck;
using Tread.Engine.Randomness;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

public class Orvo_Utils_Tests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_Lists_Are_Left_Alone(int n)
    {
        var list = Enumerable.Range(0, n).ToList();
        Orvo_Utils.Shuffle_List(list, new RandomSource(7));
        Assert.Equal(Enumerable.Range(0, n), list);
    }

    [Fact]
    public void A_Three_Element_Shuffle_Only_Moves_Element_Two()
    {
        // The shuffle has one step here, swapping index 2 with 0, 1 or itself, which gives 2,1,0
        // or 0,2,1 or 0,1,2. Two hundred seeds are enough to meet all three, and the set equality
        // also rejects any fourth order.
        var seen = new HashSet<string>();
        for (ulong seed = 0; seed < 200; seed++)
        {
            var list = new List<int> { 0, 1, 2 };
            Orvo_Utils.Shuffle_List(list, new RandomSource(seed));
            seen.Add(string.Join(",", list));
        }

        Assert.Equal(new HashSet<string> { "0,1,2", "2,1,0", "0,2,1" }, seen);
    }

    [Fact]
    public void A_Shuffle_Is_A_Permutation_And_Never_Swaps_Only_The_First_Two()
    {
        Gen.Int[3, 40].Select(Gen.ULong).Sample((n, seed) =>
        {
            var list = Enumerable.Range(0, n).ToList();
            Orvo_Utils.Shuffle_List(list, new RandomSource(seed));
            Assert.Equal(Enumerable.Range(0, n), list.Order());

            // Every step swaps an element from index 2 up, so the one outcome that only
            // exchanges the first two is out of reach.
            var first_two_swapped = Enumerable.Range(0, n).Select(i => i switch { 0 => 1, 1 => 0, _ => i });
            Assert.NotEqual(first_two_swapped, list);
        }, iter: 2000);
    }

    [Fact]
    public void Rotations_Turn_Counter_Clockwise()
    {
        var v = Orvo_Utils.Rotate(new Vector2(1, 0), 90);
        // Compared to five decimals because the sine and cosine of 90 degrees in floats leave a
        // tiny remainder. Z is compared exactly below, since a turn about Z must not touch it.
        Assert.Equal(0, v.X, 5);
        Assert.Equal(1, v.Y, 5);
        var w = Orvo_Utils.Rotate_Z(new Vector3(1, 0, 5), 90);
        Assert.Equal(new Vector3(0, 1, 5), new Vector3(MathF.Round(w.X, 5), MathF.Round(w.Y, 5), w.Z));
    }

    [Fact]
    public void Find_Objects_With_Tag_Finds_Inactive_Ones_Depth_First_And_Never_The_Parent()
    {
        var world = new Tread.Engine.Core.World();
        var scene = world.CreateScene("S", _ => { });
        var parent = scene.CreateObject("P");
        parent.Tag = "T";
        var a = scene.CreateObject("A", parent.Transform);
        a.Tag = "T";
        var a1 = scene.CreateObject("A1", a.Transform);
        a1.Tag = "T";
        // A1 is inactive yet must be found, and before C, because a child comes ahead of its
        // parent's next sibling.
        a1.SetActive(false);
        scene.CreateObject("B", parent.Transform).Tag = "Other";
        var c = scene.CreateObject("C", parent.Transform);
        c.Tag = "T";

        Assert.Equal(["A", "A1", "C"], Orvo_Utils.FindObjectsWithTag(parent, "T").Select(g => g.Name));
    }
}
