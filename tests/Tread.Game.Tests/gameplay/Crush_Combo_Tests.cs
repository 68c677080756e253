using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Crushes in a row make a combo: counted, shown, and heard in rising crush sounds.</summary>
public sealed class Crush_Combo_Tests
{
    [Fact]
    public void Each_Step_That_Crushes_Carries_The_Combo_On_And_A_Step_On_Nothing_Ends_It()
    {
        using var walk = Walk_Game.Play("Crush_Row");
        var combo = walk.Player.Combo!;
        var words = Orvo.UI_Control!.Game_Screen!.Action_Words!;
        var counts = new List<int>();
        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            walk.Full_Step();
            counts.Add(combo.Count);
            shown.Add(words.Shown_Combo);
        }

        Assert.Equal([1, 2, 3, 4], counts);
        Assert.Equal([0, 0, 3, 4], shown);

        // Heard: every crush of the row higher than the one before.
        var crushes = walk.Audio.Played.Where(p => p.Name == Tread.Game.Audio.Game_Sounds.Crush_01).Select(p => p.Pitch).ToList();
        Assert.Equal(4, crushes.Count);
        Assert.Equal(1f, crushes[0], 3);
        Assert.True(crushes.Zip(crushes.Skip(1)).All(p => p.Second > p.First), string.Join(", ", crushes));

        // The fifth step lands in the gap; the next swing ends the combo, and the crate after it starts anew.
        walk.Full_Step();
        Assert.Equal(4, combo.Count);
        walk.Full_Step();
        Assert.Equal(1, combo.Count);
        Assert.Equal(4, combo.Best);
        Assert.Equal(0, words.Shown_Combo);
        Assert.Equal(1f, walk.Audio.Played.Last(p => p.Name == Tread.Game.Audio.Game_Sounds.Crush_01).Pitch, 3);
    }
}
