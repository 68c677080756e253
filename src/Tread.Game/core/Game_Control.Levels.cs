using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Engine.Scheduling;
using Tread.Game.Gameplay;
using Tread.Game.Progression;
using Tread.Game.Services;

namespace Tread.Game.Core;

/// <summary>
/// The level half of the game state: which level is next, loading it as a scene beside the
/// main one, linking its controllers into the registry, shuffling the list after its first
/// pass, and entering and leaving bonus level lists.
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

    internal void Remote_Config_Changed()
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
    public string Get_Next_Level_Scene_Name() =>
        Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index)
            ? Bonus_Level_Lists[Current_Bonus_Level_List_Index].Bonus_Levels[Current_Bonus_Level_Index]
            : Get_Current_Level_Scene_Name();

    public void Start_Level(Action? level_ready_callback, Action? level_completed_callback, Action? level_failed_callback)
    {
        Level_Ready_Callback = level_ready_callback;
        Level_Completed_Callback = level_completed_callback;
        Level_Failed_Callback = level_failed_callback;
        if (Current_Level_Scene is not null)
        {
            StartRoutine(Unload_Scene_Completely(Current_Level_Scene));
        }

        Load_Level();
    }

    private IEnumerator Unload_Scene_Completely(Scene scene)
    {
        yield return World.Scenes.UnloadAsync(scene);
        yield return World.Scenes.UnloadUnusedAssetsAsync();
    }

    private void Load_Level()
    {
        Unset_Links();
        Wallet.Start_Level();
        Level_In_Progress = true;
        Level_Complete_Pending = false;
        Drop_Stale_Bonus_Pair();
        if (Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index))
        {
            Load_Bonus_Level();
        }
        else
        {
            Load_Regular_Level();
        }
    }

    /// <summary>When set, every regular level played is this one (a designer's or a bug report's level).</summary>
    public string? Only_Level { get; set; }

    private void Load_Regular_Level()
    {
        if (Only_Level is not null)
        {
            Load_Scene(Only_Level);
            return;
        }

        if (Levels.Count == 0)
        {
            World.Log.Error("Game_Control: the level list is empty; no level can be loaded.");
            return;
        }

        Load_Scene(Levels[Get_Real_Level_Index(Current_Level_Index)]);
    }

    private void Load_Bonus_Level()
    {
        Load_Scene(Bonus_Level_Lists[Current_Bonus_Level_List_Index].Bonus_Levels[Current_Bonus_Level_Index]);
    }

    private void Load_Scene(string name)
    {
        Current_Scene_Name = name;
        World.Scenes.LoadAdditiveAsync(name).Completed += On_Level_Load_Done;
    }

    /// <summary>Log text of a level that cannot be loaded; the reason follows.</summary>
    public const string Level_Not_Loaded_Text = "Level cannot be loaded: ";

    /// <summary>Log text when no entry of the list can be loaded; the game stops asking.</summary>
    public const string No_Loadable_Level_Text = "No level of the list can be loaded";

    /// <summary>How long the on-screen notice of a skipped level stays.</summary>
    public const float Level_Not_Loaded_Message_Time = 3f;

    /// <summary>True when every entry of the list failed to load in a row: there is nothing left to play.</summary>
    public bool No_Loadable_Level { get; private set; }

    private int Unloadable_In_A_Row;

    // A level that cannot be built is skipped: the player is told on screen and the next entry of
    // the list (or of the bonus list) is loaded, so a broken file never leaves an empty screen.
    private void On_Level_Load_Done(AsyncOperation op)
    {
        if (op.Error is null)
        {
            Unloadable_In_A_Row = 0;
            return;
        }

        Current_Level_Scene = null;
        World.Log.Error(Level_Not_Loaded_Text + op.Error);
        Unloadable_In_A_Row++;
        bool bonus = Bonus_Levels_Control is not null && Bonus_Levels_Control.Is_Bonus_Level_Info_Valid(Current_Bonus_Level_List_Index, Current_Bonus_Level_Index);
        if (Unloadable_In_A_Row > Levels.Count + Longest_Bonus_List())
        {
            No_Loadable_Level = true;
            World.Log.Error(No_Loadable_Level_Text);
            Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("No level can be loaded", float.PositiveInfinity);
            return;
        }

        Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("Level " + Current_Scene_Name + " cannot be loaded; on to the next one", Level_Not_Loaded_Message_Time);
        if (bonus)
        {
            Prepare_For_The_Next_Bonus_Level();
        }
        else
        {
            Prepare_For_The_Next_Regular_Level();
        }

        Load_Level();
    }

    private int Longest_Bonus_List()
    {
        int longest = 0;
        foreach (var list in Bonus_Level_Lists)
        {
            longest = Math.Max(longest, list.Bonus_Levels.Count);
        }

        return longest;
    }

    private void On_Scene_Loaded(Scene scene)
    {
        if (scene.Name == GameObject.Scene.Name)
        {
            return;
        }

        if (Set_Links(scene))
        {
            Level_Ready = true;
            Level_Control!.Init_Level(Level_Completed, Level_Failed);
            Level_Ready_Callback?.Invoke();
        }
        else
        {
            World.Log.Error("Cannot link to level scene!");
        }
    }

    private bool Set_Links(Scene scene)
    {
        Current_Level_Scene = scene;
        foreach (var root in scene.RootObjects)
        {
            if (root.Name == "Level_Control")
            {
                var level = root.GetComponent<Level_Control>();
                if (level is null)
                {
                    return false;
                }

                Level_Control = level;
                Orvo.Level_Control = level;
                Player_Control = level.Player_Control;
                Orvo.Player_Control = level.Player_Control;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The level scene asked for last has linked and is ready to play; false from the moment the
    /// game moves on to another level (the old scene may stay linked until the new load begins).
    /// </summary>
    public bool Level_Ready { get; private set; }

    /// <summary>The game moves on to another level: the one still linked is no longer the level to play.</summary>
    public void Leave_Level() => Level_Ready = false;

    private void Unset_Links()
    {
        Level_Ready = false;
        Player_Control = null;
        Level_Control = null;
        Orvo.Level_Control = null;
        Orvo.Player_Control = null;
    }

    public void Level_Completed()
    {
        Playing = false;

        // Won is won: the coins and the passed level are kept even if the game closes on a result screen.
        Level_In_Progress = false;
        Level_Complete_Pending = true;
        if (Game_Data_Loaded)
        {
            Save_Game_Data();
        }

        Level_Completed_Callback?.Invoke();
    }

    public void Level_Failed()
    {
        Playing = false;
        Level_Failed_Callback?.Invoke();
        Prepare_Next_Level_Scene();
    }

    public void Play_Level() => Playing = true;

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

    /// <summary>Builds the level that comes next while a screen is up, so starting it only wakes it.</summary>
    public void Prepare_Next_Level_Scene()
    {
        string name = Get_Next_Level_Scene_Name();
        if (name.Length > 0)
        {
            World.Scenes.Prepare(name);
        }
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
