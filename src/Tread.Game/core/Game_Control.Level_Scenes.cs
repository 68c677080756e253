using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Engine.Scheduling;
using Tread.Game.Gameplay;

namespace Tread.Game.Core;

/// <summary>
/// A level as a scene: loading it beside the main one (and the old one away), skipping a level
/// that cannot be built, linking its controllers into the registry, building the next one ahead
/// while a screen is up, and passing on the level's end to the section flow.
/// </summary>
public sealed partial class Game_Control
{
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
    internal string? Only_Level { get; set; }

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
    internal const string Level_Not_Loaded_Text = "Level cannot be loaded: ";

    /// <summary>Log text when no entry of the list can be loaded; the game stops asking.</summary>
    internal const string No_Loadable_Level_Text = "No level of the list can be loaded";

    /// <summary>How long the on-screen notice of a skipped level stays.</summary>
    internal const float Level_Not_Loaded_Message_Time = 3f;

    /// <summary>True when every entry of the list failed to load in a row: there is nothing left to play.</summary>
    internal bool No_Loadable_Level { get; private set; }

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

    private void Unset_Links()
    {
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

    /// <summary>Builds the level that comes next while a screen is up, so starting it only wakes it.</summary>
    private void Prepare_Next_Level_Scene()
    {
        string name = Get_Next_Level_Scene_Name();
        if (name.Length > 0)
        {
            World.Scenes.Prepare(name);
        }
    }
}
