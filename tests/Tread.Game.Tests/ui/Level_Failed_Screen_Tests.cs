/*
 * Brings a level to its failed state in a headless game and checks which input the failed screen
 * accepts, and from when. In the first class, Failed starts a game with the chosen ad behaviour,
 * waits for play, earns 25 coins and fails the level; the tests then click, press keys or tap and
 * read the result from the current section's type name and the log. The second class walks into a
 * real barrier instead, to check the delay between the fall and the drawn screen. The Orvo globals
 * are read only after a game has started.
 */
using Tread.Engine.Input;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.UI;

public class Level_Failed_Screen_Tests
{
    /// <summary>
    /// Play must have begun before the level can be failed, hence the wait. The caller owns the
    /// returned game and disposes it.
    /// </summary>
    private static Headless_Game Failed(Ads_Mode ads)
    {
        var options = new Game_Options { Content_Dir = Tread.Game.Tests.Services.Scripted_Ads.Content20, Ads = ads, Headless = true };
        var game = Headless_Game.Start(null, options, new Stub_Level_Source(), w => Game_Services.Install(w, options, null));
        game.Until(() => game.Is_Playing, 5, "level 0 to be played");
        game.Game.Earn_Coins(25, true);
        game.Game.Level_Failed();
        game.Frames(1);
        return game;
    }

    private static string Section() => Orvo.Section_Control!.Current_Section!.GetType().Name;

    [Theory]
    [InlineData(Ads_Mode.Success, "Revive_Game_Section", true)]
    [InlineData(Ads_Mode.Interactive, "Revive_Game_Section", true)]
    [InlineData(Ads_Mode.Fail, "Level_Failed_Section", false)]
    [InlineData(Ads_Mode.No_Fill, "Level_Failed_Section", false)]
    public void Revive_Continues_The_Same_Level_Only_After_A_Watched_Video(Ads_Mode ads, string section, bool playing)
    {
        using var game = Failed(ads);
        var screen = Orvo.UI_Control!.Level_Failed_Screen!;
        // The 25 coins earned in the failed level are not in the balance.
        Assert.Equal(0, game.Game.Coins);
        // Kept so that the later Same check can tell a continued level from a rebuilt one, which
        // would be another scene object.
        var level = game.Game.Level_Scene;
        game.Wait(Tread.Game.UI.Level_Failed_Screen.Revive_Live_After);
        Assert.True(screen.Revive_Button!.Click());
        const double Video_Answered = 1.5; // the simulated video answers and the sections move on
        game.Wait(Video_Answered);
        Assert.Equal(section, Section());
        Assert.Equal(playing, game.Game.Playing);
        // The screen is active exactly when play has not resumed, so one flag covers both
        // outcomes.
        Assert.Equal(!playing, screen.GameObject.ActiveSelf);
        Assert.Same(level, game.Game.Level_Scene);
        // The video is asked for once in all four cases, including those where it fails or has no
        // fill.
        Assert.Equal(1, game.Log.Count("RV triggered!"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Every_Key_Tries_Again_And_None_Starts_The_Revive_Video(Key key)
    {
        using var game = Failed(Ads_Mode.Success);
        // Press and release each get a frame of their own, so the game sees them as two separate
        // events.
        void Tap()
        {
            game.World.Input.PushKeyDown(key);
            game.Frames(1);
            game.World.Input.PushKeyUp(key);
            game.Frames(1);
        }

        // Still stamping with the walking key as the giant falls: the screen stays to be seen.
        Tap();
        Assert.Equal("Level_Failed_Section", Section());

        game.Wait(Tread.Game.UI.Level_Failed_Screen.Keys_Live_After);
        Tap();
        // Trying again leads to Game_Section, while a watched revive would have led to
        // Revive_Game_Section.
        Assert.Equal("Game_Section", Section());
        Assert.False(game.Log.Contains("RV triggered!"));
    }

    [Fact]
    public void A_tap_on_revive_as_the_screen_opens_starts_no_video_and_one_after_a_moment_does()
    {
        using var game = Failed(Ads_Mode.Success);
        // The second tap uses this same point and does start the video, so the first one fails by
        // its timing and not by missing the button.
        var revive = new System.Numerics.Vector2(540, 1056);
        void Tap()
        {
            game.Press(revive);
            game.Frames(2);
            game.Release(revive);
            game.Frames(2);
        }

        // The player was still tapping to walk when the giant fell.
        Tap();
        Assert.False(game.Log.Contains("RV triggered!"));
        Assert.Equal("Level_Failed_Section", Section());

        game.Wait(Tread.Game.UI.Level_Failed_Screen.Revive_Live_After);
        Tap();
        Assert.Equal(1, game.Log.Count("RV triggered!"));
    }
}

public class Fall_Seen_Tests
{
    [Fact]
    public void The_Fall_Plays_Before_The_Failed_Screen_Is_Drawn_With_Only_Its_Crush_Heard()
    {
        using var walk = Tread.Game.Tests.Gameplay.Walk_Game.Play("Knock_Over");
        var screen = Orvo.UI_Control!.Level_Failed_Screen!;
        walk.Press();
        walk.Game.Until(() => walk.Character.Foot_Active && walk.Character.Foot_State == Tread.Game.Gameplay.Character_Control.e_Foot_State.Wait, 4, "the foot to reach");
        // Sounds up to this count belong to the step itself and are skipped in the last check.
        int heard = walk.Sounds.Count;
        walk.Release();
        walk.Game.Until(() => walk.Section == "Level_Failed_Section", 2, "the fall");

        // The section and its bookkeeping start at once; the screen waits while the camera holds on the fall.
        Assert.Equal(0, walk.Control.Current_Level_Coins);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.False(screen.Is_Drawn);
        Assert.True(Orvo.Camera_Control!.Shake_Time_Left > 0);
        Assert.Null(Tread.Game.Tools.Script_Runner.Find_Button(walk.World, "Next_Clicked"));
        // Main_Key is called here for its effect: if it reports the key as used, the section must
        // still be the failed one.
        Assert.False(screen.Main_Key() && walk.Section != "Level_Failed_Section");
        walk.Game.Wait_Short_Of(Tread.Game.UI.Level_Failed_Screen.Reveal_Seconds);
        Assert.False(screen.Is_Drawn);
        // The hold on the fall is a delay of the screen, not slowed time.
        Assert.Equal(1f, walk.World.Time.TimeScale);
        Assert.Equal("Level_Failed_Section", walk.Section);

        // The wait before ended just short of the reveal, so two margins are enough to cross it.
        walk.Wait(2 * Headless_Game.Margin);
        Assert.True(screen.Is_Drawn);
        Assert.True(screen.Revive_Button!.IsWaking);

        // What was heard from the release on: the barrier's own crush, nothing of the fall itself.
        var barrier = walk.Player.Last_Crush_Object!;
        Assert.Equal([barrier.Sound_FX], walk.Sounds.Skip(heard));
    }
}
