/*
 * Shows the level-completed screen and waits; the screen's callback hides it, then starts
 * Achievement_Unlock_Section, which finishes the level and leads back to the home section.
 */
namespace Tread.Game.Core;

/// <summary>The level-complete screen with its rewarded multiplier.</summary>
public sealed class Level_Complete_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        Orvo.Wired.UI_Control.Level_Completed_Screen?.Show(Next_Clicked);
    }

    private void Next_Clicked()
    {
        End_Section();
        Orvo.Wired.Section_Control.Achievement_Unlock_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.Wired.UI_Control.Level_Completed_Screen?.Hide();
}
