using System.Globalization;
using Tread.Engine.Core;
using Tread.Game.Core;
using Tread.Game.Services;
using Tread.Game.Shop;

namespace Tread.Game.Progression;

/// <summary>
/// Items granted by progress. Each variant pairs shop items with unlock levels; the variant in
/// effect follows the remote configuration and writes its unlock levels into the catalogue.
/// After a regular level is completed, every due item that still waits for its level is
/// released in the shop and shown on the unlock screen; then the caller is called back.
/// </summary>
public sealed class Achievement_Control : Component
{
    public Achievement_List[] Achievement_Lists = [];
    public Unlock_Info[] Achievements = [];
    public List<Unlock_Info> Current_Unlocked_Items = [];
    public Action? Show_Complete_Callback;

    /// <summary>The index of the variant in effect.</summary>
    public int Achievement_List_Index { get; private set; }

    protected override void Awake()
    {
        // The shop woke earlier and registered first, so on a configuration change the unlock
        // levels land on the items of the shop list just chosen.
        Orvo.Wired.Remote_Config_Control.Add_Remote_Config_Listener(Remote_Config_Changed);
        Achievement_List_Index = 0;
        Achievements = Achievement_Lists.Length > 0 ? Achievement_Lists[0].Achievements : [];
        Write_Unlock_Levels();
    }

    protected override void OnDestroy() => Orvo.Wired.Remote_Config_Control.Remove_Remote_Config_Listener(Remote_Config_Changed);

    // Internal rather than private so tests can play a finished fetch to this controller alone.
    internal void Remote_Config_Changed()
    {
        int v = Orvo.Wired.Remote_Config_Control.Get_Config_Value(Remote_Config_Control.level_list);
        string value = v.ToString(CultureInfo.InvariantCulture);
        if (v < 0 || v >= Achievement_Lists.Length)
        {
            World.Log.Warning("Achievement_Control: Remote config achievement list index is out of range: " + value);
            return;
        }

        Achievement_List_Index = v;
        Achievements = Achievement_Lists[v].Achievements;
        Write_Unlock_Levels();
        World.Log.Info("Achievement_Control: Remote config achievement list: " + value);
    }

    private void Write_Unlock_Levels()
    {
        for (int i = 0; i < Achievements.Length; i++)
        {
            var item = Achievements[i].Shop_Item;
            if (item is not null)
            {
                item.Unlock_Level = Achievements[i].Unlock_Level;
            }
        }
    }

    /// <summary>
    /// Releases the items due at the level just completed and shows them; calls
    /// <paramref name="show_complete_callback"/> when done, at once when nothing was due.
    /// </summary>
    // The items already said to be past their grant; every level would say it again of each.
    private readonly HashSet<string> Named_Not_Level_Locked = new(StringComparer.Ordinal);

    public void Unlock_Achievements(Action? show_complete_callback)
    {
        Show_Complete_Callback = show_complete_callback;
        int level = Orvo.Wired.Game_Control.Current_Level_Index;
        Current_Unlocked_Items = [];
        for (int i = 0; i < Achievements.Length; i++)
        {
            var entry = Achievements[i];
            if (level < entry.Unlock_Level)
            {
                continue;
            }

            var item = entry.Shop_Item;
            if (item is null)
            {
                continue;
            }

            if (item.State == Shop_Item.e_Item_State.Level_Locked)
            {
                item.Unlock_Item(false);
                Current_Unlocked_Items.Add(entry);
            }
            else if (Named_Not_Level_Locked.Add(item.Name))
            {
                // Granted at an earlier level (or bought): that stays so, and one line a run says it.
                World.Log.Warning("Unlock item is not Level_Locked!: " + item.Name);
            }
        }

        var screen = Orvo.Wired.UI_Control.Achievement_Show_Screen;
        if (Current_Unlocked_Items.Count == 0 || screen is null)
        {
            Show_Complete();
            return;
        }

        screen.Show_Screen(Current_Unlocked_Items, Show_Complete);
    }

    private void Show_Complete()
    {
        if (Current_Unlocked_Items.Count > 0)
        {
            Orvo.Wired.UI_Control.Achievement_Show_Screen?.Hide_Screen();
        }

        var callback = Show_Complete_Callback;
        Show_Complete_Callback = null;
        callback?.Invoke();
    }
}
