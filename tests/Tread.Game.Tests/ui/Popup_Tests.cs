/*
 * Checks the message popup's fades and the offers that pay coins or tickets for a watched video,
 * along with the labels of the settings switches. Message tests count frames and read the canvas
 * group's alpha. Offer tests open an offer, start the video, and then decide its result through
 * the scripted ads' Answer, so nothing is paid before that call. A watched video pays the offered
 * amount, runs the retry given with the offer, if there is one, and closes the popup.
 */
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Tests.Services;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

public class Popup_Tests
{
    [Fact]
    public void A_Message_Fades_In_Holds_And_Is_Gone_About_1_05_Seconds_Later()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var popup = Orvo.UI_Control!.Message_Popup_Control!;
        var group = popup.Canvas_Group!;
        popup.Show_Mesage("没有 足够 硬币!");
        Assert.Equal("没有 足够 硬币!", popup.Message_Text!.Content);
        // The frames add up at 60 a second: alpha is full after 9 (0.15 s), still full after 54
        // (0.9 s), part way out after 60 (1 s), and the popup is gone after 66 (1.1 s).
        game.Frames(8);
        Assert.True(group.Alpha < 1);
        game.Frames(1);
        Assert.Equal(1, group.Alpha);
        game.Frames(45);
        Assert.Equal(1, group.Alpha);
        game.Frames(6);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        game.Frames(6); // 1.1 s: a frame or two of rounding past 1.05 s
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hide_Fades_Out_At_Once_And_A_New_Message_Fades_Back_From_Where_It_Was()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var popup = Orvo.UI_Control!.Message_Popup_Control!;
        var group = popup.Canvas_Group!;
        popup.Show_Mesage("one");
        game.Frames(20);
        popup.Hide_Message();
        game.Frames(4);
        float faded = group.Alpha;
        Assert.InRange(faded, 0.4f, 0.8f);
        popup.Show_Mesage("two");
        game.Frames(1);
        Assert.True(group.Alpha > faded);
        Assert.Equal("two", popup.Message_Text!.Content);
        // Five frames in all reach full alpha, while a fade from zero is not done after eight, as
        // the test above shows. So the new message must have started from the faded value.
        game.Frames(4);
        Assert.Equal(1, group.Alpha);
    }

    [Fact]
    public void A_Purchase_Short_Of_Coins_Is_Retried_After_The_Video_Pays()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _g = game;
        var gc = game.Game;
        gc.Wallet.Set_Coins(300);
        var popup = Orvo.UI_Control!.Not_Enough_Coins_Popup!;
        int bought = 0;
        // Hands itself over as the retry, so the popup can run the whole purchase again once the
        // video has paid.
        void Buy()
        {
            if (gc.Spend_Coins(800, Buy))
            {
                bought++;
            }
        }

        Buy();
        Assert.True(popup.GameObject.ActiveSelf);
        // The offer is the full price of 800, not the 500 that are missing from the 300.
        Assert.Equal(800, popup.Offer_Amount);
        Assert.Equal("+800", popup.Offer_Text!.Content);
        // The button refuses clicks until its wake time has passed, so a tap meant for the
        // purchase cannot start a video.
        Assert.False(popup.Watch_Ad_Button!.Click());
        game.Wait(UI_Kit.Spend_Wake_Seconds);
        Assert.True(popup.Watch_Ad_Button.Click());
        Assert.Equal(["Not_Enough_Coins"], ads.Placements);
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        Assert.Equal(1, bought);
        // 300 + 800 from the video - 800 for the purchase = 300.
        Assert.Equal(300, gc.Coins);
        // The reward goes to the balance and does not count as earned in the level.
        Assert.Equal(0, gc.Current_Level_Coins);
        Assert.False(popup.GameObject.ActiveSelf);
        // The retry is dropped after its run, so a later video cannot buy again.
        Assert.Null(popup.Ad_Watch_Callback);
    }

    [Fact]
    public void An_Offer_Opened_Without_A_Retry_Never_Runs_An_Old_One()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _g = game;
        var popup = Orvo.UI_Control!.Not_Enough_Tickets_Popup!;
        int old_retries = 0;
        popup.Show_Offer(2, () => old_retries++);
        popup.Hide_Offer();
        // Opening without a retry has to clear the one from the offer before, or this video would
        // run it.
        popup.Show_Offer(1);
        Assert.Equal("Get 1 Ticket", popup.Offer_Text!.Content);
        // Calls the handler directly, so the button's wake time does not apply.
        popup.Watch_Ad_Clicked();
        Assert.Equal(["Not_Enough_Tickets"], ads.Placements);
        ads.Answer(AdResult.Watched);
        game.Frames(2);
        Assert.Equal(0, old_retries);
        Assert.Equal(1, game.Game.Tickets);
        Assert.Equal(0, game.Game.Current_Level_Tickets);
    }

    [Fact]
    public void An_Unwatched_Video_Gives_Nothing_And_The_Offer_Stays_Open_Until_Closed()
    {
        var (game, ads) = Scripted_Ads.Playing();
        using var _g = game;
        var popup = Orvo.UI_Control!.Not_Enough_Coins_Popup!;
        // The retry throws, so running it after an unwatched video would not go unnoticed.
        popup.Show_Offer(500, () => throw new InvalidOperationException("must not retry"));
        popup.Watch_Ad_Clicked();
        ads.Answer(AdResult.ClosedEarly);
        game.Frames(2);
        Assert.Equal(0, game.Game.Coins);
        Assert.True(popup.GameObject.ActiveSelf);
        game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_Settings_Switches_Read_On_Or_Off_As_Stored_And_As_Clicked()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        // Written straight to the store of a running game; the popup shows it because Show_Popup
        // reads the store anew.
        game.World.Preferences.SetInt(Settings_Popup.Key_Music_On, 0);
        var popup = Orvo.UI_Control!.Settings_Popup!;
        popup.Show_Popup();
        Assert.Equal(("ON", "OFF", "ON"), (popup.SFX_State!.Content, popup.Music_State!.Content, popup.Haptics_State!.Content));

        popup.SFX_Button_Clicked();
        popup.Music_Button_Clicked();
        Assert.Equal(("OFF", "ON"), (popup.SFX_State.Content, popup.Music_State.Content));
    }
}
