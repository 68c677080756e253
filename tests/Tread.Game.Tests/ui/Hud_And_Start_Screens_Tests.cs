/*
 * Drives the loading screen, the in-game HUD, its hints and the settings gear in a headless game,
 * and checks what a player would see or touch. A test starts a game, moves it on by frames or
 * waits, then reads the UI objects through the static Orvo. The screens can therefore be fetched
 * only once a game has started, and a test that needs two games disposes the first before it
 * starts the second. Balances, level indexes and one-time flags go in through saved preferences
 * handed over at the start, which lets a test begin in the middle of a saved game.
 */
using System.Numerics;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

/// <summary>
/// The ticket hint test reads the bytes allocated on its own thread. xUnit runs the classes of one
/// collection one after another, so measurements that share this collection do not overlap.
/// </summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public class Hud_And_Start_Screens_Tests
{
    [Fact]
    public void The_Loading_Screen_Is_Opaque_At_Once_Swallows_Touches_And_Lets_Go_As_It_Fades()
    {
        using var game = Headless_Game.Start(null, new Game_Options { Content_Dir = Scripted_Ads.Content20 }, new Stub_Level_Source());
        var loading = Orvo.UI_Control!.Loading_Screen!;
        // Before the first frame the image is still fully transparent; a single frame takes it to
        // alpha 1, with no fade-in between.
        Assert.Equal(0, loading.Fade_Image.Color.A);
        game.Frames(1);
        Assert.Equal(1, loading.Fade_Image.Color.A);
        // While opaque, the screen is itself what a touch in the middle lands on, so nothing under
        // it can be pressed.
        Assert.Same(loading.GameObject, game.World.Ui.HitTest(new Vector2(540, 960)));

        game.Until(() => loading.Fade_Image.Color.A < 1, 3, "the fade-out");
        // Touches pass through from the first frame below full alpha, not from the end of the
        // fade: the player can act while the picture is still going.
        Assert.False(loading.Fade_Image.RaycastTarget);
        Assert.NotSame(loading.GameObject, game.World.Ui.HitTest(new Vector2(540, 960)));
        // The two waits bracket the end of the fade: just short of the duration something is still
        // visible, and two margins later the alpha is exactly 0.
        game.Wait_Short_Of(loading.Fade_Duration);
        Assert.True(loading.Fade_Image.Color.A > 0);
        game.Wait(2 * Headless_Game.Margin);
        Assert.Equal(0, loading.Fade_Image.Color.A);
        // The faded screen stays active, so only its alpha and its raycast flag keep it out of the
        // way.
        Assert.True(loading.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_Loading_Screen_That_May_Not_Block_Never_Does()
    {
        using var game = Headless_Game.Start();
        var loading = Orvo.UI_Control!.Loading_Screen!;
        // Set before Show, with no frame run afterwards: Show(0) itself must give full alpha and
        // leave the raycast flag off.
        loading.Prevent_Touch = false;
        loading.Show(0);
        Assert.Equal(1, loading.Fade_Image.Color.A);
        Assert.False(loading.Fade_Image.RaycastTarget);
    }

    [Fact]
    public void Balances_Show_At_Once_And_The_Counters_Lay_Out_Once_Per_Refresh_After_The_Physics_Step()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var hud = Orvo.UI_Control!.Game_Screen!;
        // The layout count so far is the baseline, since starting the game may already have laid
        // the group out.
        int laid = hud.Coins_Indicator_Group!.Layout_Count;
        game.Game.Earn_Coins(5, true);
        game.Game.Earn_Coins(1200, true);
        game.Game.Earn_Tickets(2, true);
        // 5 + 1200 gives 1205, readable without a frame in between; the text is written at once
        // and only the layout waits.
        Assert.Equal("1205", hud.Coins_Indicator!.Content);
        Assert.Equal("2", hud.Tickets_Indicator!.Content);
        // Three earnings have added no layout; the three frames below add one apiece, however many
        // changes came before them.
        Assert.Equal(laid, hud.Coins_Indicator_Group.Layout_Count);
        game.Frames(3);
        Assert.Equal(laid + 3, hud.Coins_Indicator_Group.Layout_Count);
    }

    [Fact]
    public void Each_Good_Step_Shows_One_Word_Shaking_From_Scale_1()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var words = Orvo.UI_Control!.Game_Screen!.Action_Words!;
        Assert.Equal(6, words.Words.Count);
        for (int i = 0; i < 5; i++)
        {
            // Ten frames are too few for the previous word to leave by itself, so Show_Word must
            // put it away for exactly one word to be active.
            words.Show_Word();
            game.Frames(10);
            Assert.Single(words.Words, w => w.GameObject.ActiveSelf);
        }

        var shown = words.Words.First(w => w.GameObject.ActiveSelf);
        // Ten frames after the last call the shake is still running, so the scale is off 1.
        Assert.NotEqual(Vector3.One, shown.LocalScale);
        game.Wait_Past(Action_Words.Shake_Seconds);
        // An exact comparison: the shake has to end by setting the scale to 1, as a small
        // remainder would build up over repeated words.
        Assert.Equal(Vector3.One, shown.LocalScale);
        words.Hide_All_Words();
        Assert.DoesNotContain(words.Words, w => w.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_Hold_Hint_Stays_Until_The_First_Step_Sits_Above_The_Giant_And_Speaks_Desktop()
    {
        using var walk = Tread.Game.Tests.Gameplay.Walk_Game.Play("Walk_Flat");
        var hints = Orvo.UI_Control!.Tutorial_Elements!;
        var hint = hints.Tap_And_Hold!;
        const double A_Long_Read = 10; // however long the player takes to read it
        // The wait is there to show that no timer hides the hint; only a landed step does, further
        // down.
        walk.Wait(A_Long_Read);
        Assert.True(hint.ActiveSelf);

        var texts = hint.GetComponentsInChildren<Tread.Engine.UI.Text>();
        Assert.Contains(texts, t => t.Content == "HOLD TO STEP");
        Assert.DoesNotContain(texts, t => t.Content.Contains("TAP", StringComparison.OrdinalIgnoreCase));
        // Both words must stand in the same text, so a hint that names only one of the two
        // controls fails.
        Assert.Contains(texts, t => t.Content.Contains("Space", StringComparison.Ordinal) && t.Content.Contains("mouse", StringComparison.Ordinal));
        // In the upper part of the screen: the giant's feet are in the lower half.
        Assert.True(hint.GetComponent<Tread.Engine.UI.RectTransform>()!.CanvasRect.Bottom < Tread.Engine.UI.Canvas.ReferenceHeight * 0.45f);

        walk.Hold_To_Reach();
        Assert.True(hint.ActiveSelf); // swinging is not a step yet
        walk.Release();
        walk.Until_Landed();
        // Landing has to count as exactly one step, which ties the hint's going to that step and
        // not to the release of the key.
        Assert.Single(walk.Steps);
        Assert.False(hint.ActiveSelf);

        // The hint is already hidden here, so asking for it at level index 1 shows that the call
        // itself refuses beyond the first level.
        walk.Control.Current_Level_Index = 1;
        hints.Show_Tap_And_Hold();
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void A_Praise_Word_Fades_After_A_Moment()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var words = Orvo.UI_Control!.Game_Screen!.Action_Words!;
        words.Show_Word();
        Assert.Contains(words.Words, w => w.GameObject.ActiveSelf);
        // Half the hold leaves the word up. The next wait adds the other half and half the fade,
        // which puts the alpha near 0.5; the wide range allows for frame steps.
        game.Wait(Action_Words.Word_Hold_Seconds * 0.5);
        Assert.Contains(words.Words, w => w.GameObject.ActiveSelf);

        // Halfway through the fade the whole word is fading, its dark outline and shadow with it:
        // a fill fading alone would leave a black smudge behind.
        game.Wait((Action_Words.Word_Hold_Seconds * 0.5) + (Action_Words.Word_Fade_Seconds * 0.5));
        var fading = words.Words.Find(w => w.GameObject.ActiveSelf)!;
        Assert.InRange(fading.GameObject.GetComponent<Tread.Engine.UI.CanvasGroup>()!.Alpha, 0.2f, 0.8f);
        // The text's own colour stays at full alpha, so the fade has to come from the CanvasGroup.
        Assert.Equal(1, fading.GameObject.GetComponent<Tread.Engine.UI.Text>()!.Color.A);
        // Half the fade was left, so a whole one ends well past it, and the word must then be
        // inactive and not just transparent.
        game.Wait(Action_Words.Word_Fade_Seconds);
        Assert.DoesNotContain(words.Words, w => w.GameObject.ActiveSelf);

        // The next word shows at full strength again.
        words.Show_Word();
        var shown = words.Words.Find(w => w.GameObject.ActiveSelf)!;
        // Words are used again, so a faded one has to get its group alpha back to 1 when shown.
        Assert.Equal(1, shown.GameObject.GetComponent<Tread.Engine.UI.CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_Ticket_Hint_Shows_On_The_First_Ticket_Ever_And_Never_Again()
    {
        // The same preferences object goes into both games, standing in for a save that outlives a
        // restart.
        var prefs = Headless_Game.Saved();
        var (game, _) = Scripted_Ads.Playing(prefs);
        var hints = Orvo.UI_Control!.Tutorial_Elements!;

        // It comes in a playing frame: showing it, waking it and keeping its flag make nothing.
        game.Frames(2);
        // Taken after two frames of play, so that start-up work stays out of the count. Nothing
        // but the call and one frame may come before the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        hints.Show_Ticket_Info();
        game.Frames(1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(hints.Ticket_Info!.ActiveSelf);
        // The flag is stored when the hint appears, not when it goes, so quitting while it is up
        // still counts as seen.
        Assert.Equal(1, prefs.GetInt(Tutorial_Elements.Ticket_Tutorial_Key));
        var icon = hints.Ticket_Info.Transform.Find("Icon")!;
        // Half a pulse is where the icon should be near its largest, clear of the resting scale of
        // 1.
        game.Wait(Hint_Pulse.Pulse_Seconds * 0.5);
        Assert.True(icon.LocalScale.X > 1.05f, "the icon breathes while the hint is up");
        game.Wait_Past(Tutorial_Elements.Ticket_Info_Seconds);
        Assert.False(hints.Ticket_Info.ActiveSelf);
        // Disposed by hand and not by a using, because the second game must start only after the
        // first has ended.
        game.Dispose();

        var (again, _) = Scripted_Ads.Playing(prefs);
        using var _a = again;
        Orvo.UI_Control!.Tutorial_Elements!.Show_Ticket_Info();
        // The stored flag from the first game is all that differs, so it alone must keep the hint
        // down.
        Assert.False(Orvo.UI_Control.Tutorial_Elements.Ticket_Info!.ActiveSelf);
    }

    [Fact]
    public void Optional_Buttons_Run_Their_Callback_Once_Then_Hide()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var hud = Orvo.UI_Control!.Game_Screen!;
        int dropped = 0;
        hud.Show_Start_Button(() => dropped++);
        var button = hud.Tap_To_Start_Button!.GetComponent<Tread.Engine.UI.Button>()!;
        Assert.True(button.Click());
        // The first click hides the button, and a hidden button refuses the click by returning
        // false.
        Assert.False(button.Click());
        Assert.Equal(1, dropped);
        Assert.False(hud.Tap_To_Start_Button.ActiveSelf);

        var home = Orvo.UI_Control.Home_Screen!;
        home.Play_Button_Clicked(); // never shown: nothing to call
        // Adding 10 keeps the two callbacks apart in one counter: 11 means one run of each, while
        // 12 or 21 would show which ran twice.
        home.Show(() => dropped += 10);
        game.World.Input.PushKeyDown(Tread.Engine.Input.Key.Space);
        game.Frames(1);
        Assert.Equal(11, dropped);
    }

    [Theory]
    [InlineData(-1, -1)] // a failed level can leave exactly −1
    [InlineData(0, 0)]
    [InlineData(-40, 3)]
    [InlineData(1205, 7)]
    public void The_Counters_Show_The_Loaded_Balances_Whatever_They_Are(int coins, int tickets)
    {
        // The balances are in the save before the game starts, so the HUD must fill its counters
        // on loading and not only when something is earned.
        var (game, _) = Scripted_Ads.Playing(Headless_Game.Saved((Game_Control.Key_Coins, coins), (Game_Control.Key_Tickets, tickets)));
        using var _g = game;
        var hud = Orvo.UI_Control!.Game_Screen!;
        // Invariant formatting fixes the expected text: a plain minus sign and no grouping, so
        // 1205 stays "1205".
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Coins_Indicator!.Content);
        Assert.Equal(tickets.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Tickets_Indicator!.Content);
    }

    /// <summary>
    /// The indexes count from 0 and the labels from 1: level 7 with bonus 0 of three reads "BONUS
    /// 1/3". A list index of -1 means no trip is on.
    /// </summary>
    [Theory]
    [InlineData(0, -1, -1, "LEVEL 1", "LEVEL 2")]
    [InlineData(7, 2, 0, "BONUS 1/3", "BONUS 2/3")]
    // The trip's last level leads back to the regular levels.
    [InlineData(7, 2, 2, "BONUS 3/3", "LEVEL 8")]
    public void The_Hud_Counts_The_Levels_Of_A_Bonus_Trip(int level, int list, int bonus, string first, string next)
    {
        var (game, _) = Scripted_Ads.Playing(Headless_Game.Saved(("Current_Level_Index", level), ("Current_Bonus_Level_List_Index", list), ("Current_Bonus_Level_Index", bonus)));
        using var _g = game;
        var hud = Orvo.UI_Control!.Game_Screen!;
        Assert.Equal(first, hud.Level_Text!.Content);

        // The scene just finished is kept so that the wait below cannot be met by it; Playing
        // alone would not tell the two levels apart.
        var played = game.Game.Level_Scene;
        game.Game.Level_Completed();
        game.Frames(1);
        Orvo.UI_Control.Level_Completed_Screen!.Next_Clicked();
        game.Until(() => game.Game.Playing && game.Game.Level_Scene != played, 10, "the next level to be played: " + string.Join(",", Game_Dump.Active_Screens()) + " " + Orvo.Section_Control?.Current_Section?.GetType().Name);
        Assert.Equal(next, hud.Level_Text.Content);
    }

    [Theory]
    [InlineData("hud")]
    [InlineData("complete")]
    [InlineData("failed")]
    public void A_Gear_On_The_Hud_And_The_Result_Screens_Opens_The_Settings_On_Top(string where)
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var ui = Orvo.UI_Control!;
        if (where == "complete")
        {
            game.Game.Level_Completed();
        }
        else if (where == "failed")
        {
            game.Game.Level_Failed();
            // The failed screen brings in its content over time, so its gear is looked for only
            // after the reveal.
            game.Wait(Level_Failed_Screen.Reveal_Seconds);
        }

        game.Frames(1);
        var gear = where switch
        {
            "complete" => ui.Level_Completed_Screen!.Settings_Button!,
            "failed" => ui.Level_Failed_Screen!.Settings_Button!,
            _ => ui.Game_Screen!.Settings_Button!,
        };
        var centre = gear.GetComponent<Tread.Engine.UI.RectTransform>()!.CanvasRect.Center;
        // Click below would work even on a covered button, so this first checks that a touch at
        // the gear's centre reaches it. The hit may be a child such as its picture, hence the
        // climb to the parent button.
        Assert.Same(gear.GameObject, game.World.Ui.HitTest(centre) is { } hit && hit.GetComponentInParent<Tread.Engine.UI.Button>() is { } b ? b.GameObject : null);

        Assert.True(gear.Click());
        game.Frames(1);
        var popup = ui.Settings_Popup!;
        Assert.True(popup.GameObject.ActiveInHierarchy);
        // On top: the middle of the screen is the popup's, not the screen's under it.
        var top = game.World.Ui.HitTest(new Vector2(540, 960))!;
        Assert.NotNull(top.GetComponentInParent<Settings_Popup>());

        // Back_Key returns true when it has used the key, and the popup is gone at once, without
        // another frame.
        Assert.True(popup.Back_Key());
        Assert.False(popup.GameObject.ActiveSelf);
    }
}

/// <summary>
/// Covers a level started by name through Level_Name. If the content's list holds it, the HUD shows
/// its number there; otherwise it shows the name in capitals with the underscore as a space.
/// </summary>
public sealed class Own_Level_Name_Tests
{
    [Theory]
    [InlineData("flow", "Flow_B", "LEVEL 2")]
    [InlineData("levels", "Crush_Row", "CRUSH ROW")]
    public void A_Level_Played_On_Its_Own_Shows_Its_Place_In_The_List_Or_Its_Name(string content, string level, string shown)
    {
        // The save stands further on: the HUD must not read the save's level.
        var prefs = Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 5));
        var options = new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", content), Level_Name = level };
        using var game = Headless_Game.Start(prefs, options);
        game.Until(() => game.Is_Playing, 6, "the level to be played");
        // Makes sure the named level is the one running, since the saved index 5 would show as
        // "LEVEL 6".
        Assert.Equal(level, game.Game.Level_Scene?.Name);
        Assert.Equal(shown, Orvo.UI_Control!.Game_Screen!.Level_Text!.Content);
    }
}
