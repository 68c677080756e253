/*
 * Drives the bonus-level screen end to end in a headless game and checks what a player would see,
 * hear, pay and keep. Each test that needs the game builds its own Airport, which starts the game
 * with scripted ads and a recording analytics service, waits for the first level, opens the screen
 * and waits until its buttons accept a press. Tests then click buttons by name, answer videos or
 * push keys, step some frames, and read back the wallet, the preferences, the list states and the
 * sounds. Frames have to pass between an action and its check, so the helpers step them. Theory
 * tables hold the cases that differ only in their numbers.
 */
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Progression;
using Tread.Game.Tests.Progression;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;
using Tread.Game.UI;
using static Tread.Game.Progression.Bonus_Level_List.e_Item_State;

namespace Tread.Game.Tests.UI;

/// <summary>The airport's screen: its list buttons, the two ticket offers, and what it leaves behind.</summary>
[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public sealed class Bonus_Level_Screen_Tests
{
    /// <summary>
    /// Stands in for the analytics service and keeps only design events; the other calls are
    /// accepted and dropped.
    /// </summary>
    private sealed class Events : IAnalyticsService
    {
        /// <summary>
        /// Event ids in the order they arrived, from the start of the game, so a test that looks
        /// for one kind has to filter.
        /// </summary>
        public List<string> Design { get; } = [];

        public void Initialize()
        {
        }

        public void SetCustomDimension1(string value)
        {
        }

        public void ProgressionEvent(string status, string part1, string part2, int score)
        {
        }

        /// <summary>
        /// Only the id is kept. The text is dropped, so what a test can tell apart must be in the
        /// id, as in "Buy_Now_For_Bonus_Level:Three_List".
        /// </summary>
        public void DesignEvent(string eventId, string text) => Design.Add(eventId);
    }

    /// <summary>The game on the progression content, playing its first level, with the airport's screen open.</summary>
    private sealed class Airport : IDisposable
    {
        /// <summary>
        /// Being a field initializer, this runs before the constructor body, so its Dir exists when
        /// the game is started on it.
        /// </summary>
        private readonly Progression_Content _content = new();

        public Airport()
        {
            // Scripted_Ads needs the game's world, so it can only be made inside the configure
            // callback. The null holds its place until then, and Start must have run the callback
            // before Ads is assigned below.
            Scripted_Ads ads = null!;
            var events = new Events();
            Game = Headless_Game.Start(null, new Game_Options { Content_Dir = _content.Dir }, configure: w =>
            {
                ads = new Scripted_Ads(w);
                w.Services.Set<IAdService>(ads);
                // The audio device comes from the same scripted object, which is why Heard asks
                // Ads for its sound counts.
                w.Services.Set<IAudioDevice>(ads.Audio);
                w.Services.Set<IAnalyticsService>(events);
            });
            Ads = ads;
            Analytics = events;
            // The screen belongs to a running level, so opening it has to wait for play to begin;
            // the wait is bounded by 6 and names what it was waiting for.
            Game.Until(() => Game.Is_Playing, 6, "the level to be played");
            // The screen opens in the first seconds of the run: the first video-ticket press there is taken.
            Screen = Orvo.UI_Control!.Bonus_Level_Screen!;
            Game_Calls.Show_Bonus_Level_Screen();
            // Its buttons spend, so they wake only a moment after it opens.
            Game.Wait(UI_Kit.Spend_Wake_Seconds);
        }

        public Headless_Game Game { get; }

        public Scripted_Ads Ads { get; }

        public Events Analytics { get; }

        public Bonus_Level_Screen Screen { get; }

        public Game_Control Control => Game.Game;

        public bool Open => Screen.GameObject.ActiveSelf;

        /// <summary>
        /// Throws when the name is unknown, so a misspelt list fails with its name instead of a
        /// null reference further on.
        /// </summary>
        public Bonus_Level_List List(string name) =>
            Control.Bonus_Levels_Control!.Bonus_Level_Lists.Find(l => l.Name == name) ?? throw new Xunit.Sdk.XunitException("no list " + name);

        public List<Bonus_Level_Item_Button> Buttons()
        {
            var found = new List<Bonus_Level_Item_Button>();
            // Inactive objects are included, so buttons under a hidden screen would still be
            // found. An empty result therefore means that the buttons are gone, not merely out of
            // sight.
            Screen.Menu_Content!.GameObject.GetComponentsInChildren(found, includeInactive: true);
            return found;
        }

        public Bonus_Level_Item_Button Button(string list) => Buttons().Find(b => b.List?.Name == list) ?? throw new Xunit.Sdk.XunitException("no button for " + list);

        /// <summary>Clicks the named button as a player (or a script) would.</summary>
        public void Click(string name)
        {
            var buttons = new List<Button>();
            Screen.GameObject.GetComponentsInChildren(buttons);
            // Matches either the object's name or its action's name: list buttons are found by
            // list name ("Three_List"), the screen's own buttons by the method they call (nameof
            // of Buy_Ticket_With_Coins). The first match wins.
            var button = buttons.Find(b => b.Name == name || b.ActionName == name) ?? throw new Xunit.Sdk.XunitException("no button " + name);
            // True means only that the button took the press. What the press led to is for the
            // test to check, after the frame stepped below.
            Assert.True(button.Click(), name + " took no click");
            Game.Frames(1);
        }

        /// <summary>Answers the open video and lets the game hear it.</summary>
        public void Video(AdResult result)
        {
            Ads.Answer(result);
            Game.Frames(2);
        }

        public int Heard(string sound) => Ads.Heard(sound);

        public void Dispose()
        {
            // The game goes first, because it was started on the content directory that is
            // disposed after it.
            Game.Dispose();
            _content.Dispose();
        }
    }

    /// <summary>
    /// One row for each look a list button can have. The price text is filled in even where it is
    /// not what the player pays with, as for the owned list, which still reads "3".
    /// </summary>
    public static TheoryData<string, string, string, string> Shown => new()
    {
        // list, title, the view shown, price text (a list without a price of its own costs 3)
        { "Video_List", "Video List", "Watch_Ads_View", "3" },
        { "One_List", "One List", "Buyable_View", "1" },
        { "Free_List", "Free List", "Buyable_View", "0" },
        { "Owned_List", "Owned List", "Owned_View", "3" },
        { "Soon_List", "Soon List", "Coming_Soon", "3" },
    };

    [Theory, MemberData(nameof(Shown))]
    public void Each_List_Button_Shows_Its_Title_Price_And_State(string list, string title, string view, string price)
    {
        using var airport = new Airport();
        var button = airport.Button(list);

        Assert.Equal(title, button.Item_Title!.Content);
        Assert.Equal(price, button.Item_Price!.Content);
        Assert.True(button.Item_Icon!.GameObject.ActiveSelf);
        (string Name, Tread.Engine.Core.GameObject View)[] views =
            [("Owned_View", button.Owned_View!), ("Buyable_View", button.Buyable_View!), ("Watch_Ads_View", button.Watch_Ads_View!), ("Coming_Soon", button.Coming_Soon!)];
        foreach (var (name, go) in views)
        {
            // Checks all four views, not just the expected one: since each row names one of them,
            // exactly one may be active and the other three must be off.
            Assert.Equal(name == view, go.ActiveSelf);
        }
    }

    [Fact]
    public void Opening_Lists_The_Variants_Lists_In_Order_With_The_Ticket_Price()
    {
        using var airport = new Airport();

        Assert.True(airport.Open);
        // The order matters here: the buttons must follow this sequence of lists, not just contain
        // the same names.
        Assert.Equal(["Video_List", "Three_List", "One_List", "Free_List", "Owned_List", "Soon_List"], airport.Buttons().ConvertAll(b => b.List!.Name));
        Assert.Equal("600", airport.Screen.Ticket_Price_Text!.Content);
        Assert.Equal(1, airport.Heard("Menu_Click"));
    }

    /// <summary>
    /// The first two rows start a list and the last two do not. An owned list starts with 0 tickets
    /// and without a buy sound, while Soon_List stays shut even with 9 tickets.
    /// </summary>
    public static TheoryData<string, int, bool, int, int, string?> Clicks => new()
    {
        // list, tickets, screen open after, buy sounds, airplane sounds, analytics event
        { "Three_List", 5, false, 1, 1, "Buy_Now_For_Bonus_Level:Three_List" },
        { "Owned_List", 0, false, 0, 1, null },
        { "Three_List", 0, true, 0, 0, null },    // too few tickets: the list's message, the screen stays
        { "Soon_List", 9, true, 0, 0, null },
    };

    [Theory, MemberData(nameof(Clicks))]
    public void A_List_Click_Starts_The_List_Or_Leaves_The_Screen_Open(string list, int tickets, bool open, int buy, int airplane, string? analytics)
    {
        using var airport = new Airport();
        airport.Control.Wallet.Set_Tickets(tickets);
        // Opening the screen has already played one Menu_Click, so the count is taken here and
        // only the difference is compared at the end.
        int clicks = airport.Heard("Menu_Click");

        airport.Click(list);

        bool started = !open;
        Assert.Equal(open, airport.Open);
        Assert.Equal(buy, airport.Heard("Buy_Item"));
        Assert.Equal(airplane, airport.Heard("Airplane_02"));
        // Other design events may be recorded as well, so only those of a bonus-level purchase are
        // compared. A null in the row means that there must be none.
        Assert.Equal(analytics is null ? [] : [analytics], airport.Analytics.Design.FindAll(e => e.Contains("_For_Bonus_Level", StringComparison.Ordinal)));
        Assert.Equal(started ? Owned : airport.List(list).State, airport.List(list).State);
        // An index of -1 means that no bonus list is current, which is what a refused click has to
        // leave in place.
        Assert.Equal(started ? airport.Control.Bonus_Levels_Control!.Get_Bonus_Level_List_Index(list) : -1, airport.Control.Current_Bonus_Level_List_Index);
        // The button's click, and the closing's when the list started; a list coming soon is silent.
        int expected_clicks = list == "Soon_List" ? 0 : started ? 2 : 1;
        // For Three_List with 5 tickets the difference is 2, with 0 tickets it is 1, and for
        // Soon_List it is 0.
        Assert.Equal(expected_clicks, airport.Heard("Menu_Click") - clicks);
        if (started)
        {
            Assert.Empty(airport.Buttons());
        }
    }

    [Fact]
    public void A_Video_List_Starts_Only_When_Its_Video_Is_Watched()
    {
        using var airport = new Airport();

        airport.Click("Video_List");
        Assert.Equal(["Video_List"], airport.Ads.Placements);
        // A video closed early earns nothing: the list stays RV_Locked, the screen stays open and
        // no airplane is heard.
        airport.Video(AdResult.ClosedEarly);
        Assert.True(airport.Open);
        Assert.Equal(RV_Locked, airport.List("Video_List").State);
        Assert.Equal(0, airport.Heard("Airplane_02"));

        // Pressed again at once the button refuses; once its interval has run out it asks again.
        Assert.True(airport.Screen.GameObject.GetComponentsInChildren<Button>().Find(b => b.Name == "Video_List")!.Click());
        // The click above returned true although the button refused, so the refusal shows only in
        // the count of videos asked for, still one.
        Assert.Single(airport.Ads.Placements);
        airport.Game.Wait(Bonus_Level_Item_Button.Click_Interval);
        airport.Click("Video_List");
        Assert.Equal(["Video_List", "Video_List"], airport.Ads.Placements);
        airport.Video(AdResult.Watched);

        Assert.False(airport.Open);
        Assert.Equal(Owned, airport.List("Video_List").State);
        Assert.Equal(1, airport.Heard("Airplane_02"));
        Assert.Contains("Watch_Ads_For_Bonus_Level:Video_List", airport.Analytics.Design);
    }

    [Fact]
    public void Starting_A_List_From_The_Level_Makes_No_Step_Of_The_Level_Left_Behind()
    {
        using var airport = new Airport();
        var player = Orvo.Player_Control!;
        int steps = 0;
        // The listener is added before the click, so a step set off by the press itself would be
        // counted.
        player.Add_Step_Listener(_ => steps++);

        // Free_List costs 0, so it starts without giving the wallet any tickets first.
        airport.Click("Free_List");
        airport.Game.Wait(Headless_Game.Step_Settles); // as long as a step would take to land

        Assert.Equal(0, steps);
        Assert.Equal(Tread.Game.Gameplay.Character_Control.e_Foot_State.Wait, player.Character_Control!.Foot_State);
        airport.Game.Until(() => airport.Control.Playing, 5, "the bonus level");
        Assert.True(airport.Control.Is_Bonus_Level_Playing);
    }

    /// <summary>
    /// The rows sit around the price of 600: exactly enough, more than enough, and one coin short.
    /// </summary>
    public static TheoryData<int, bool> Coin_Tickets => new()
    {
        { 600, true },
        { 1000, true },
        { 599, false },
    };

    [Theory, MemberData(nameof(Coin_Tickets))]
    public void A_Ticket_For_Coins_Is_Paid_Only_From_A_Balance_That_Suffices(int coins, bool bought)
    {
        using var airport = new Airport();
        airport.Control.Wallet.Set_Coins(coins);
        var buttons = airport.Buttons();

        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_Coins));

        // With 1000 coins 400 are left, with 600 none, and with 599 the balance is untouched.
        Assert.Equal(bought ? coins - 600 : coins, airport.Control.Coins);
        Assert.Equal(bought ? 1 : 0, airport.Control.Tickets);
        Assert.Equal(0, airport.Control.Current_Level_Tickets); // paid for: a failed level keeps it
        airport.Game.Frames(1);
        // The saved value is compared with the live one a frame later, so it must agree whether or
        // not the ticket was bought.
        Assert.Equal(airport.Control.Tickets, airport.Game.Preferences.GetInt(Game_Control.Key_Tickets, 0));
        Assert.Equal(bought ? 1 : 0, airport.Heard("Sprinkle_02"));
        Assert.Equal(bought ? 1 : 0, airport.Analytics.Design.FindAll(e => e == "Buy_Ticket_With_Coins").Count);
        Assert.Equal(!bought, airport.Game.Log.Contains("Message: 没有 足够 硬币!"));
        // The list buttons stay the ones shown, with their prices.
        Assert.Equal(buttons, airport.Buttons());
        Assert.Equal("3", airport.Button("Three_List").Item_Price!.Content);
        Assert.True(airport.Open);
    }

    [Fact]
    public void A_Ticket_Price_Set_By_The_Scene_Is_Shown_And_Charged()
    {
        using var airport = new Airport();
        airport.Screen.Hide();
        // The price is changed while the screen is hidden and shown again afterwards, so that the
        // new showing picks it up. The buttons need their wake time again after that.
        airport.Screen.Ticket_Price = 250;
        airport.Screen.Show();
        airport.Game.Wait(UI_Kit.Spend_Wake_Seconds);
        airport.Control.Wallet.Set_Coins(300);

        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_Coins));

        Assert.Equal("250", airport.Screen.Ticket_Price_Text!.Content);
        // 300 coins less the price of 250 leaves 50; a charge of 600 could not have been paid at
        // all.
        Assert.Equal(50, airport.Control.Coins);
    }

    [Theory]
    [InlineData(AdResult.Watched, 1)]
    [InlineData(AdResult.ClosedEarly, 0)]
    public void A_Ticket_For_A_Video_Is_Given_Only_For_A_Watched_Video(AdResult result, int tickets)
    {
        using var airport = new Airport();

        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_RV));
        Assert.Equal([Bonus_Level_Screen.Ticket_Placement], airport.Ads.Placements);
        airport.Video(result);

        // The row's number serves three checks: tickets held, tickets saved and Sprinkle_02 sounds
        // heard, each 1 for a watched video and 0 otherwise.
        Assert.Equal(tickets, airport.Control.Tickets);
        Assert.Equal(0, airport.Control.Current_Level_Tickets);
        airport.Game.Frames(1);
        Assert.Equal(tickets, airport.Game.Preferences.GetInt(Game_Control.Key_Tickets, 0));
        Assert.Equal(tickets, airport.Heard("Sprinkle_02"));
        Assert.DoesNotContain(airport.Analytics.Design, e => e.Contains("Ticket", StringComparison.Ordinal));
        Assert.True(airport.Open);
    }

    [Fact]
    public void The_Video_Ticket_Offer_Waits_Five_Seconds_Of_Real_Time_Even_With_The_Game_Stopped()
    {
        using var airport = new Airport();
        // With the time scale at 0 scaled time stands still, so an interval measured in it would
        // never run out and the last press would be refused.
        airport.Game.World.Time.TimeScale = 0;

        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_RV));
        airport.Video(AdResult.ClosedEarly);
        // Stops a second short of the interval, so the press that follows must still be refused
        // and the count stays at one video.
        airport.Game.Wait(Bonus_Level_Screen.Click_Interval - 1);
        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_RV));
        Assert.Single(airport.Ads.Placements);

        // Crosses the end of the interval counted from the first press. The refused press must not
        // have restarted it, or this one would come too early as well.
        airport.Game.Wait_Past(1);
        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_RV));
        Assert.Equal(2, airport.Ads.Placements.Count);
    }

    [Fact]
    public void Closing_Drops_The_Buttons_And_Reopening_Shows_The_States_Now()
    {
        using var airport = new Airport();
        airport.Click(nameof(Bonus_Level_Screen.Hide));
        Assert.False(airport.Open);
        Assert.Empty(airport.Buttons());
        Assert.Equal(2, airport.Heard("Menu_Click")); // opening and closing

        // The state is changed behind the closed screen, so the reopened one can show Owned only
        // by reading the list afresh.
        airport.List("Three_List").State = Owned;
        Game_Calls.Show_Bonus_Level_Screen();
        airport.Game.Frames(1);

        Assert.Equal(6, airport.Buttons().Count);
        Assert.True(airport.Button("Three_List").Owned_View!.ActiveSelf);
        Assert.False(airport.Button("Three_List").Buyable_View!.ActiveSelf);
    }

    [Fact]
    public void A_Bought_Ticket_Is_Saved_At_Once_And_A_Started_List_Is_Saved_As_Owned()
    {
        using var airport = new Airport();
        var prefs = airport.Game.Preferences;
        airport.Control.Wallet.Set_Coins(600);

        // Paid for is kept: quitting on the screen, or failing the level after, loses neither.
        airport.Click(nameof(Bonus_Level_Screen.Buy_Ticket_With_Coins));
        airport.Click(nameof(Bonus_Level_Screen.Hide));
        airport.Game.Frames(1);
        Assert.Equal(1, prefs.GetInt(Game_Control.Key_Tickets, 0));
        Assert.Equal(airport.Control.Coins, prefs.GetInt(Game_Control.Key_Coins, 0));
        // Guards the comparison above: equal saved and live coins would also hold if nothing had
        // been spent.
        Assert.True(airport.Control.Coins < 600);
        Assert.Equal(0, airport.Control.Current_Level_Tickets);

        Game_Calls.Show_Bonus_Level_Screen();
        airport.Game.Wait(UI_Kit.Spend_Wake_Seconds);
        airport.Click("One_List");
        // Looks for the list's entry as exact text, so a change in the saved format, its field
        // order or its spacing fails here.
        Assert.Contains("{\"Name\":\"One_List\",\"Unlocked\":true}", prefs.GetString(Bonus_Levels_Control.Save_Key, ""), StringComparison.Ordinal);
        // One_List costs 1, and the single ticket bought with coins pays for it: 1 - 1 = 0.
        Assert.Equal(0, airport.Control.Tickets);
    }

    [Fact]
    public void The_Giant_Treading_On_The_Airport_Opens_The_Screen()
    {
        using var airport = new Airport();
        airport.Screen.Hide();
        // The trigger is made in the screen's own scene and its handler is called directly, so no
        // giant has to walk there.
        var trigger = airport.Screen.GameObject.Scene.CreateObject("Airport").AddComponent<Kalo_Airport_Trigger>();

        trigger.Stepped_On();
        airport.Game.Frames(1);

        Assert.True(airport.Open);
        Assert.Equal(6, airport.Buttons().Count);
    }

    /// <summary>Presses and lets go of <paramref name="key"/>, a frame each.</summary>
    private static void Key(Airport airport, Tread.Engine.Input.Key key)
    {
        airport.Game.World.Input.PushKeyDown(key);
        airport.Game.Frames(1);
        airport.Game.World.Input.PushKeyUp(key);
        airport.Game.Frames(1);
    }

    /// <summary>
    /// Null means that no focus is visible; callers use that to tell "nothing focused" from a named
    /// button.
    /// </summary>
    private static string? Focus(Airport airport) => airport.Game.World.Ui.Focus.Visible ? airport.Game.World.Ui.Focus.Focused!.Name : null;

    [Fact]
    public void The_Screen_Is_Driven_By_Keys_A_List_Started_With_Enter_And_Closed_With_Escape()
    {
        using var airport = new Airport();
        airport.Control.Wallet.Set_Tickets(5);

        // Tab goes round the screen's own buttons: every list that takes a click and the close cross; the HUD under it is out of reach.
        var met = new List<string>();
        // Tabs until a name comes round a second time, with 30 as a bound so that a focus that
        // never repeats cannot hang the test. The type check also fails if a Tab leaves no focus
        // visible.
        for (int i = 0; i < 30; i++)
        {
            Key(airport, Tread.Engine.Input.Key.Tab);
            string name = Assert.IsType<string>(Focus(airport));
            if (met.Contains(name))
            {
                break;
            }

            met.Add(name);
        }

        Assert.Contains("Close_Button", met);
        Assert.Contains("Three_List", met);
        Assert.Contains("Owned_List", met);
        // The pause button lies under the screen, so meeting it would mean that the focus had
        // escaped to the HUD.
        Assert.DoesNotContain("Pause_Button", met);

        // Escape closes the screen, and the level waits for the giant again.
        Key(airport, Tread.Engine.Input.Key.Escape);
        Assert.False(airport.Open);
        Assert.True(airport.Control.Playing);

        // Opened again, Enter on a list in focus buys it and starts it.
        Game_Calls.Show_Bonus_Level_Screen();
        airport.Game.Wait(UI_Kit.Spend_Wake_Seconds);
        // Stops as soon as Three_List has the focus. Running out of tries is caught by the
        // assertion after the loop, not here.
        for (int i = 0; i < 30 && Focus(airport) != "Three_List"; i++)
        {
            Key(airport, Tread.Engine.Input.Key.Tab);
        }

        Assert.Equal("Three_List", Focus(airport));
        Key(airport, Tread.Engine.Input.Key.Enter);
        Assert.False(airport.Open);
        Assert.Equal(Owned, airport.List("Three_List").State);
        Assert.Equal(airport.Control.Bonus_Levels_Control!.Get_Bonus_Level_List_Index("Three_List"), airport.Control.Current_Bonus_Level_List_Index);
    }

    [Fact]
    public void Frames_With_The_Screen_Open_Allocate_Nothing()
    {
        using var airport = new Airport();
        // Lets one-time work, such as first-use compilation and buffers growing to size, happen
        // before the counter is read.
        airport.Game.Frames(30);
        // The counter covers this thread only, so the frames must be stepped on it, and nothing
        // else may allocate here before the second reading.
        long before = GC.GetAllocatedBytesForCurrentThread();

        airport.Game.Frames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(airport.Open);
    }
}
