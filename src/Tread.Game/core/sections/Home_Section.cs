namespace Tread.Game.Core;

/// <summary>Passes straight on to the game; no home screen is shown.</summary>
public sealed class Home_Section : Section
{
    public override void Start_Section()
    {
        Mark_Started();
        On_Play_Clicked();
    }

    private void On_Play_Clicked()
    {
        End_Section();
        Orvo.Wired.Section_Control.Game_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.Wired.UI_Control.Home_Screen?.Hide();
}
