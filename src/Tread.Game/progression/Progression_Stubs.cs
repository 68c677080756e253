namespace Tread.Game.Progression;

/// <summary>Items granted when the player reaches given levels.</summary>
public sealed class Achievement_Control : Tread.Engine.Core.Component
{
    /// <summary>Shows the level's unlocks one by one, then calls back; at once when there are none.</summary>
    public void Unlock_Achievements(Action? show_complete_callback) => show_complete_callback?.Invoke();
}

/// <summary>A set of ticket-paid bonus level lists, parallel to a regular level list.</summary>
public sealed class Bonus_Levels_Control : Tread.Engine.Core.Component
{
    public List<Bonus_Level_List> Bonus_Level_Lists = [];
    private string Save_Data = "";

    public bool Is_Bonus_Level_Info_Valid(int bonus_lvl_list_index, int bonus_lvl_index) =>
        bonus_lvl_list_index >= 0 && bonus_lvl_list_index < Bonus_Level_Lists.Count
        && bonus_lvl_index >= 0 && bonus_lvl_index < Bonus_Level_Lists[bonus_lvl_list_index].Bonus_Levels.Count;

    public int Get_Bonus_Level_List_Index(string list_name)
    {
        for (int i = 0; i < Bonus_Level_Lists.Count; i++)
        {
            if (Bonus_Level_Lists[i].Name == list_name)
            {
                return i;
            }
        }

        return -1;
    }

    public void Unlock_Level_List(string list_name)
    {
    }

    public string Get_Save_Data() => Save_Data;

    public void Set_Save_Data(string data) => Save_Data = data;
}

/// <summary>One bonus level list: its scene names.</summary>
public sealed class Bonus_Level_List : Tread.Engine.Core.Component
{
    public List<string> Bonus_Levels = [];
}

public sealed class Bonus_Level_Screen : Tread.Engine.Core.Component;

public sealed class Achievement_Show_Screen : Tread.Engine.Core.Component;
