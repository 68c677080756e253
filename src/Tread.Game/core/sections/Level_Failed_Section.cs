namespace Tread.Game.Core;

/// <summary>The failed screen: the level's earnings are taken back; next replays, a video revives.</summary>
public sealed class Level_Failed_Section : Section
{
    /// <summary>The placement of the video that revives the player.</summary>
    public const string Revive_Placement = "Revive";

    public override void Start_Section()
    {
        Mark_Started();
        Orvo.Wired.UI_Control.Level_Failed_Screen?.Show(Next_Clicked, Revive_Clicked);
        Orvo.Wired.Game_Control.Lose_Current_Level_Coins_And_Tickets();
    }

    private void Next_Clicked()
    {
        End_Section();
        Orvo.Wired.Section_Control.Home_Section?.Start_Section();
    }

    private void Revive_Clicked() => Orvo.Wired.Monetization_Control.Show_Rewarded_Video(RV_Watched, Revive_Placement);

    private void RV_Watched()
    {
        End_Section();
        Orvo.Wired.Section_Control.Revive_Game_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.Wired.UI_Control.Level_Failed_Screen?.Hide();
}
