using System.Reflection;
using Tread.Game.Core;

namespace Tread.Game.Tests.Host;

public class Game_Control_Surface_Tests
{
    // What the rest of the game may call on the game state: the design's fields and operations,
    // and the payouts that the screens and the player forward to. Anything else a caller needs
    // belongs to its owner (the wallet, the section flow, the session) or stays inside.
    private static readonly string[] Design_Members =
    [
        "Coins", "Tickets", "Current_Level_Coins", "Current_Level_Tickets",
        "Current_Scene_Name", "Current_Level_Index", "Current_Bonus_Level_List_Index", "Current_Bonus_Level_Index",
        "Player_Control", "Level_Control", "Playing", "Level_Lists", "Bonus_Levels", "Levels", "Bonus_Levels_Control",
        "Is_Bonus_Level_Playing", "Bonus_Level_Lists",
        "Save_Game_Data", "Load_Game_State",
        "Earn_Coins", "Spend_Coins", "Lose_Current_Level_Coins_And_Tickets", "Earn_Tickets", "Spend_Tickets", "Lose_Current_Level_Tickets",
        "On_Pointer_Down", "On_Pointer_Up", "On_Drag",
        "Start_Level", "Level_Completed", "Level_Failed", "Play_Level", "Finish_Current_Level",
        "Get_Ready_For_Bonus_Level_List", "Prepare_Bonus_Level_List", "Increment_Current_Level_Index", "Get_Current_Level_Scene_Name",
    ];

    private static readonly string[] Payouts = ["Pay_Level_Video", "Buy_Ticket_With_Coins", "Pay_Ticket_Video", "Multiply_Current_Level_Coins"];

    [Fact]
    public void Game_Control_Shows_Only_The_Designs_Members_And_The_Payouts()
    {
        const BindingFlags declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var allowed = Design_Members.Concat(Payouts).ToHashSet();
        var shown = typeof(Game_Control).GetMembers(declared)
            .Where(m => m is not ConstructorInfo && !(m is MethodInfo { IsSpecialName: true }))
            .Select(m => m.Name)
            .Distinct()
            .ToList();

        Assert.True(shown.All(allowed.Contains), "public beyond the design: " + string.Join(", ", shown.Where(name => !allowed.Contains(name))));
        Assert.True(allowed.All(shown.Contains), "missing: " + string.Join(", ", allowed.Where(name => !shown.Contains(name))));
    }
}
