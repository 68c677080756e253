using System.Collections;
using Tread.Engine.Scheduling;

namespace Tread.Game.Core;

/// <summary>Loads the level and plays it; moves on when the level is completed or failed.</summary>
public sealed class Game_Section : Section
{
    /// <summary>
    /// The level asked for last has linked and is ready to play; false from the moment the game
    /// moves on to another level (the old scene stays linked until the new load begins).
    /// </summary>
    public bool Level_Ready { get; private set; }

    public override void Start_Section()
    {
        Mark_Started();
        Level_Ready = false;
        StartRoutine(Level_Start_Sequence());
    }

    private IEnumerator Level_Start_Sequence()
    {
        Orvo.Wired.Input_Control.Disable_Input();
        yield return Wait.Seconds(Orvo.Wired.UI_Control.Loading_Screen?.Fade_Duration ?? 0.25f);
        Orvo.Wired.Game_Control.Start_Level(On_Level_Ready, On_Level_Completed, On_Level_Failed);
    }

    public void On_Level_Ready()
    {
        Level_Ready = true;
        Orvo.Wired.Camera_Control.Set_Game_Camera();
        Orvo.Wired.UI_Control.Game_Screen?.Show();
        Orvo.Wired.UI_Control.Game_Screen?.Show_Shop_Button();
        Orvo.Wired.Input_Control.Enable_Input();
        Orvo.Wired.Game_Control.Playing = true;

        Orvo.Wired.UI_Control.Rate_Review_Popup?.Level_Started();
        Orvo.Wired.UI_Control.Tutorial_Elements?.Show_Tap_And_Hold();
    }

    public void On_Level_Completed()
    {
        Orvo.Wired.Input_Control.Disable_Input();
        End_Section();
        Orvo.Wired.Section_Control.Level_Complete_Section?.Start_Section();
    }

    public void On_Level_Failed()
    {
        End_Section();
        Orvo.Wired.Section_Control.Level_Failed_Section?.Start_Section();
    }

    public override void End_Section() => Orvo.Wired.UI_Control.Game_Screen?.Hide();

    public void Start_Bonus_Level_List(string list_name)
    {
        // The level being left is no longer played: the release that switching input off
        // sends must not land the giant's foot (and report a step) in it.
        Orvo.Wired.Game_Control.Playing = false;

        Orvo.Wired.Game_Control.Get_Ready_For_Bonus_Level_List(list_name);
        Start_Section();
    }

    public void Load_Next_Level()
    {
        End_Section();
        var gc = Orvo.Wired.Game_Control;
        gc.Current_Level_Index = Wallet.Add_Saturating(gc.Current_Level_Index, 1);

        Start_Section();
    }

    public void Load_Prev_Level()
    {
        End_Section();
        var gc = Orvo.Wired.Game_Control;
        gc.Current_Level_Index = Math.Max(0, gc.Current_Level_Index - 1);

        Start_Section();
    }
}
