using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The finish lines pay the pad the landing foot stands on, and the high pads are earned by placed strides.</summary>
public class Finish_Line_Tests
{
    public static TheoryData<string, int> Kinds_And_Pads()
    {
        var data = new TheoryData<string, int>();
        foreach (var kind in new[] { "row", "stairs", "ramp" })
        {
            for (int pad = 1; pad <= 5; pad++)
            {
                data.Add(kind, pad);
            }
        }

        return data;
    }

    // The middle of a foot's trigger lies this far ahead of the foot's own position.
    private const float Foot_Middle = 0.06f;
    private const float Half_Foot = 0.21f;

    [Theory, MemberData(nameof(Kinds_And_Pads))]
    public void A_Foot_That_Lands_On_A_Pad_Is_Paid_That_Pad(string kind, int pad)
    {
        using var walk = Walk_Game.Play("Finish_Walk_" + kind);
        walk.Full_Step();
        Assert.Equal(10, walk.Control.Coins);
        var pads = Enumerable.Range(1, 5).Select(i => walk.Find<Finish_Block>("Finish_X" + i)).ToList();
        float Start(int i) => Bounds(pads[i - 1]).Min;
        float End(int i) => Bounds(pads[i - 1]).Max;

        // Onto the first pad, then for each next one: the back foot to the front of this pad, a stride to the next.
        Step_To(walk, Start(1) + Half_Foot + 0.05f);
        for (int i = 1; i < pad; i++)
        {
            Step_To(walk, End(i) - Half_Foot - 0.03f);
            Step_To(walk, Start(i + 1) + Half_Foot + 0.03f);
        }

        Assert.Equal(pad, walk.Player.Multiply_Amount);
        Assert.Equal(pad == 5 ? "Level_Complete_Section" : "", pad == 5 ? walk.Section : "");
        Assert.All(pads.Skip(pad), p => Assert.Equal(0, p.Times_Stepped_On));
        if (pad < 5)
        {
            // A stride that falls short lands in the drop: the level ends with the pad reached.
            Step_To(walk, End(pad) + 0.05f);
            Assert.Equal("Level_Complete_Section", walk.Section);
        }

        Assert.Equal(pad, walk.Player.Multiply_Amount);
        Assert.Equal(10 * pad, walk.Control.Current_Level_Coins);
    }

    [Theory]
    [InlineData("row")]
    [InlineData("stairs")]
    [InlineData("ramp")]
    public void Full_Strides_Without_Aim_End_In_The_First_Drop(string kind)
    {
        using var walk = Walk_Game.Play("Finish_Walk_" + kind);
        for (int i = 0; i < 8 && walk.Section != "Level_Complete_Section"; i++)
        {
            walk.Full_Step();
        }

        Assert.Equal("Level_Complete_Section", walk.Section);
        Assert.Equal(1, walk.Player.Multiply_Amount);
    }

    private static (float Min, float Max) Bounds(Finish_Block pad)
    {
        var t = pad.GetComponent<Tread.Engine.Physics.TriggerCollider>()!;
        t.RefreshBounds();
        return (t.Bounds.Min.Z, t.Bounds.Max.Z);
    }

    // Holds until the middle of the swinging foot reaches z, lets go and waits for the landing.
    private static void Step_To(Walk_Game walk, float z)
    {
        walk.Press();
        walk.Frames(1);
        var foot = walk.Character.Selected_Foot!;
        for (int i = 0; i < 200 && foot.Position.Z + Foot_Middle + (1.25f / 60) < z && walk.Character.Foot_State == Character_Control.e_Foot_State.Move_Forward; i++)
        {
            walk.Frames(1);
        }

        Assert.True(foot.Position.Z + Foot_Middle + 0.03f >= z, $"the foot reached only z {foot.Position.Z + Foot_Middle:0.00} of {z:0.00}");
        walk.Release();
        walk.Until_Landed();
    }
}
