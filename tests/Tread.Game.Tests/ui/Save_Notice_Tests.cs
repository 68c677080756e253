/*
 * Checks the banner that tells the player progress cannot be saved. The test sets Problem on a
 * fake store, lets the game run a frame, and reads the banner's title and reason, the log and the
 * list of active screens. The banner goes through three stages: hidden, showing the problem, and
 * showing that saving works again until a set time has passed. The last test checks separately how
 * the raw reason is shortened for display.
 */
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

public sealed class Save_Notice_Tests
{
    /// <summary>A store whose saves fail for as long as a test says so.</summary>
    private sealed class Troubled_Preferences : IPreferences
    {
        /// <summary>
        /// Reads and writes keep working in memory whatever Problem says; only saving is made to
        /// fail.
        /// </summary>
        private readonly MemoryPreferences _inner = new();

        /// <summary>
        /// Null means that saving works. Any other text makes Commit return false and is handed out
        /// as the reason by SaveProblem, so the two always agree.
        /// </summary>
        public string? Problem { get; set; }

        public string? SaveProblem => Problem;

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => _inner.SetInt(key, value);

        public void SetString(string key, string value) => _inner.SetString(key, value);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public IReadOnlyList<KeyValuePair<string, object>> Snapshot() => _inner.Snapshot();

        public bool Commit() => Problem is null;
    }

    [Fact]
    public void The_Player_Is_Told_Once_That_Progress_Cannot_Be_Saved_Until_A_Save_Works()
    {
        var prefs = new Troubled_Preferences();
        var (game, _) = Scripted_Ads.Playing(prefs);
        using var _g = game;
        // The notice is a component on the same object as the UI control, so it is there before
        // any problem arises.
        var notice = Orvo.UI_Control!.GetComponent<Save_Notice>()!;
        Assert.False(notice.Showing);
        Assert.DoesNotContain("Save_Notice", Game_Dump.Active_Screens());

        prefs.Problem = "No space left on device : '/data/prefs.json.tmp'";
        // A single frame is enough for the banner to appear; the test does nothing else to
        // announce the problem.
        game.Frames(1);
        Assert.True(notice.Showing);
        Assert.Equal(Save_Notice.Title_Text, notice.Title!.Content);
        Assert.Equal("No space left on device", notice.Reason!.Content);
        Assert.Contains("Save_Notice", Game_Dump.Active_Screens());

        // Each retry hands the same reason again: still one notice, not one a retry.
        for (int i = 0; i < 5; i++)
        {
            // A new string object with equal text, so a notice that compared references instead of
            // contents would take each retry for a new problem.
            prefs.Problem = new string("No space left on device : '/data/prefs.json.tmp'".AsSpan());
            const double Between_Retries = 1;
            game.Wait(Between_Retries);
        }

        // The log keeps a line for each notice raised, which makes repeats countable even though
        // the banner looks the same.
        Assert.Equal(1, game.Log.Count("Notice: " + Save_Notice.Title_Text));

        // The game plays on under the banner.
        game.Hold(Headless_Game.Short_Hold);
        game.Wait(Headless_Game.Step_Settles);
        Assert.True(game.Game.Playing);
        Assert.True(notice.Showing);

        prefs.Problem = null;
        game.Frames(1);
        Assert.Equal(Save_Notice.Saved_Again_Text, notice.Title.Content);
        // The good news stays up until this time and then the banner hides by itself.
        game.Wait_Past(notice.Saved_Again_Time);
        Assert.False(notice.Showing);
    }

    /// <summary>
    /// The cases in turn: the quoted path and the colon before it are cut off, the first letter
    /// becomes a capital, a line break becomes a space, and a long text is cut. With a limit of 52,
    /// the last keeps 51 characters and the ellipsis is the 52nd.
    /// </summary>
    [Theory]
    [InlineData("No space left on device : '/data/prefs.json.tmp'", "No space left on device")]
    [InlineData("the folder is on a read-only file system", "The folder is on a read-only file system")]
    [InlineData("Disk quota exceeded\nsecond line", "Disk quota exceeded second line")]
    [InlineData("A very long reason that goes on and on well past what fits on the banner", "A very long reason that goes on and on well past wh…")]
    public void The_Reason_Is_Shown_On_One_Short_Line_Without_Its_Path(string problem, string shown)
    {
        Assert.Equal(shown, Save_Notice.Short_Reason(problem, 52));
    }
}
