using Tread.Game.Gameplay;
using Tread.Game.Progression;
using Tread.Game.Services;

namespace Tread.Game.Core;

/// <summary>
/// The level half of the game state: the level lists in use, which level is next, shuffling the
/// list after its first pass, and entering and leaving bonus level lists. Level_Scenes loads
/// the level so chosen.
/// </summary>
public sealed partial class Game_Control
{
    public bool Is_Bonus_Level_Playing => Current_Bonus_Level_List_Index != -1 || Current_Bonus_Level_Index != -1;

    public List<Bonus_Level_List> Bonus_Level_Lists => Bonus_Levels_Control?.Bonus_Level_Lists ?? [];

    private void Choose_First_Lists()
    {
        if (Level_Lists.Count > 0)
        {
            Levels = Level_Lists[0].Levels;
        }
        else
        {
            World.Log.Error("Game_Control: no level list; there is nothing to play.");
        }

        if (Bonus_Levels.Count > 0)
        {
            Bonus_Levels_Control = Bonus_Levels[0];
        }
    }

    private void Remote_Config_Changed()
    {
        int v = Orvo.Wired.Remote_Config_Control.Get_Config_Value(Remote_Config_Control.level_list);
        if (v >= 0 && v < Level_Lists.Count)
        {
            Levels = Level_Lists[v].Levels;
            if (v < Bonus_Levels.Count)
            {
                var previous = Bonus_Levels_Control;
                Bonus_Levels_Control = Bonus_Levels[v];
                // The new set does not take the old one's saved state, but the next save must not lose it.
                if (previous is not null && previous != Bonus_Levels_Control)
                {
                    Bonus_Levels_Control.Keep_Record_Of(previous.Get_Save_Data());
                }
            }

            Drop_Stale_Bonus_Pair();
            World.Log.Info("Game_Control: Remote config level list: " + v);
        }
        else
        {
            World.Log.Warning("Game_Control: Remote config level list index is out of range: " + v);
        }
    }

    /// <summary>
    /// A saved bonus position that does not fit the bonus set in use (a list that became
    /// shorter, another configuration's set) would play a regular level under a bonus name:
    /// both indices go back to "no bonus level", with a warning.
    /// </summary>
    private void Drop_Stale_Bonus_Pair()
    {
        if (Current_Bonus_Level_List_Index == -1 && Current_Bonus_Level_Index == -1)
        {
            return;
        }

        if (Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index))
        {
            return;
        }

        World.Log.Warning("Game_Control: the bonus level " + Current_Bonus_Level_List_Index + "/" + Current_Bonus_Level_Index + " does not fit the bonus lists in use; playing the regular levels.");
        Current_Bonus_Level_List_Index = -1;
        Current_Bonus_Level_Index = -1;
        Save_Earned_Progress();
    }

    public void Load_Game_State()
    {
        Load_Game_Data();
        Make_Room_For_Saves();
        Game_Data_Loaded = true;
        Drop_Stale_Bonus_Pair();
        Orvo.Wired.UI_Control.Update_All();
        if (Levels.Count > 0 && Current_Level_Index > Levels.Count - 1)
        {
            Shuffle_Level_List();
        }

        Prepare_Next_Level_Scene();
    }

    private void Shuffle_Level_List()
    {
        // The eleventh name takes the first one's place, so the opening level is not replayed.
        if (Levels.Count < Level_List.Minimum_Length)
        {
            World.Log.Warning("Game_Control: the level list has " + Levels.Count + " names, fewer than " + Level_List.Minimum_Length + "; it is not shuffled.");
            return;
        }

        Levels[0] = Levels[10];
        Orvo_Utils.Shuffle_List(Levels, World.Random);
    }

    private int Get_Real_Level_Index(int level) => Levels.Count == 0 ? 0 : ((level % Levels.Count) + Levels.Count) % Levels.Count;

    public string Get_Current_Level_Scene_Name() => Levels.Count == 0 ? "" : Levels[Get_Real_Level_Index(Current_Level_Index)];

    /// <summary>The scene <see cref="Start_Level"/> would load now: the bonus level under way, else the current level.</summary>
    internal string Get_Next_Level_Scene_Name() =>
        Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index)
            ? Bonus_Level_Lists[Current_Bonus_Level_List_Index].Bonus_Levels[Current_Bonus_Level_Index]
            : Get_Current_Level_Scene_Name();

    public void Finish_Current_Level()
    {
        Level_Complete_Pending = false;
        if (Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index))
        {
            Prepare_For_The_Next_Bonus_Level();
        }
        else
        {
            Prepare_For_The_Next_Regular_Level();
        }

        Save_Game_Data();
        Prepare_Next_Level_Scene();
    }

    public void Increment_Current_Level_Index() => Prepare_For_The_Next_Regular_Level();

    private void Prepare_For_The_Next_Regular_Level()
    {
        // The index stops at the largest value; wrapping round would send the player back to the first level.
        Current_Level_Index = Wallet.Add_Saturating(Current_Level_Index, 1);
        if (Current_Level_Index == Levels.Count)
        {
            Shuffle_Level_List();
        }
    }

    // Where the game stands once the level being played is passed, as Finish_Current_Level leaves it.
    private void Next_Level_Position(ref int level, ref int bonus_list, ref int bonus_level)
    {
        if (Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(bonus_list, bonus_level))
        {
            bonus_level++;
            if (!Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(bonus_list, bonus_level))
            {
                bonus_list = -1;
                bonus_level = -1;
            }
        }
        else
        {
            level++;
        }
    }

    private void Prepare_For_The_Next_Bonus_Level()
    {
        Current_Bonus_Level_Index++;
        if (Bonus_Levels_Control is null || !Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index))
        {
            Current_Bonus_Level_List_Index = -1;
            Current_Bonus_Level_Index = -1;
        }
    }

    public bool Prepare_Bonus_Level_List(string list_name)
    {
        int i = Bonus_Levels_Control?.Get_Bonus_Level_List_Index(list_name) ?? -1;
        if (i < 0)
        {
            Current_Bonus_Level_List_Index = -1;
            Current_Bonus_Level_Index = -1;
            return false;
        }

        Current_Bonus_Level_List_Index = i;
        Current_Bonus_Level_Index = 0;
        return true;
    }

    public void Get_Ready_For_Bonus_Level_List(string list_name)
    {
        if (Prepare_Bonus_Level_List(list_name))
        {
            Prepare_For_The_Next_Regular_Level();
            Bonus_Levels_Control!.Unlock_Level_List(list_name);
        }

        Save_Game_Data();
    }
}
