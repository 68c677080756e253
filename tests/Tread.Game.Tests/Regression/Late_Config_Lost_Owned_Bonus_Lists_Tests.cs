/*
 * Loads a save with the bonus list Trip_C unlocked, lets a remote configuration choose level list
 * 1 afterwards, and saves again. The running game then holds no bonus lists, yet the stored text
 * must still carry the entry.
 */
using Tread.Engine.Services;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Progression;
using Tread.Game.Tests.Support;
using Tread.Game.Services;

namespace Tread.Game.Tests.Regression;

public class Late_Config_Lost_Owned_Bonus_Lists_Tests
{
    [Fact]
    public void A_Configuration_Arriving_After_The_Load_Keeps_What_Was_Owned_In_The_Next_Save()
    {
        var config = new Late_Config();
        var prefs = Headless_Game.Saved((Bonus_Levels_Control.Save_Key, """{"Level_List":[{"Name":"Trip_C","Unlocked":true}]}"""));
        var options = new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content20") };
        using var game = Headless_Game.Start(prefs, options, new Stub_Level_Source(), w => w.Services.Set<IRemoteConfigService>(config));
        game.Until_Progress_Read();
        Assert.True(game.Log.Contains("Game Data Loaded!"));

        config.Arrive(Remote_Config_Control.level_list, 1);
        Assert.True(game.Log.Contains("Game_Control: Remote config level list: 1"));
        // With this collection empty, the save below cannot take Trip_C from it; the entry has to
        // be carried over from what was loaded.
        Assert.Empty(game.Game.Bonus_Level_Lists);

        game.Game.Save_Game_Data();
        game.Frames(1);
        Assert.Contains("\"Trip_C\"", prefs.GetString(Bonus_Levels_Control.Save_Key));
        Assert.Contains("\"Unlocked\":true", prefs.GetString(Bonus_Levels_Control.Save_Key));
    }
}
