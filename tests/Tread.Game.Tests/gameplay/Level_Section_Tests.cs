/*
 * Plays the "Drop_Section" fixture level through Walk_Game and checks its Drop_Small_Items
 * sections, looked up by zone name. Starting a section prepares its copies and shows the
 * tap-to-start button; clicking that button activates the copies, and the completion callback
 * follows after Complete_After_Seconds. The tests count the callback's calls, so one that comes
 * early, twice or not at all is noticed.
 */
using Tread.Game.Tests.Support;
using System.Numerics;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Sections inside a level: hidden until started, then a drop of scattered copies and a completion a second later.</summary>
public sealed class Level_Section_Tests
{
    [Fact]
    public void A_Section_Nobody_Starts_Stays_Hidden_And_The_Level_Plays_On()
    {
        using var walk = Walk_Game.Play("Drop_Section");
        foreach (string name in new[] { "Drop_Zone", "None_Zone", "Empty_Zone" })
        {
            var section = walk.Find<Drop_Small_Items>(name);
            Assert.False(section.GameObject.ActiveSelf);
            Assert.False(section.Is_Started);
        }

        walk.Full_Step();
        // One recorded landing shows that the unstarted sections did not hold up the walk.
        Assert.Single(walk.Steps);
        Assert.False(walk.Find<Drop_Small_Items>("Drop_Zone").GameObject.ActiveSelf);
        Assert.False(Orvo.UI_Control!.Game_Screen!.Tap_To_Start_Button!.ActiveSelf);
    }

    [Fact]
    public void Started_It_Scatters_Hidden_Copies_Above_Itself_Drops_Them_On_The_Button_And_Completes_A_Second_Later()
    {
        using var walk = Walk_Game.Play("Drop_Section");
        var section = walk.Find<Drop_Small_Items>("Drop_Zone");
        var input = Orvo.Input_Control!;
        // Input is switched off first, so the check below passes only if Start_Section switches it
        // back on.
        input.Disable_Input();
        int completed = 0;
        section.Start_Section(() => completed++);

        Assert.True(section.GameObject.ActiveSelf);
        Assert.True(input.Input_Enabled);
        Assert.Equal(12, section.Copies.Count);
        var templates = new[] { "Pebble", "Can" };
        foreach (var copy in section.Copies)
        {
            Assert.False(copy.ActiveSelf);
            Assert.Same(section.Transform, copy.Transform.Parent);
            // Positions are local, so the scatter is a cylinder around the section's own axis: Y
            // stays within Height_Spread of Height, and the X/Z distance within Radius, with 1e-4
            // allowed for float rounding.
            var p = copy.Transform.LocalPosition;
            Assert.InRange(p.Y, section.Height - Drop_Small_Items.Height_Spread, section.Height + Drop_Small_Items.Height_Spread);
            Assert.True(new Vector2(p.X, p.Z).Length() <= section.Radius + 1e-4f, $"{copy.Name} is {new Vector2(p.X, p.Z).Length()} from the centre line");
            Assert.Contains(templates, t => copy.Name.StartsWith(t, StringComparison.Ordinal));
        }

        // Copies turned every which way, not all alike.
        Assert.True(section.Copies.Select(c => c.Transform.LocalRotation).Distinct().Count() > 1);

        var start = Orvo.UI_Control!.Game_Screen!.Tap_To_Start_Button!;
        Assert.True(start.ActiveSelf);
        Assert.True(start.GetComponent<Tread.Engine.UI.Button>()!.Click());
        Assert.All(section.Copies, c => Assert.True(c.ActiveSelf));
        Assert.False(input.Input_Enabled);

        walk.Game.Wait_Short_Of(Drop_Small_Items.Complete_After_Seconds);
        Assert.Equal(0, completed);
        // The wait before this ends short of the deadline, so two margins are needed to cross it;
        // the count going from 0 to 1 pins the completion to that narrow span.
        walk.Wait(2 * Headless_Game.Margin);
        Assert.Equal(1, completed);
        const double Much_Later = 2;
        walk.Wait(Much_Later);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("None_Zone", false)]  // nothing to drop by choice
    [InlineData("Empty_Zone", true)]  // a count but no templates: it would index an empty list
    public void With_Nothing_To_Copy_The_Button_Still_Shows_And_The_Section_Completes(string name, bool warns)
    {
        using var walk = Walk_Game.Play("Drop_Section");
        var section = walk.Find<Drop_Small_Items>(name);
        int completed = 0;
        section.Start_Section(() => completed++);

        Assert.Empty(section.Copies);
        // Only the zone with a count but no templates logs the warning; a zone set to drop nothing
        // must stay quiet.
        Assert.Equal(warns, walk.Game.Log.Contains("has nothing to drop"));
        Assert.True(Orvo.UI_Control!.Game_Screen!.Tap_To_Start_Button!.GetComponent<Tread.Engine.UI.Button>()!.Click());
        walk.Game.Wait_Past(Drop_Small_Items.Complete_After_Seconds);
        Assert.Equal(1, completed);
    }
}
