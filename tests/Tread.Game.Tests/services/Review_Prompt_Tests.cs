/*
 * Checks when the star-rating prompt appears, what each answer does and what is stored of it.
 * Start runs a game with a ReviewDialogService in a chosen mode and returns the popup and the
 * service along with it. Most tests then use Start_Level to set the level index and notify the
 * popup directly, without playing that level, and answer by method call or key. A few let the game
 * reach the level itself from saved preferences. A rating or a Never is stored under Save_Key and
 * ends the asking, while Later stores nothing there.
 */
using Tread.Engine.Core;
using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Services;
using Tread.Game.Tests.Support;
using Tread.Game.UI;

namespace Tread.Game.Tests.Services;

/// <summary>The star-rating prompt: when it asks, what an answer does, and that an answer is kept.</summary>
public sealed class Review_Prompt_Tests
{
    private static (Headless_Game Game, Rate_Review_Popup Popup, ReviewDialogService Review) Start(IPreferences? prefs = null, ReviewMode mode = ReviewMode.AutoClose)
    {
        ReviewDialogService? review = null;
        var game = Headless_Game.Start(prefs, scenes: new Stub_Level_Source(), configure: w =>
        {
            // The service needs the world, so it is created inside the start-up callback and
            // captured. The callback has run by the time Start returns, which the return line
            // relies on.
            review = new ReviewDialogService(w, mode);
            w.Services.Set<IReviewService>(review);
        });
        return (game, Orvo.UI_Control!.Rate_Review_Popup!, review!);
    }

    private static bool Shown(Rate_Review_Popup popup) => popup.Popup_Content!.ActiveSelf;

    /// <summary>
    /// The index must be set before the popup is notified, since Level_Started receives no level of
    /// its own.
    /// </summary>
    private static void Start_Level(Headless_Game game, Rate_Review_Popup popup, int index)
    {
        game.Game.Current_Level_Index = index;
        popup.Level_Started();
    }

    /// <summary>
    /// The columns are first asking level, interval, level and result. The prompt is due when the
    /// level is not below the first one and their distance divides by the interval: with 0 and 3,
    /// level 9 asks and level 7 does not.
    /// </summary>
    public static TheoryData<int, int, int, bool> Schedule => new()
    {
        { 2, 2, 0, false },
        { 2, 2, 1, false },
        { 2, 2, 2, true },
        { 2, 2, 3, false },
        { 2, 2, 4, true },
        { 2, 2, 6, true },
        { 3, 1, 7, true },
        { 0, 3, 0, true },
        { 0, 3, 7, false },
        { 0, 3, 9, true },
        { 5, 2, 3, false }, // before the first asking level, even on an even step
    };

    [Theory, MemberData(nameof(Schedule))]
    public void The_Prompt_Asks_On_Its_First_Level_And_Every_Interval_After(int ask_on, int interval, int level, bool asks)
    {
        var (game, popup, _) = Start();
        using var _g = game;
        popup.Ask_On_Level = ask_on;
        popup.Later_Interval = interval;
        Start_Level(game, popup, level);
        Assert.Equal(asks, Shown(popup));
    }

    [Fact]
    public void The_Keys_Answer_It_Escape_Is_Later_Not_Pause_And_Enter_Rates_With_The_Lit_Stars()
    {
        var (game, popup, _) = Start();
        using var _g = game;
        game.Until(() => game.Is_Playing, 6, "the level to be played");
        // Each tap takes two frames, one with the key down and one with it up, so that repeated
        // taps of the same key count as separate presses.
        void Tap(Tread.Engine.Input.Key key)
        {
            game.World.Input.PushKeyDown(key);
            game.Frames(1);
            game.World.Input.PushKeyUp(key);
            game.Frames(1);
        }

        Start_Level(game, popup, 2);
        Assert.True(Shown(popup));
        Tap(Tread.Engine.Input.Key.Escape);
        Assert.False(Shown(popup));
        // Escape also has a meaning for the pause overlay, so the prompt has to use the key up.
        Assert.False(Orvo.UI_Control!.Pause_Overlay!.Is_Open);
        Assert.Equal(2, popup.Later_Clicked_Level);

        Start_Level(game, popup, 4);
        Tap(Tread.Engine.Input.Key.Enter); // no stars lit: nothing to rate yet
        Assert.True(Shown(popup));
        Tap(Tread.Engine.Input.Key.Right);
        Tap(Tread.Engine.Input.Key.Right);
        Tap(Tread.Engine.Input.Key.Right);
        // Three steps right and one left leave 3 - 1 = 2 stars; the digit key below then sets 4
        // directly, whatever was lit before.
        Tap(Tread.Engine.Input.Key.Left);
        Assert.Equal(2, popup.Rating);
        Tap(Tread.Engine.Input.Key.D4);
        Tap(Tread.Engine.Input.Key.Enter);
        Assert.False(Shown(popup));
        Assert.Equal(4, popup.Rating);
        // Counts the whole test, so it also shows that the Enter without stars started no review.
        Assert.Equal(1, popup.Review_Flows_Started);
        Assert.Equal(1, game.Preferences.GetInt(Rate_Review_Popup.Save_Key, 0));
    }

    [Fact]
    public void Later_Dismisses_It_For_That_Level_Only()
    {
        var (game, popup, _) = Start();
        using var _g = game;
        Start_Level(game, popup, 4);
        Assert.True(Shown(popup));
        popup.Later_Clicked();
        Assert.False(Shown(popup));

        // Level 4 is on the schedule, so it is the remembered Later that keeps the prompt away
        // here. Level 5 is simply not due, and level 6 asks again.
        Start_Level(game, popup, 4); // failed and replayed
        Assert.False(Shown(popup));
        Start_Level(game, popup, 5);
        Assert.False(Shown(popup));
        Start_Level(game, popup, 6);
        Assert.True(Shown(popup));
        Assert.Equal(0, popup.Rating_Complete);
        // Later must leave no saved answer, or the prompt would stay away after a restart.
        Assert.False(game.Preferences.HasKey(Rate_Review_Popup.Save_Key));
    }

    /// <summary>
    /// The columns are stars, mode, expected requests and expected launches. Below three stars the
    /// review service is not even asked; in Error mode it is asked once but nothing launches.
    /// </summary>
    public static TheoryData<int, ReviewMode, int, int> Ratings => new()
    {
        { 1, ReviewMode.AutoClose, 0, 0 },
        { 2, ReviewMode.AutoClose, 0, 0 },
        { 3, ReviewMode.AutoClose, 1, 1 },
        { 5, ReviewMode.AutoClose, 1, 1 },
        { 4, ReviewMode.Error, 1, 0 }, // the store refuses: the flow ends quietly, the answer still stands
    };

    [Theory, MemberData(nameof(Ratings))]
    public void A_Rating_Ends_The_Asking_And_Three_Stars_Or_More_Open_The_Review(int stars, ReviewMode mode, int requests, int launches)
    {
        var (game, popup, review) = Start(mode: mode);
        using var _g = game;
        Start_Level(game, popup, 2);
        popup.Star_Clicked(stars);
        // Choosing a star lights it and all those before it, so 3 stars means indexes 0 to 2 are
        // active.
        for (int i = 0; i < popup.Stars.Length; i++)
        {
            Assert.Equal(i < stars, popup.Stars[i].ActiveSelf);
        }

        popup.Rate_Clicked();
        Assert.False(Shown(popup));
        Assert.Equal(1, popup.Rating_Complete);
        // The answer is stored at the click, before any frame has run, and so does not depend on
        // how the review flow ends.
        Assert.Equal(1, game.Preferences.GetInt(Rate_Review_Popup.Save_Key, 0));

        game.Frames(10);
        Assert.Equal(requests, review.Requests);
        Assert.Equal(launches, review.Launches);
        Assert.False(review.IsShowing);
        Assert.False(game.World.Input.Blocked);
        // Level 4 would be due by the schedule, so a hidden prompt shows that the rating ended the
        // asking.
        Start_Level(game, popup, 4);
        Assert.False(Shown(popup));
    }

    [Fact]
    public void Rate_With_No_Star_Chosen_Does_Nothing()
    {
        var (game, popup, review) = Start();
        using var _g = game;
        Start_Level(game, popup, 2);
        // With no star lit the click must leave the prompt open and store nothing, or an
        // accidental click would use up the answer.
        popup.Rate_Clicked();
        game.Frames(3);
        Assert.True(Shown(popup));
        Assert.Equal(0, popup.Rating_Complete);
        Assert.False(game.Preferences.HasKey(Rate_Review_Popup.Save_Key));
        Assert.Equal(0, review.Requests);
    }

    [Fact]
    public void Never_Is_Kept_Across_A_Restart_With_A_Valid_Save()
    {
        // Starting from a save at level index 2 lets the game raise the prompt by itself, without
        // Start_Level.
        var prefs = Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 2));
        var (game, popup, review) = Start(prefs);
        // The first game is disposed before the second starts, because the controls are reached
        // through static members of Orvo. The preferences object outlives both and stands for the
        // saved data.
        using (game)
        {
            game.Until(() => game.Is_Playing, 10, "level index 2 to play");
            Assert.True(Shown(popup));
            popup.Never_Clicked();
            Assert.False(Shown(popup));
            Assert.Equal(0, review.Requests);
        }

        Assert.Equal(1, prefs.GetInt(Rate_Review_Popup.Save_Key, 0));
        var (again, popup2, _) = Start(prefs);
        using var _g = again;
        again.Until(() => again.Is_Playing, 10, "level index 2 to play again");
        Assert.Equal(1, popup2.Rating_Complete);
        Assert.False(Shown(popup2));
        // Tries a second due level as well, so the silence is not tied to the level on which Never
        // was clicked.
        Start_Level(again, popup2, 4);
        Assert.False(Shown(popup2));
    }

    /// <summary>
    /// Complements the restart at index 2: index 3 lies past the first asking level but between two
    /// due ones, so a start there stays quiet.
    /// </summary>
    [Fact]
    public void Level_Index_3_On_Start_Does_Not_Ask()
    {
        var (game, popup, _) = Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 3)));
        using var _g = game;
        game.Until(() => game.Is_Playing, 10, "level index 3 to play");
        Assert.False(Shown(popup));
    }

    [Fact]
    public void The_Desktop_Review_Dialog_Is_Marked_As_A_Test_Holds_The_Game_And_Closes_With_Its_Button()
    {
        var (game, popup, review) = Start(mode: ReviewMode.Interactive);
        using var _g = game;
        Start_Level(game, popup, 2);
        popup.Star_Clicked(5);
        popup.Rate_Clicked();
        game.Frames(5);

        Assert.True(review.IsShowing);
        var dialog = review.Dialog!;
        Assert.True(dialog.IsOpen);
        Assert.True(game.World.Input.Blocked);
        Assert.Contains(dialog.GameObject.GetComponentsInChildren<Tread.Engine.UI.Text>(), t => t.Content.Contains("TEST", StringComparison.Ordinal) && t.Content.Contains("nothing is sent", StringComparison.Ordinal));
        // In Interactive mode the dialog does not close by itself, so it must still be open a
        // second or so of frames later.
        game.Frames(60);
        Assert.True(review.IsShowing);

        // Closing takes effect within the click, and input is released again without a further
        // frame.
        Assert.True(dialog.CloseButton.Click());
        Assert.False(review.IsShowing);
        Assert.False(dialog.IsOpen);
        Assert.False(game.World.Input.Blocked);
    }

    [Fact]
    public void The_Prompt_Holds_The_Level_Until_Answered_And_The_Bot_Answers_Later()
    {
        var options = new Tread.Game.Host.Game_Options
        {
            Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"),
            Autoplay = Tread.Game.Host.Autoplay_Mode.Win,
        };
        using var game = Headless_Game.Start(Headless_Game.Saved((Game_Control.Key_Current_Level_Index, 2)), options);
        var popup = Orvo.UI_Control!.Rate_Review_Popup!;
        // The bot can only get to the complete section if the prompt is answered, so arriving here
        // within the time limit is half of the check; the recorded Later level is the other half.
        game.Until(() => Orvo.Section_Control!.Current_Section is Level_Complete_Section, 60, "the bot to finish level index 2");
        Assert.Equal(2, popup.Later_Clicked_Level);
        Assert.Equal(0, popup.Rating_Complete);
    }
}
