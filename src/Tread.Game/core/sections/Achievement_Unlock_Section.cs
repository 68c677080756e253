namespace Tread.Game.Core;

/// <summary>Grants the items of the level just passed, then advances and saves the progress.</summary>
public sealed class Achievement_Unlock_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        if (Orvo.Wired.Game_Control.Is_Bonus_Level_Playing)
        {
            // Bonus levels grant no level rewards.
            Unlock_Show_Complete();
        }
        else
        {
            Orvo.Wired.Achievement_Control.Unlock_Achievements(Unlock_Show_Complete);
        }
    }

    private void Unlock_Show_Complete()
    {
        Orvo.Wired.Game_Control.Finish_Current_Level();
        End_Section();
        Orvo.Wired.Section_Control.Home_Section?.Start_Section();
    }

    public override void End_Section()
    {
    }
}
