/*
 * Plays one step and checks that foot 1 lands near Z 1, crushes the object there and leaves 7
 * coins.
 */
namespace Tread.Game.Tests.Gameplay;

public class Walk_Smoke_Tests
{
    [Fact]
    public void Smoke()
    {
        using var walk = Walk_Game.Play("Crush_Path");
        walk.Full_Step();
        Assert.Equal(1, walk.Character.Selected_Foot_Index);
        Assert.InRange(walk.Foot(1).Z, 0.99f, 1.03f);
        Assert.True(walk.Find<Tread.Game.Gameplay.Crush_Object>("Landed_On").Is_Crushed);
        Assert.Equal(7, walk.Control.Coins);
    }
}
