/*
 * Holds the stages that follow a level's result. A completed level goes from its screen to
 * Achievement_Unlock_Section, which finishes the level and starts Home_Section. A failed level
 * either goes home for a new start or, after a rewarded video, enters Revive_Game_Section and
 * plays on. The sections share no state of their own and find each other through
 * Orvo.Section_Control, so a missing entry there stops the flow at that point.
 */
namespace Tread.Game.Core;

/// <summary>The level-complete screen with its rewarded multiplier.</summary>
public sealed class Level_Complete_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        Orvo.UI_Control?.Level_Completed_Screen?.Show(Next_Clicked);
    }

    private void Next_Clicked()
    {
        End_Section();
        Orvo.Section_Control?.Achievement_Unlock_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.UI_Control?.Level_Completed_Screen?.Hide();
}

/// <summary>Grants the items of the level just passed, then advances and saves the progress.</summary>
public sealed class Achievement_Unlock_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        if (Orvo.Game_Control?.Is_Bonus_Level_Playing == true || Orvo.Achievement_Control is null)
        {
            // Bonus levels grant no level rewards.
            Unlock_Show_Complete();
        }
        else
        {
            Orvo.Achievement_Control.Unlock_Achievements(Unlock_Show_Complete);
        }
    }

    /// <summary>
    /// Called directly for a bonus level or when there is no Achievement_Control, otherwise handed
    /// over as the callback of the unlocking, so the level is finished on either path.
    /// </summary>
    private void Unlock_Show_Complete()
    {
        // Must come before home starts: Home_Section passes straight to Game_Section, which leaves
        // the level at once.
        Orvo.Game_Control?.Finish_Current_Level();
        End_Section();
        Orvo.Section_Control?.Home_Section?.Start_Section();
    }

    /// <summary>
    /// Nothing to hide, as this section opens no screen itself.
    /// </summary>
    public override void End_Section()
    {
    }
}

/// <summary>The failed screen: the level's earnings are taken back; next replays, a video revives.</summary>
public sealed class Level_Failed_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        Orvo.UI_Control?.Level_Failed_Screen?.Show(Next_Clicked, Revive_Clicked);
        Orvo.Game_Control?.Lose_Current_Level_Coins_And_Tickets();
    }

    private void Next_Clicked()
    {
        End_Section();
        Orvo.Section_Control?.Home_Section?.Start_Section();
    }

    /// <summary>
    /// Only the callback leads to the revive; until it comes, the failed screen stays and next can
    /// still be chosen.
    /// </summary>
    private void Revive_Clicked() => Orvo.Monetization_Control?.Show_Rewarded_Video(RV_Watched, "Revive");

    private void RV_Watched()
    {
        End_Section();
        Orvo.Section_Control?.Revive_Game_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.UI_Control?.Level_Failed_Screen?.Hide();
}

/// <summary>Back into the failed level after a watched video, where the giant stands.</summary>
public sealed class Revive_Game_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        Revive();
    }

    private void Revive()
    {
        Orvo.Camera_Control?.Set_Game_Camera();
        Orvo.UI_Control?.Game_Screen?.Show();
        Orvo.Input_Control?.Enable_Input();
        Orvo.Game_Control?.Play_Level();
    }

    public override void End_Section() => Orvo.UI_Control?.Game_Screen?.Hide();

    public void On_Level_Completed()
    {
        if (Orvo.Section_Control?.Game_Section is Game_Section game)
        {
            game.On_Level_Completed();
        }
    }

    public void On_Level_Failed()
    {
        if (Orvo.Section_Control?.Game_Section is Game_Section game)
        {
            game.On_Level_Failed();
        }
    }
}
