using Tread.Game.Tests.Support;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The ring that shows where the held foot will come down, and the short-step hint it brings.</summary>
public sealed class Landing_Marker_Tests
{
    private static Landing_Marker Marker(Walk_Game walk) => walk.Player.GetComponent<Landing_Marker>()!;

    [Fact]
    public void The_Ring_Follows_The_Swing_And_The_Foot_Comes_Down_Where_It_Stood()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var marker = Marker(walk);
        Assert.False(marker.Showing);

        walk.Press();
        walk.Frames(20);
        Assert.True(marker.Showing);
        Assert.False(marker.Warning);
        float early = marker.Landing.Z;
        walk.Frames(20);
        Assert.True(marker.Landing.Z > early + 0.3f);
        var shown = marker.Landing;

        walk.Release();
        walk.Frames(1);
        Assert.False(marker.Showing);
        walk.Game.Until(() => walk.Character.Foot_State == Character_Control.e_Foot_State.Wait, 2, "the foot to land");
        Assert.Equal(shown, walk.Foot(walk.Character.Selected_Foot_Index));

        // Nothing on this track fails a full step: no short-step hint.
        Assert.False(Orvo.UI_Control!.Tutorial_Elements!.Short_Step!.ActiveSelf);
    }

    // Frames of swing from the press until the ring first warns of the barrier ahead.
    private static int Frames_To_Warning()
    {
        using var walk = Walk_Game.Play("Knock_Over");
        walk.Press();
        for (int i = 1; i < 200; i++)
        {
            walk.Frames(1);
            if (Marker(walk).Warning)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException("the ring never warned of the barrier");
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void Letting_Go_While_The_Ring_Warns_Fails_And_Just_Before_Does_Not(int frames_from_warning, bool fails)
    {
        int warn = Frames_To_Warning();
        using var walk = Walk_Game.Play("Knock_Over");
        var hint = Orvo.UI_Control!.Tutorial_Elements!;
        walk.Press();
        walk.Frames(1);

        // A full step would land on the barrier: the hint says what to do, before the ring turns.
        Assert.True(hint.Short_Step!.ActiveSelf);
        Assert.False(Marker(walk).Warning);
        walk.Frames(warn + frames_from_warning - 1);
        Assert.Equal(fails, Marker(walk).Warning);
        walk.Release();
        walk.Game.Wait(Headless_Game.Step_Settles); // landed, or fallen

        Assert.False(hint.Short_Step.ActiveSelf);
        Assert.Equal(fails, walk.Section == "Level_Failed_Section");
        if (!fails)
        {
            // The short step was made and the level goes on: the hint is learnt for good.
            Assert.False(hint.Short_Step_Learnt);
            walk.Press();
            walk.Frames(2);
            Assert.True(hint.Short_Step_Learnt);
            Assert.False(hint.Short_Step.ActiveSelf);
            Assert.Equal(1, walk.Game.Preferences.GetInt(Tread.Game.UI.Tutorial_Elements.Short_Step_Tutorial_Key, 0));
        }
    }

    [Fact]
    public void A_Level_Can_Mark_Where_The_Short_Step_Is_Taught()
    {
        using var walk = Walk_Game.Play("Marked_Hint");
        var hint = Orvo.UI_Control!.Tutorial_Elements!.Short_Step!;
        walk.Press();
        walk.Frames(2);
        Assert.False(hint.ActiveSelf);
        walk.Game.Until(() => walk.Character.Foot_Active && walk.Character.Foot_State == Character_Control.e_Foot_State.Wait, 4, "the foot to reach");
        walk.Release();
        walk.Until_Landed();

        // One full step on, the next full step would reach the marked spot.
        walk.Press();
        walk.Frames(2);
        Assert.True(hint.ActiveSelf);
        walk.Release();
        walk.Frames(2);
        Assert.False(hint.ActiveSelf);
    }
}
