using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Tests.Gameplay;
using Tread.Game.Tests.Services;

namespace Tread.Game.Tests.Regression;

/// <summary>
/// What the player earns is on disk the moment it is earned: closing the game on a result
/// screen and starting again gives back the won level and every coin paid, while the coins of
/// a level still being played stay at stake until it is won.
/// </summary>
public sealed class Quitting_On_A_Result_Screen_Lost_Earnings_Tests
{
    private static Walk_Game Play_With_Ads(IPreferences prefs, out Scripted_Ads ads)
    {
        Scripted_Ads? made = null;
        var walk = Walk_Game.Play("Finish_X5", configure: w =>
        {
            made = new Scripted_Ads(w);
            w.Services.Set<IAdService>(made);
        }, prefs: prefs);
        ads = made!;
        return walk;
    }

    [Fact]
    public void Quitting_On_The_Complete_Screen_After_A_x5_Video_Keeps_The_Level_And_Every_Coin()
    {
        var prefs = new MemoryPreferences();
        using (var walk = Play_With_Ads(prefs, out var ads))
        {
            walk.Full_Step();
            walk.Full_Step();
            Assert.Equal("Level_Complete_Section", walk.Section);
            walk.Frames(2);

            // Won: saved as passed, as Next would leave it, before any button is pressed.
            Assert.Equal(200, prefs.GetInt(Game_Control.Key_Coins, 0));
            Assert.Equal(1, prefs.GetInt(Game_Control.Key_Current_Level_Index, 0));

            Orvo.UI_Control!.Level_Completed_Screen!.RV_Clicked(5);
            ads.Answer(AdResult.Watched);
            walk.Frames(2);
            Assert.Equal(1000, walk.Control.Coins);
            Assert.Equal(1000, prefs.GetInt(Game_Control.Key_Coins, 0));
            Assert.Equal(0, walk.Control.Current_Level_Index); // the rewards still look at the level won
        }

        // The window closes here; the next start goes on to the next level with the paid coins.
        using var again = Walk_Game.Play("Finish_X5", prefs: prefs);
        Assert.Equal(1000, again.Control.Coins);
        Assert.Equal(1, again.Control.Current_Level_Index);
    }

    [Fact]
    public void Next_After_The_Early_Save_Advances_Once()
    {
        var prefs = new MemoryPreferences();
        using var walk = Walk_Game.Play("Finish_X5", prefs: prefs);
        walk.Full_Step();
        walk.Full_Step();
        Orvo.UI_Control!.Level_Completed_Screen!.Next_Clicked();
        walk.Game.Until(() => walk.Control.Playing, 6, "the next level");
        Assert.Equal(1, walk.Control.Current_Level_Index);
        Assert.Equal(1, prefs.GetInt(Game_Control.Key_Current_Level_Index, 0));
        Assert.Equal(200, prefs.GetInt(Game_Control.Key_Coins, 0));
    }

    [Fact]
    public void Coins_Of_A_Level_Still_Being_Played_Are_Not_Saved_Until_It_Is_Won()
    {
        var prefs = new MemoryPreferences();
        using (var walk = Walk_Game.Play("Finish_X5", prefs: prefs))
        {
            walk.Full_Step();
            Assert.Equal(40, walk.Control.Coins);

            // A purchase in the middle of the level saves the balance without the level's coins.
            walk.Control.Earn_Coins(500, false);
            Assert.True(walk.Control.Spend_Coins(100));
            walk.Frames(1);
            Assert.Equal(400, prefs.GetInt(Game_Control.Key_Coins, 0));
            Assert.Equal(0, prefs.GetInt(Game_Control.Key_Current_Level_Index, 0));
        }

        using var again = Walk_Game.Play("Finish_X5", prefs: prefs);
        Assert.Equal(400, again.Control.Coins);
        Assert.Equal(0, again.Control.Current_Level_Index);
    }
}
