/*
 * Brings back the game camera, screen and input, then calls Play_Level, skipping the fade wait and
 * Start_Level that Game_Section goes through.
 */
namespace Tread.Game.Core;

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
        Orvo.Wired.Camera_Control.Set_Game_Camera();
        Orvo.Wired.UI_Control.Game_Screen?.Show();
        Orvo.Wired.Input_Control.Enable_Input();
        Orvo.Wired.Game_Control.Play_Level();
    }

    public override void End_Section() => Orvo.Wired.UI_Control.Game_Screen?.Hide();

    public void On_Level_Completed()
    {
        // Forwarded so a revived level ends along Game_Section's own path; with no Game_Section
        // wired, nothing happens.
        if (Orvo.Wired.Section_Control.Game_Section is Game_Section game)
        {
            game.On_Level_Completed();
        }
    }

    public void On_Level_Failed()
    {
        // Leads to the failed screen again, where another revive can be chosen.
        if (Orvo.Wired.Section_Control.Game_Section is Game_Section game)
        {
            game.On_Level_Failed();
        }
    }
}
