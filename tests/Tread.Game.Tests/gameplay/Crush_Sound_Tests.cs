namespace Tread.Game.Tests.Gameplay;

/// <summary>What a crush sounds like: its own sound first, then the coins' sound by how much it pays.</summary>
public class Crush_Sound_Tests
{
    [Fact]
    public void Up_To_Fifty_Coins_Ring_Small_Above_Fifty_Large_And_None_Ring_Nothing()
    {
        using var walk = Walk_Game.Play("Coin_Sounds");
        var per_step = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            int from = walk.Sounds.Count;
            walk.Full_Step();
            per_step.Add(string.Join(" ", walk.Sounds.Skip(from).Where(s => s != "Foot_Step")));
        }

        Assert.Equal(["Crush_01 Small_Coin", "Bell_01 Crush_Coin", "Crush_01"], per_step);
        Assert.Equal(101, walk.Control.Coins);
        Assert.Equal(3, walk.Sounds.Count(s => s == "Foot_Step"));
    }
}
