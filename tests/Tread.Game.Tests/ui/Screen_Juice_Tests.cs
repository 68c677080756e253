/*
 * Plays a scripted game and checks feedback on its screens by stepping frames and reading button
 * scale, click sounds and label text. Each test starts its own game through Scripted_Ads.Playing
 * and then reaches the screens through the static Orvo.UI_Control, so the game has to be started
 * first. Sounds are judged by how far the heard count moves from a count taken just before the
 * action.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Tests.Services;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

/// <summary>What makes the screens feel alive: buttons that sink and click, counters that tick up.</summary>
public class Screen_Juice_Tests
{
    private static Vector2 Centre(RectTransform rt)
    {
        var r = rt.CanvasRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    [Fact]
    public void The_Hud_Pause_Button_Sinks_Under_The_Finger_And_Opens_The_Panel_With_One_Click_Sound()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _g = game;
        var button = Orvo.UI_Control!.Game_Screen!.Pause_Button!;
        var at = Centre(button.GameObject.GetComponent<RectTransform>()!);
        // Clicks heard while the game was starting are in this count, so only the press below can
        // add to it.
        int clicks = ads.Heard("Menu_Click");

        game.Press(at);
        game.Frames(10);
        Assert.True(button.IsPressed);
        Assert.InRange(button.Transform.LocalScale.X, 0.9f, 0.99f);
        // Ten frames held down must sink the button without opening the panel; opening belongs to
        // the release.
        Assert.False(Orvo.UI_Control.Pause_Overlay!.Is_Open);

        game.Release(at);
        game.Frames(1);
        Assert.True(Orvo.UI_Control.Pause_Overlay.Is_Open);
        Assert.Equal(clicks + 1, ads.Heard("Menu_Click"));
        // The button pops back on unscaled time, though the game's time now stands still.
        game.Frames(30);
        // The 2 is decimal places, so a scale of 0.998 passes as 1.
        Assert.Equal(1, button.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Turning_Sound_Off_Is_Silent_And_Turning_It_On_Is_Heard()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _g = game;
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Assert.True(pause.Try_Open());
        int clicks = ads.Heard("Menu_Click");

        // The first click turns sound off and must add nothing; the second turns it on and must
        // add exactly one.
        pause.SFX_Row!.Button!.Click();
        Assert.Equal(clicks, ads.Heard("Menu_Click"));
        pause.SFX_Row.Button.Click();
        Assert.Equal(clicks + 1, ads.Heard("Menu_Click"));
    }

    [Fact]
    public void The_Earned_Coins_Tick_Up_Rather_Than_Jump()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        game.Game.Wallet.Set_Level_Coins(400);
        game.Game.Level_Completed();
        game.Frames(1);
        var screen = Orvo.UI_Control!.Level_Completed_Screen!;
        var seen = new List<int>();
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            seen.Add(int.Parse(screen.Earned_Coins!.Content, CultureInfo.InvariantCulture));
        }

        Assert.Equal(400, seen[^1]);
        // A counter that jumped from 0 straight to 400 would pass the check on the last value but
        // fail here.
        Assert.Contains(seen, n => n > 0 && n < 400);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], "the counter went down while ticking up");
        }
    }
}
