using System.Numerics;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Tickets, the shop and airport triggers, foot effects and the choice of finish line.</summary>
public class Track_Object_Tests
{
    [Fact]
    public void A_Ticket_Pays_One_Ticket_Once_And_Is_Not_Reported_To_The_Player()
    {
        using var walk = Walk_Game.Play("Track_Things");
        walk.Full_Step();
        var ticket = walk.Find<Ticket_Object>("Ticket");
        Assert.True(ticket.Is_Crushed);
        Assert.Equal(1, walk.Control.Tickets);
        Assert.Equal(1, walk.Control.Current_Level_Tickets);
        Assert.Null(walk.Player.Last_Crush_Object);
        ticket.Crush();
        Assert.Equal(1, walk.Control.Tickets);
    }

    [Fact]
    public void Treading_Twice_On_The_Shop_Opens_It_Once()
    {
        using var walk = Walk_Game.Play("Track_Things");
        walk.Full_Step();
        walk.Full_Step();
        walk.Full_Step();
        var shop = walk.Find<Kalo_Shop_Trigger>("Shop");
        Assert.InRange(walk.Foot(0).Z, 1.5f, 3.5f);
        Assert.InRange(walk.Foot(1).Z, 1.5f, 3.5f);
        Assert.Equal(1, shop.Times_Opened);
        Assert.Equal(1, walk.Offers_Closed);
        Assert.False(shop.GetComponent<TriggerCollider>()!.Enabled);
    }

    [Fact]
    public void A_Foot_Effect_Placed_In_The_Level_Bursts_Under_The_Foot_That_Landed()
    {
        using var walk = Walk_Game.Play("Track_Things");
        var drops = walk.Find<ParticleSystem>("Drops");
        walk.Full_Step();
        walk.Full_Step();
        walk.Full_Step();

        // The third step was the right foot's second: the drops left the spot where they stood
        // and burst where that foot came down, not where the first landing was.
        var foot = walk.Character.Foot_List[1].Position;
        Assert.InRange(foot.Z, 2.5f, 3.5f);
        Assert.True(Vector3.Distance(foot, drops.Transform.Position) < 0.05f, "the drops are at " + drops.Transform.Position + ", the foot at " + foot);
        Assert.True(drops.LiveCount > 0, "the drops burst at the landing");
    }

    [Fact]
    public void A_Foot_Effect_Enabled_Before_The_Link_Hears_Only_Its_Own_Foot()
    {
        using var walk = Walk_Game.Play("Track_Things");
        var splash = walk.Find<Foot_Splash_Control>("Splash_Right");
        walk.Full_Step();
        walk.Full_Step();
        walk.Full_Step();
        Assert.Equal([1, 0, 1], walk.Steps);
        Assert.Equal(2, splash.Splashes);

        // Switched off it leaves the player it joined; switched on again it joins once more, once.
        splash.Enabled = false;
        walk.Full_Step();
        Assert.Equal(2, splash.Splashes);
        splash.Enabled = true;
        splash.Enabled = false;
        splash.Enabled = true;
        walk.Full_Step();
        Assert.Equal(3, splash.Splashes);
    }

    [Fact]
    public void Only_Finish_Line_Zero_Is_Left_Active_And_The_Choice_Is_Logged()
    {
        using var walk = Walk_Game.Play("Track_Things");
        walk.Frames(2);
        var lines = walk.Level.Transform.Find("Finish_Lines")!;
        Assert.True(lines.Find("Line_A")!.GameObject.ActiveSelf);
        Assert.False(lines.Find("Line_B")!.GameObject.ActiveSelf);
        Assert.False(lines.Find("Line_C")!.GameObject.ActiveSelf);
        Assert.True(walk.Game.Log.Contains("Level_Finish_Configurator: Remote config finish type: 0"));
        Assert.Single(walk.Level.Get_Finish_Blocks());
    }

    [Fact]
    public void A_Fail_Object_Pays_Its_Own_Coins_After_The_Failure_Took_The_Level_Coins_Back()
    {
        using var walk = Walk_Game.Play("Paying_Fail");
        walk.Full_Step();
        Assert.Equal(10, walk.Control.Coins);
        walk.Full_Step();
        Assert.Equal("Level_Failed_Section", walk.Section);
        Assert.Equal(30, walk.Control.Coins);
        // The failure emptied the level counter when it took the 10 back; only the trap's own 30 are in it.
        Assert.Equal(30, walk.Control.Current_Level_Coins);

        // The same contact still collects the ticket on the trap, after the crush.
        Assert.Equal(1, walk.Control.Tickets);
        Assert.Equal("Paying_Trap", walk.Player.Last_Crush_Object!.GameObject.Name);
    }
}
