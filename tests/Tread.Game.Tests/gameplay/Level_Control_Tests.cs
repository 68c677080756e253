/*
 * Checks what the level controller holds once a level has started: its crushable objects sorted by
 * z, its sky and fog colours, its chosen camera and its finish blocks. The crushable list and its
 * last entry are read as properties, while finish blocks are searched for on each call. A level
 * with no crushables must still be playable.
 */
using Tread.Engine.Mathematics;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The level controller once its scene has linked: sky, camera, crushables in walking order.</summary>
public class Level_Control_Tests
{
    [Fact]
    public void Crushables_Are_Listed_Active_Only_In_Walking_Order_With_The_Furthest_Last()
    {
        using var walk = Walk_Game.Play("Crush_Order");
        var names = walk.Level.Crush_Objects.Select(c => c.GameObject.Name).ToList();
        // Equal z may come in either order.
        Assert.Equal(4, names.Count);
        Assert.Equal("At_1", names[0]);
        // Only the middle pair is sorted by name, so the tie cannot fail the test while the first
        // and last places stay exact.
        Assert.Equal(["Also_At_3", "At_3"], names.Skip(1).Take(2).Order(StringComparer.Ordinal));
        Assert.Equal("At_5", names[3]);
        Assert.DoesNotContain("Hidden", names);
        Assert.Equal("At_5", walk.Level.Last_Crush_Object!.GameObject.Name);
    }

    [Fact]
    public void The_Level_Sets_Its_Sky_And_Its_Game_Camera()
    {
        using var walk = Walk_Game.Play("Crush_Order");
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), walk.World.RenderSettings.SkyTop);
        Assert.Equal(new Color(0.7f, 0.7f, 0.8f), walk.World.RenderSettings.FogColor);
        Assert.Same(Orvo.Camera_Control!.Game_Cameras[1], Orvo.Camera_Control.Game_Camera);
    }

    [Fact]
    public void A_Level_Without_Crushables_Warns_And_Still_Starts()
    {
        using var walk = Walk_Game.Play("No_Crushables");
        Assert.True(walk.Game.Log.Contains("has no active crushable object"));
        Assert.Empty(walk.Level.Crush_Objects);
        Assert.Null(walk.Level.Last_Crush_Object);
        Assert.True(walk.Control.Playing);
        // A whole step shows that the level can really be walked, beyond the Playing flag being
        // set.
        walk.Full_Step();
        Assert.Single(walk.Steps);
    }

    [Fact]
    public void Finish_Blocks_Are_Gathered_Fresh_And_Only_When_Active()
    {
        using var walk = Walk_Game.Play("Crush_Order");
        var blocks = walk.Level.Get_Finish_Blocks();
        Assert.Single(blocks);
        blocks[0].GameObject.SetActive(false);
        // The block was switched off after the first call, so an empty result proves that the
        // second call looked again.
        Assert.Empty(walk.Level.Get_Finish_Blocks());
    }
}
