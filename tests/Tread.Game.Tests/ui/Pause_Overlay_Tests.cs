/*
 * Checks that the pause panel freezes a level by setting the time scale to 0 and leaves it in
 * play, and that closing the panel sets the scale back to 1. Most tests start from
 * Scripted_Ads.Playing, open the panel with Escape through the Key helper, and then look at the
 * panel, the audio control and the preferences. The switches on the panel and in the settings
 * popup change the audio at once but reach the store later, when the panel or popup closes or
 * progress is saved, so the order of clicks and store checks matters. Focus_Window plays a window
 * that loses and regains focus.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Platform;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;
using Tread.Game.UI;

namespace Tread.Game.Tests.UI;

public class Pause_Overlay_Tests
{
    /// <summary>
    /// Runs two frames in all, one for the press and one for the release. In an expression inside
    /// this class, Key means this method, so callers write the enum with its full namespace.
    /// </summary>
    private static void Key(Headless_Game game, Key key)
    {
        game.World.Input.PushKeyDown(key);
        game.Frames(1);
        game.World.Input.PushKeyUp(key);
        game.Frames(1);
    }

    [Fact]
    public void Escape_In_Play_Stops_Time_While_The_Panel_Animates_And_Escape_Again_Resumes()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Key(game, Tread.Engine.Input.Key.Escape);

        Assert.True(pause.Is_Open);
        Assert.True(pause.GameObject.ActiveInHierarchy);
        Assert.Equal(0, game.World.Time.TimeScale);
        var card = pause.Transform.Find("Card")!;
        // Read within two frames of the key press, while the card is still growing, to compare
        // with its full size a second later.
        float opening = card.LocalScale.X;
        double frozen = game.World.Time.Time;
        const double Under_The_Panel = 1; // a while with the panel up
        game.Wait(Under_The_Panel);
        // Exact equality holds because a time scale of 0 adds nothing to the game's time, however
        // many frames run.
        Assert.Equal(frozen, game.World.Time.Time);
        // A paused level still counts as being played; only its time stands still.
        Assert.True(game.Game.Playing);
        // The panel popped in on unscaled time although the game's time stood still.
        Assert.True(opening < 0.99f, $"the card opened at full size ({opening})");
        Assert.Equal(1, card.LocalScale.X, 3);

        // The shade takes the finger: a press in the middle of the screen reaches no walk.
        Assert.Same(pause.Transform.Find("Shade")!.GameObject, game.World.Ui.HitTest(new Vector2(540, 1700)));

        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.False(pause.Is_Open);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1, game.World.Time.TimeScale);
        const double Running_Again = 0.5;
        game.Wait(Running_Again);
        // Only a lower bound: time must have advanced by the half second, less one margin for
        // frame rounding.
        Assert.True(game.World.Time.Time > frozen + Running_Again - Headless_Game.Margin);
    }

    [Fact]
    public void Losing_Focus_With_The_Settings_Open_Keeps_Their_Changes_On_Top_And_Escape_Closes_Them_First()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var ui = Orvo.UI_Control!;
        var pause = ui.Pause_Overlay!;
        var settings = ui.Settings_Popup!;
        settings.Show_Popup();
        settings.Music_Button_Clicked();
        // The switch is off in the popup but not yet in the store, because a click alone does not
        // write it.
        Assert.False(settings.Music_On);

        // The window loses focus: the panel pauses the level behind the popup the player is using.
        Assert.True(pause.Try_Open());
        game.Frames(1);
        Assert.False(settings.Music_On);
        Assert.True(settings.IsActiveAndEnabled);
        // A later child lies on top of an earlier one, so the popup needs the higher index to stay
        // usable over the panel.
        var order = ui.Transform.Children.ToList();
        Assert.True(order.IndexOf(settings.Transform) > order.IndexOf(pause.Transform), "the settings went under the pause panel");
        // The 0 got here without the popup being closed, so pausing must have stored the pending
        // change. The default of 1 makes a missing key fail the check.
        Assert.Equal(0, game.Preferences.GetInt(Settings_Popup.Key_Music_On, 1));

        // One Escape closes one layer: first the popup on top, and only the next one the panel
        // beneath it.
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.False(settings.IsActiveAndEnabled);
        Assert.True(pause.Is_Open);
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.False(pause.Is_Open);
        Assert.False(settings.Music_On);
    }

    [Fact]
    public void Quit_Saves_The_Switches_And_Asks_The_Host_To_End_The_Run()
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.False(game.Session.Quit_Requested);

        Assert.True(pause.Music_Row!.Button!.Click());
        Assert.True(pause.Quit_Button!.Click());
        // Quitting only sets a request on the session. The test then calls Save_Progress itself,
        // in the place of the host that ends the run.
        Assert.True(game.Session.Quit_Requested);
        game.Session.Save_Progress();
        Assert.Equal(0, game.Preferences.GetInt(Settings_Popup.Key_Music_On, 1));
        // This key is not one of the switches, so it shows that the game's own progress was saved
        // as well; with nothing stored it would read 0.
        Assert.Equal(3, game.Preferences.GetInt(Game_Control.Key_Save_Data_Version, 0));
    }

    /// <summary>
    /// The first value is either the name of the Resume handler, which stands for a click on the
    /// button, or the name of a key that Enum.Parse turns into the enum.
    /// </summary>
    [Theory]
    [InlineData(nameof(Pause_Overlay.Resume_Clicked), true)]
    [InlineData("Enter", true)]
    [InlineData("Space", false)] // Space is the finger: the shade takes it, the panel stays
    public void Resume_And_Enter_Close_The_Panel_And_Space_Does_Not(string how, bool closes)
    {
        var (game, _) = Scripted_Ads.Playing();
        using var _g = game;
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.True(pause.Is_Open);
        if (how == nameof(Pause_Overlay.Resume_Clicked))
        {
            Assert.True(pause.Resume_Button!.Click());
            game.Frames(1);
        }
        else
        {
            Key(game, Enum.Parse<Key>(how));
        }

        Assert.Equal(!closes, pause.Is_Open);
        Assert.Equal(closes ? 1 : 0, game.World.Time.TimeScale);
    }

    [Fact]
    public void Escape_Outside_Play_Pauses_Nothing()
    {
        using var game = Headless_Game.Start(null, new Game_Options { Content_Dir = Scripted_Ads.Content20 }, new Stub_Level_Source());
        // Two frames after the start no level is being played yet, and the next line confirms that
        // before Escape is tried.
        game.Frames(2);
        Assert.False(game.Game.Playing);
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.False(Orvo.UI_Control!.Pause_Overlay!.Is_Open);
        Assert.Equal(1, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_Switches_Act_At_Once_And_Reach_The_Store_When_The_Panel_Closes()
    {
        // The test holds on to the store it hands to the game, so it can look at what has been
        // written at each stage.
        var prefs = Headless_Game.Saved();
        var (game, _) = Scripted_Ads.Playing(prefs);
        using var _g = game;
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        var audio = Orvo.Audio_Control!;
        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.True(pause.SFX_Row!.On);

        Assert.True(pause.SFX_Row.Button!.Click());
        Assert.True(pause.Haptics_Row!.Button!.Click());
        Assert.False(audio.SFX_On);
        Assert.False(audio.Haptics_On);
        Assert.True(audio.Music_On);
        Assert.False(pause.SFX_Row.On);
        Assert.Equal("OFF", pause.SFX_Row.State_Text!.Content);
        // The audio has already changed, yet nothing is stored while the panel is open.
        Assert.False(prefs.HasKey(Settings_Popup.Key_SFX_On));

        Key(game, Tread.Engine.Input.Key.Escape);
        Assert.Equal(0, prefs.GetInt(Settings_Popup.Key_SFX_On, 1));
        // Music was not touched. Since the default is also 1, this passes whether the key was
        // written or left out.
        Assert.Equal(1, prefs.GetInt(Settings_Popup.Key_Music_On, 1));
        Assert.Equal(0, prefs.GetInt(Settings_Popup.Key_Haptics_On, 1));
    }

    [Fact]
    public void Losing_Focus_In_Play_Opens_The_Panel_And_It_Stays_Open_When_Focus_Returns()
    {
        var window = new Focus_Window();
        // The window is registered as a service while the game is being set up, so the game finds
        // it from its first frame.
        using var game = Headless_Game.Start(null, new Game_Options { Content_Dir = Scripted_Ads.Content20 }, new Stub_Level_Source(),
            w => w.Services.Set<IGameWindow>(window));
        game.Until(() => game.Is_Playing, 5, "level 0 to be played");
        var pause = Orvo.UI_Control!.Pause_Overlay!;
        // Frames with the window in focus come first, to show that the panel does not open by
        // itself.
        game.Frames(2);
        Assert.False(pause.Is_Open);

        window.IsPaused = true;
        game.Frames(1);
        Assert.True(pause.Is_Open);
        window.IsPaused = false;
        // Getting the focus back must not resume the level behind the player's back; the panel and
        // the frozen time both stay.
        game.Frames(3);
        Assert.True(pause.Is_Open);
        Assert.Equal(0, game.World.Time.TimeScale);
    }

    [Fact]
    public void Stored_Switches_Apply_At_Start_And_Dim_Their_Icons()
    {
        var prefs = Headless_Game.Saved((Settings_Popup.Key_Haptics_On, 0));
        var (game, _) = Scripted_Ads.Playing(prefs);
        using var _g = game;
        var popup = Orvo.UI_Control!.Settings_Popup!;
        // No popup has been opened yet, so the stored 0 was applied by the start of the game
        // itself.
        Assert.False(Orvo.Audio_Control!.Haptics_On);
        Assert.True(Orvo.Audio_Control.SFX_On);
        // An icon at half alpha means its switch is off, and one at full alpha means it is on.
        Assert.Equal(0.5f, popup.Haptics_Icon!.Color.A);
        Assert.Equal(1f, popup.SFX_Icon!.Color.A);

        // Opened on its own, the popup reads the store again; DONE writes what it shows.
        popup.Show_Popup();
        popup.Music_Button_Clicked();
        Assert.False(Orvo.Audio_Control.Music_On);
        // The click has silenced the music but the store still reads 1; only Hide_Popup turns it
        // into 0.
        Assert.True(prefs.GetInt(Settings_Popup.Key_Music_On, 1) == 1);
        popup.Hide_Popup();
        Assert.Equal(0, prefs.GetInt(Settings_Popup.Key_Music_On, 1));
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The smallest window the game can run with: IsPaused is the one thing a test changes, and the
    /// other members do nothing or answer with a constant.
    /// </summary>
    private sealed class Focus_Window : IGameWindow
    {
        public bool CloseRequested => false;

        public bool IsPaused { get; set; }

        /// <summary>
        /// A constant step keeps the number of frames and the time passed in a fixed relation.
        /// </summary>
        public double BeginFrame(World world) => 1.0 / 60;

        public void EndFrame(World world)
        {
        }

        public bool TryScreenshot(World world, string path) => false;

        public void Dispose()
        {
        }
    }
}
