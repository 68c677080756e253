/*
 * Resumes the failed level by restoring the game camera, screen and input and then calling
 * Play_Level; unlike Game_Section it neither leaves nor starts a level.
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
        Orvo.Camera_Control?.Set_Game_Camera();
        Orvo.UI_Control?.Game_Screen?.Show();
        Orvo.Input_Control?.Enable_Input();
        Orvo.Game_Control?.Play_Level();
    }

    public override void End_Section() => Orvo.UI_Control?.Game_Screen?.Hide();

    /// <summary>
    /// The registry field is typed as Section, so the pattern both casts it and skips the call when
    /// it is empty or of another type.
    /// </summary>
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
