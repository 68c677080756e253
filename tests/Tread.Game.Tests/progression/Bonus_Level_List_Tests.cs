using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Progression;
using static Tread.Game.Progression.Bonus_Level_List.e_Item_State;

namespace Tread.Game.Tests.Progression;

/// <summary>What a click on a bonus list does in each state, and how tickets and videos open a list.</summary>
public sealed class Bonus_Level_List_Tests
{
    /// <summary>
    /// The message is found through the log, so this must match the logged text character for
    /// character.
    /// </summary>
    private const string Short_Message = "Message: 没有 足够 票!";

    /// <summary>
    /// Three_List costs 3: with 5 tickets it opens and leaves 2, with 3 it leaves 0, with 2 the
    /// offer opens, and with 1 or 0 only the message appears. The offer depends on the gap being
    /// exactly one, not on holding any tickets. A list opened by the click gives two haptics, one
    /// that was owned already gives one.
    /// </summary>
    public static TheoryData<string, int, Bonus_Level_List.e_Item_State, int, string, int> Clicks => new()
    {
        // list, tickets, state after, tickets after, what else happens (started, offer, message, video, nothing), haptics
        { "Video_List", 5, RV_Locked, 5, "video", 1 },
        { "Three_List", 5, Owned, 2, "started", 2 },
        { "Three_List", 3, Owned, 0, "started", 2 },
        { "Three_List", 2, Buyable, 2, "offer", 0 },     // one ticket short
        { "Three_List", 1, Buyable, 1, "message", 0 },   // two short
        { "Three_List", 0, Buyable, 0, "message", 0 },
        { "One_List", 0, Buyable, 0, "offer", 0 },       // one ticket short with nothing in hand: still the offer
        { "Free_List", 0, Owned, 0, "started", 2 },
        { "Owned_List", 4, Owned, 4, "started", 1 },
        { "Soon_List", 9, Coming_Soon, 9, "nothing", 0 },
    };

    [Theory, MemberData(nameof(Clicks))]
    public void A_Click_Acts_On_The_Lists_State(string name, int tickets, Bonus_Level_List.e_Item_State after, int tickets_after, string outcome, int haptics)
    {
        using var game = Progression_Game.Play();
        var list = game.List(name);
        game.Control.Wallet.Set_Tickets(tickets);
        // Anything requested while the game was starting is dropped, so the count at the end
        // belongs to the click alone.
        game.Haptics.Clear();
        int calls = 0;

        list.Item_Button_Clicked(() => calls++);
        game.Game.Frames(1);

        bool started = outcome == "started";
        Assert.Equal(after, list.State);
        Assert.Equal(tickets_after, game.Control.Tickets);
        Assert.Equal(started ? 1 : 0, calls);
        // The index -1 means that no bonus list is being played; a started list begins at its
        // level 0.
        Assert.Equal(started ? game.Bonus.Get_Bonus_Level_List_Index(name) : -1, game.Control.Current_Bonus_Level_List_Index);
        Assert.Equal(started ? 0 : -1, game.Control.Current_Bonus_Level_Index);
        Assert.Equal(outcome == "offer", game.Popup_Open);
        Assert.Equal(outcome == "message", game.Game.Log.Contains(Short_Message));
        // The list's own name is the ad placement, while a video asked for from the ticket popup
        // uses the popup's name.
        Assert.Equal(outcome == "video" ? [name] : [], game.Ads.Placements);
        Assert.Equal(haptics, game.Haptics.Requests.Count);
        Assert.All(game.Haptics.Requests, r => Assert.Equal(new HapticRequest(HapticType.LightImpact, false, true, list, -1), r));
        if (started)
        {
            // Starting a list saves at once, ownership with it.
            Assert.Contains("{\"Name\":\"" + name + "\",\"Unlocked\":true}", game.Game.Preferences.GetString(Bonus_Levels_Control.Save_Key, ""), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_Started_List_Plays_Its_Levels_And_Then_The_Regular_Ones_Again()
    {
        using var game = Progression_Game.Play();
        game.Control.Wallet.Set_Tickets(3);
        // The callback is optional, so a null one must not keep the list from starting.
        game.List("Three_List").Item_Button_Clicked(null);
        game.Game.Until(() => game.Control.Playing && game.Control.Is_Bonus_Level_Playing, 6, "the bonus level to be played");
        Assert.Equal(1, game.Control.Current_Bonus_Level_List_Index);

        // This takes the place of finishing the bonus level: the section flow moves past the
        // list's last level and goes back to the regular ones.
        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();
        game.Game.Until(() => game.Control.Playing, 6, "the next level to be played");
        Assert.False(game.Control.Is_Bonus_Level_Playing); // the list had one level
    }

    [Fact]
    public void One_Ticket_Short_The_Offers_Video_Pays_The_Ticket_And_The_Purchase_Goes_Through()
    {
        using var game = Progression_Game.Play();
        var list = game.List("Three_List");
        var popup = Orvo.UI_Control!.Not_Enough_Tickets_Popup!;
        game.Control.Wallet.Set_Tickets(2);
        int calls = 0;

        list.Item_Button_Clicked(() => calls++);
        Assert.True(game.Popup_Open);
        popup.Watch_Ad_Clicked();
        // Closing the video early pays nothing, and the purchase stays pending, so the same popup
        // can ask for another video without a second click on the list.
        game.Ads.Answer(AdResult.ClosedEarly);
        game.Game.Frames(2);
        Assert.Equal(Buyable, list.State);
        Assert.Equal(2, game.Control.Tickets);
        Assert.Equal(0, calls);

        popup.Watch_Ad_Clicked();
        // The reward raises the tickets from 2 to 3, and the waiting purchase then spends all 3 by
        // itself, which runs the callback given with the first click.
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);
        Assert.Equal(Owned, list.State);
        Assert.Equal(0, game.Control.Tickets); // the granted ticket paid the price
        Assert.Equal(1, calls);
        Assert.Equal(1, game.Control.Current_Bonus_Level_List_Index);
        // Both requests are recorded, the abandoned one included.
        Assert.Equal(["Not_Enough_Tickets", "Not_Enough_Tickets"], game.Ads.Placements);
    }

    [Fact]
    public void A_Watched_Video_Opens_The_List_Once_And_A_Closed_One_Changes_Nothing()
    {
        using var game = Progression_Game.Play();
        var list = game.List("Video_List");
        int calls = 0;

        list.Item_Button_Clicked(() => calls++);
        game.Ads.Answer(AdResult.ClosedEarly);
        game.Game.Frames(2);
        // The list is still RV_Locked, so the next click asks for a video again.
        Assert.Equal(RV_Locked, list.State);
        Assert.Equal(-1, game.Control.Current_Bonus_Level_List_Index);

        list.Item_Button_Clicked(() => calls++);
        game.Ads.Answer(AdResult.Watched);
        game.Game.Frames(2);
        Assert.Equal(Owned, list.State);
        Assert.Equal(1, calls);
        Assert.Equal(0, game.Control.Current_Bonus_Level_List_Index);

        // A second success (a second click's video) finds the list owned: nothing starts again.
        game.Game.Until(() => game.Control.Playing, 6, "the bonus level to be played");
        game.Haptics.Clear();
        // Calling the handler directly imitates a late second success. The list is owned by now,
        // so the callback, the haptic and the level start must not be repeated.
        list.Ad_Watched_For_Item();
        Assert.Equal(1, calls);
        Assert.Empty(game.Haptics.Requests);
        Assert.True(game.Control.Playing);
    }

    /// <summary>
    /// Both indices count from zero and both must be in range: with six lists the last valid list
    /// is 5, and with two levels in Video_List its last valid level is 1.
    /// </summary>
    public static TheoryData<int, int, bool> Infos => new()
    {
        { 0, 0, true },
        { 0, 1, true },
        { 0, 2, false },  // Video_List has two levels
        { 5, 0, true },
        { 6, 0, false },  // six lists
        { -1, 0, false },
        { 0, -1, false },
        { -1, -1, false },
    };

    [Theory, MemberData(nameof(Infos))]
    public void Bonus_Level_Info_Is_Valid_Inside_The_Lists_Only(int list, int level, bool valid)
    {
        using var game = Progression_Game.Play();
        Assert.Equal(valid, game.Bonus.Is_Bonus_Level_Info_Valid(list, level));
    }

    [Fact]
    public void Names_Match_Exactly_And_An_Unknown_Name_Unlocks_Nothing()
    {
        using var game = Progression_Game.Play();
        Assert.Equal(1, game.Bonus.Get_Bonus_Level_List_Index("Three_List"));
        // The lookup respects case and doesn't trim, so a different case or a trailing space gives
        // -1.
        Assert.Equal(-1, game.Bonus.Get_Bonus_Level_List_Index("three_list"));
        Assert.Equal(-1, game.Bonus.Get_Bonus_Level_List_Index("Three_List "));
        // The save text serves as a snapshot of the ownership of all lists, so comparing it again
        // shows that the unknown name changed none of them.
        string before = game.Bonus.Get_Save_Data();

        game.Bonus.Unlock_Level_List("three_list");
        Assert.Equal(before, game.Bonus.Get_Save_Data());

        // Unlocking by name doesn't depend on the current state: even a Coming_Soon list becomes
        // Owned, although a click on it does nothing.
        game.Bonus.Unlock_Level_List("Soon_List");
        Assert.Equal(Owned, game.List("Soon_List").State);

        var video = game.List("Video_List");
        // Ownership goes one way: assigning false leaves the state as it was, and assigning true
        // makes the list Owned.
        video.Unlocked = false; // never locks
        Assert.Equal(RV_Locked, video.State);
        video.Unlocked = true;
        Assert.True(video.Unlocked);
        Assert.Equal(Owned, video.State);
    }

    [Fact]
    public void The_Game_Plays_The_Bonus_Lists_Of_The_Configured_Variant()
    {
        // Variant 1 replaces the whole set of lists, so its one list is all the game has.
        using var game = Progression_Game.Play(variant: 1);
        Assert.Equal(["Other_List"], game.Bonus.Bonus_Level_Lists.Select(l => l.Name));
        Assert.Equal(2, game.List("Other_List").Price);
        Assert.Equal(Buyable, game.List("Other_List").State);
    }
}
