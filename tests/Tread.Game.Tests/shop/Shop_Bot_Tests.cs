using System.Numerics;
using Tread.Engine.Input;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;
using static Tread.Game.Shop.Shop_Item.e_Item_State;

namespace Tread.Game.Tests.Shop;

/// <summary>The bot that runs the screens looks into the shop every third level and pays for an unlock it can afford.</summary>
public sealed class Shop_Bot_Tests
{
    [Theory]
    [InlineData(2, 5000, 1)]   // the third level, coins enough: one coins-only unlock
    [InlineData(2, 10, 0)]     // too poor: the shop opens and closes, nothing is spent
    [InlineData(1, 5000, 0)]   // not a shop level
    public void Every_Third_Level_The_Bot_Visits_The_Shop_Before_Its_First_Step(int level, int coins, int unlocks)
    {
        using var content = new Shop_Content(Shop_Screens.Catalogue);
        var prefs = Headless_Game.Saved((Game_Control.Key_Coins, coins), (Game_Control.Key_Current_Level_Index, level));
        using var game = Headless_Game.Start(prefs, new Game_Options { Content_Dir = content.Dir, Autoplay = Autoplay_Mode.Win });
        game.Until(() => game.Is_Playing, 6, "the level to be played");
        var bot = game.World.AllComponents.OfType<Autoplay_Bot>().Single();

        game.Until(() => bot.Steps > 0, 10, "the bot's first step");

        Assert.Equal(unlocks, bot.Shop_Unlocks);
        Assert.False(Orvo.UI_Control!.Shop_Screen_v02!.Is_Shown);
        int worn = Orvo.Shop_Control!.Get_Shop_Items().Count(i => i.State == In_Use);
        Assert.Equal(1 + unlocks, worn);
        // Closing the shop saved what the visit did.
        Assert.Equal(level == 2 ? "{\"Unlock_Counts\":[" + unlocks + ",0,0]}" : "", prefs.GetString(Shop_Screen_v02.Save_Key, ""));
    }

    /// <summary>
    /// A person clicks through the pause panel into the shop and out again while the bot holds a
    /// step: the window's clicks and the bot's press are the same finger, so the step the bot was
    /// holding ends when the click starts, and the bot walks on once the shop is closed.
    /// </summary>
    [Fact]
    public void Clicking_Pause_Shop_And_Close_While_The_Bot_Holds_A_Step_Leaves_It_Walking()
    {
        using var content = new Shop_Content(Shop_Screens.Catalogue);
        using var game = Headless_Game.Start(Headless_Game.Saved(), new Game_Options { Content_Dir = content.Dir, Autoplay = Autoplay_Mode.Win });
        game.Until(() => game.Is_Playing, 6, "the level to be played");
        var bot = game.World.AllComponents.OfType<Autoplay_Bot>().Single();
        var giant = Orvo.Player_Control!.Character_Control!;
        game.Until(() => bot.Steps > 0 && giant.Foot_Active, 10, "the bot to hold a step");

        game.World.Input.PushKeyDown(Key.Escape);
        game.World.Input.PushKeyUp(Key.Escape);
        game.Frames(2);
        Tap(game, "Show_Shop_Screen");
        Assert.True(Orvo.UI_Control!.Shop_Open);
        Tap(game, "Close_Button");
        Assert.False(Orvo.UI_Control.Shop_Open);

        int steps = bot.Steps;
        game.Until(() => bot.Steps >= steps + 2, 10, "the bot to walk on after the shop");
    }

    // A press and a release on the button's middle, as a click in the window arrives.
    private static void Tap(Headless_Game game, string button)
    {
        var found = Tread.Game.Tools.Script_Runner.Find_Button(game.World, button, out string why);
        Assert.True(found is not null, why);
        var at = found.GetComponent<RectTransform>()!.CanvasRect.Center;
        game.Press(at);
        game.Frames(1);
        game.Release(at);
        game.Frames(2);
    }
}
