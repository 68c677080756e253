/*
 * Plays the real game headless on a small content folder and checks which shop items a completed
 * level releases. Most tests start a Progression_Game, set the level index and start the unlock
 * section through Pass_Level, which skips the unlock screens until the section flow has moved on.
 * The outcome is read from the item states, from Current_Unlocked_Items and from log lines, some
 * of them counted to show that nothing is granted or reported twice. Screens and sections are
 * reached through the static Orvo, so a game has to be started before they are used.
 */
using Tread.Game.Core;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Progression;

/// <summary>Shop items granted by progress: once, at or past their level, in list order, and always back to the section flow.</summary>
public sealed class Achievement_Tests
{
    /// <summary>
    /// The order matters: States returns its values in this order, and the state and level arrays
    /// of the theories are compared with it by position.
    /// </summary>
    private static readonly string[] Rewarded = ["Hat_Video", "Hat_Price", "Hat_Free"];

    /// <summary>Passes the level-complete screen: the unlock section grants, then the flow advances and saves.</summary>
    private static void Pass_Level(Progression_Game game, int level)
    {
        // An item is due when its unlock level is at or below this index, so index 3 releases an
        // item with unlock level 3 and index 2 does not.
        game.Control.Current_Level_Index = level;
        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();
        var screen = Orvo.UI_Control!.Achievement_Show_Screen!;
        // With nothing due the screen is not active and the loop is not entered. No frame runs
        // between here and the assertion below, so the flow must advance inside the last skip, or
        // inside Start_Section itself.
        while (screen.GameObject.ActiveSelf)
        {
            screen.Skip_Clicked(); // the unlock screen shows each granted item; skipping keeps its new state
        }

        Assert.Equal(level + 1, game.Control.Current_Level_Index); // the section flow's callback ran
        game.Game.Until(() => game.Control.Playing, 6, "the next level to be played");
    }

    private static Shop_Item.e_Item_State[] States(Progression_Game game) => [.. Rewarded.Select(n => game.Item(n).State)];

    /// <summary>
    /// The state after release follows from the catalogue entry: Hat_Video leaves watch_ads out and
    /// becomes RV_Locked, Hat_Price has ads off and a price of 40 and becomes Buyable, Hat_Free has
    /// ads off and no price and becomes Owned. In variant 1, level 2 grants Hat_Free (1) before
    /// Hat_Video (2), which is the reward list's order and not the catalogue's.
    /// </summary>
    public static TheoryData<int, int, string[], Shop_Item.e_Item_State[]> Levels => new()
    {
        // variant, level completed, granted in order, states of Hat_Video, Hat_Price, Hat_Free after
        { 0, 2, [], [Level_Locked, Level_Locked, Level_Locked] },
        { 0, 3, ["Hat_Video"], [RV_Locked, Level_Locked, Level_Locked] },
        { 0, 5, ["Hat_Video", "Hat_Price"], [RV_Locked, Buyable, Level_Locked] },
        { 0, 9, ["Hat_Video", "Hat_Price", "Hat_Free"], [RV_Locked, Buyable, Owned] },
        { 1, 0, [], [Level_Locked, Level_Locked, Level_Locked] },
        { 1, 2, ["Hat_Free", "Hat_Video"], [RV_Locked, Level_Locked, Owned] },
    };

    [Theory, MemberData(nameof(Levels))]
    public void Items_Due_At_The_Completed_Level_Are_Released_In_List_Order(int variant, int level, string[] granted, Shop_Item.e_Item_State[] after)
    {
        using var game = Progression_Game.Play(variant: variant);

        Pass_Level(game, level);

        Assert.Equal(after, States(game));
        Assert.Equal([.. granted], game.Achievements.Current_Unlocked_Items.Select(u => u.Shop_Item_Name));
        // 33 is the length of the prefix matched just before, so what remains is the item name; a
        // change to the log text must change both.
        var shown = game.Game.Log.Entries.Where(e => e.Text.StartsWith("Achievement_Show_Screen: granted ", StringComparison.Ordinal)).Select(e => e.Text[33..]);
        Assert.Equal(granted, shown);
        Assert.False(game.Game.Log.Contains("Unlock item is not Level_Locked!"));
        // The new states are saved with the progress.
        foreach (var name in granted)
        {
            // The match is on raw JSON text, so it depends on Item_State directly following
            // Item_Name and on the state being saved as a number.
            Assert.Contains("\"Item_Name\":\"" + name + "\",\"Item_State\":" + (int)game.Item(name).State, game.Game.Preferences.GetString(Shop_Control.Save_Key, ""), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_Item_Is_Granted_Once_Even_Across_A_Restart()
    {
        // Both games share these preferences, which is how the second one finds what the first one
        // saved.
        var prefs = Headless_Game.Saved();
        using (var game = Progression_Game.Play(prefs))
        {
            Pass_Level(game, 3);
            Assert.Equal(RV_Locked, game.Item("Hat_Video").State);

            // Hat_Video is still due, since 3 is below 4, but it has left Level_Locked, so it is
            // logged and passed over.
            Pass_Level(game, 4);
            Assert.Empty(game.Achievements.Current_Unlocked_Items);
            Assert.Equal(1, game.Game.Log.Count("Unlock item is not Level_Locked!: Hat_Video"));
            Assert.Equal(1, game.Game.Log.Count("Achievement_Show_Screen: granted Hat_Video"));
        }

        using var again = Progression_Game.Play(prefs);
        Assert.Equal(5, again.Control.Current_Level_Index);
        Assert.Equal(RV_Locked, again.Item("Hat_Video").State);
        Pass_Level(again, 5);
        Assert.Equal(["Hat_Price"], again.Achievements.Current_Unlocked_Items.Select(u => u.Shop_Item_Name));
        // The notice is limited to one per run, so the restarted game, with its own log, names
        // Hat_Video once more while it grants Hat_Price at level 5.
        Assert.Equal(1, again.Game.Log.Count("Unlock item is not Level_Locked!: Hat_Video"));
    }

    [Fact]
    public void An_Item_Granted_Earlier_Is_Named_Once_A_Run_Not_At_Every_Level()
    {
        using var game = Progression_Game.Play(Headless_Game.Saved());
        // Level 3 grants Hat_Video; levels 4 to 7 find it already released four times, yet only
        // one line may be logged.
        for (int level = 3; level <= 7; level++)
        {
            Pass_Level(game, level);
        }

        Assert.Equal(1, game.Game.Log.Count("Unlock item is not Level_Locked!: Hat_Video"));
    }

    [Fact]
    public void A_Bonus_Level_Grants_Nothing_And_The_Flow_Still_Goes_On()
    {
        using var game = Progression_Game.Play();
        // Level 9 would release all three hats, so it is the two bonus indexes below that must
        // hold the grants back.
        game.Control.Current_Level_Index = 9;
        game.Control.Current_Bonus_Level_List_Index = 0;
        game.Control.Current_Bonus_Level_Index = 0;

        Orvo.Section_Control!.Achievement_Unlock_Section!.Start_Section();

        Assert.Equal([Level_Locked, Level_Locked, Level_Locked], States(game));
        Assert.Equal(1, game.Control.Current_Bonus_Level_Index); // the flow moved on to the list's next level
        game.Game.Until(() => game.Control.Playing, 6, "the next level to be played");
    }

    /// <summary>
    /// The reward file has lists 0 and 1 only; for 2 and -1 the levels of list 0 apply, hence 3, 5,
    /// 8 again.
    /// </summary>
    public static TheoryData<int, int[], string> Variants => new()
    {
        // configured variant, unlock levels of Hat_Video, Hat_Price, Hat_Free, what the log says
        { 0, [3, 5, 8], "Achievement_Control: Remote config achievement list: 0" },
        { 1, [2, 50, 1], "Achievement_Control: Remote config achievement list: 1" },  // an item the list does not name keeps its level
        { 2, [3, 5, 8], "Achievement_Control: Remote config achievement list index is out of range: 2" },
        { -1, [3, 5, 8], "Achievement_Control: Remote config achievement list index is out of range: -1" },
    };

    [Theory, MemberData(nameof(Variants))]
    public void The_Configured_Variant_Writes_Its_Unlock_Levels_Into_The_Catalogue(int variant, int[] levels, string logged)
    {
        using var game = Progression_Game.Play(variant: variant);
        Assert.Equal(levels, Rewarded.Select(n => game.Item(n).Unlock_Level));
        Assert.True(game.Game.Log.Contains(logged), string.Join("\n", game.Game.Log.Entries.Select(e => e.Text)));
    }

    [Fact]
    public void A_Reward_Naming_No_Item_Warns_And_The_First_Item_Stands_In()
    {
        // No catalogue item is called Gone, so its unlock level of 1 lands on Plain, the first
        // item. The second reward shows that the bad name does not stop the ones after it.
        const string rewards = """{ "lists": [ { "achievements": [ { "shop_item_name": "Gone", "unlock_level": 1 }, { "shop_item_name": "Hat_Free", "unlock_level": 1 } ] } ] }""";
        using var game = Progression_Game.Play(rewards: rewards);
        Assert.True(game.Game.Log.Contains("Shop_Item is not found!: Gone"));
        Assert.Equal(1, game.Item("Plain").Unlock_Level);

        Pass_Level(game, 1);
        Assert.True(game.Game.Log.Contains("Unlock item is not Level_Locked!: Plain")); // the stand-in is owned already
        Assert.Equal(Owned, game.Item("Hat_Free").State);
    }

    [Fact]
    public void A_Content_Folder_With_Its_Own_Catalogue_And_No_Rewards_Grants_Nothing()
    {
        // Without a rewards file nothing overwrites the catalogue's unlock level of 50, which
        // level 10 does not reach.
        using var game = Progression_Game.Play(rewards: null);
        Assert.True(game.Game.Log.Contains("has a shop catalogue but no level-rewards.json"));
        Pass_Level(game, 10);
        Assert.Equal([Level_Locked, Level_Locked, Level_Locked], States(game));
        Assert.Equal(50, game.Item("Hat_Video").Unlock_Level);
    }

    [Fact]
    public void Unlocking_With_Nothing_Due_Calls_Back_At_Once()
    {
        using var game = Progression_Game.Play();
        game.Control.Current_Level_Index = 0;
        int calls = 0;
        // Level 0 is below the first unlock level, 3, so no screen opens and the callback has run
        // by the time the call returns.
        game.Achievements.Unlock_Achievements(() => calls++);
        Assert.Equal(1, calls);

        game.Control.Current_Level_Index = 3;
        game.Achievements.Unlock_Achievements(() => calls++);
        Orvo.UI_Control!.Achievement_Show_Screen!.Skip_Clicked(); // Hat_Video was due: its screen calls back when passed
        Assert.Equal(2, calls);
        game.Achievements.Unlock_Achievements(null); // no callback: nothing to call
        Assert.Equal(2, calls);
    }
}
