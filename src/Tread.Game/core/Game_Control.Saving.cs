using Tread.Game.Progression;
using Tread.Game.Shop;

namespace Tread.Game.Core;

/// <summary>Loading the stored progress when the game starts, and saving it.</summary>
public sealed partial class Game_Control
{
    private void Load_Game_Data()
    {
        if (!Is_Save_Data_Valid())
        {
            return;
        }

        var prefs = World.Preferences;
        Wallet.Set(prefs.GetInt(Key_Coins, 0), prefs.GetInt(Key_Tickets, 0));
        if (Current_Level_Index == 0)
        {
            int stored = prefs.GetInt(Key_Current_Level_Index, 0);
            if (stored < 0)
            {
                World.Log.Warning("Game_Control: stored Current_Level_Index " + stored + " is negative; starting at 0.");
                stored = 0;
            }

            Current_Level_Index = stored;
        }

        Orvo.Wired.Shop_Control.Set_Save_Data(prefs.GetString(Shop_Control.Save_Key, ""));
        Orvo.Wired.UI_Control.Shop_Screen_v02?.Set_Save_Data(prefs.GetString(Shop_Screen_v02.Save_Key, ""));
        var review = Orvo.Wired.UI_Control.Rate_Review_Popup;
        if (review is not null)
        {
            review.Rating_Complete = prefs.GetInt(UI.Rate_Review_Popup.Save_Key, 0);
        }

        Orvo.Wired.UI_Control.Settings_Popup?.Load_Settings_On_Game_Start();
        Current_Bonus_Level_List_Index = Bonus_Index_From_Store(Key_Current_Bonus_Level_List_Index);
        Current_Bonus_Level_Index = Bonus_Index_From_Store(Key_Current_Bonus_Level_Index);
        Bonus_Levels_Control?.Set_Save_Data(prefs.GetString(Bonus_Levels_Control.Save_Key, ""));
        World.Log.Info("Game Data Loaded!");
    }

    // -1 means "no bonus level"; anything lower can only come from a damaged or edited store.
    private int Bonus_Index_From_Store(string key)
    {
        int value = World.Preferences.GetInt(key, -1);
        if (value < -1)
        {
            World.Log.Warning("Game_Control: stored " + key + " " + value + " is out of range; using -1.");
            return -1;
        }

        return value;
    }

    /// <summary>
    /// Writes the progress; the store commits every key of this save in one write at the end of
    /// the frame. The coins and tickets of a level still being played are left out, and a won
    /// level whose result screens are still open is saved as passed, as Next would leave it.
    /// </summary>
    public void Save_Game_Data()
    {
        if (Saves_Blocked)
        {
            return;
        }

        var prefs = World.Preferences;
        prefs.SetInt(Key_Coins, Level_In_Progress ? Wallet.Coins_Without_Level : Wallet.Coins);
        prefs.SetInt(Key_Tickets, Level_In_Progress ? Wallet.Tickets_Without_Level : Wallet.Tickets);
        int level = Current_Level_Index;
        int bonus_list = Current_Bonus_Level_List_Index;
        int bonus_level = Current_Bonus_Level_Index;
        if (Level_Complete_Pending)
        {
            Next_Level_Position(ref level, ref bonus_list, ref bonus_level);
        }

        prefs.SetInt(Key_Current_Level_Index, level);
        prefs.SetString(Shop_Control.Save_Key, Orvo.Wired.Shop_Control.Get_Save_Text());
        prefs.SetString(Shop_Screen_v02.Save_Key, Orvo.Wired.UI_Control.Shop_Screen_v02 is { } tiers ? tiers.Get_Save_Text() : []);
        prefs.SetInt(Key_Current_Bonus_Level_List_Index, bonus_list);
        prefs.SetInt(Key_Current_Bonus_Level_Index, bonus_level);
        prefs.SetString(Bonus_Levels_Control.Save_Key, Bonus_Levels_Control is { } bonus ? bonus.Get_Save_Text() : []);
        prefs.SetInt(Key_Save_Data_Version, Save_Data_Version);
        World.Log.Info("Game Data Saved!");
    }

    /// <summary>
    /// The records are written again at every save, into buffers their owners keep, and the
    /// store copies them into room of its own. Written once here, while the game loads, with
    /// room made for a record some entries longer, the saves made while playing make nothing.
    /// </summary>
    private void Make_Room_For_Saves()
    {
        var prefs = World.Preferences;
        prefs.ReserveText(Room_For(Orvo.Wired.Shop_Control.Get_Save_Text().Length));

        if (Orvo.Wired.UI_Control.Shop_Screen_v02 is { } tiers)
        {
            prefs.ReserveText(Room_For(tiers.Get_Save_Text().Length));
        }

        if (Bonus_Levels_Control is { } bonus)
        {
            prefs.ReserveText(Room_For(bonus.Get_Save_Text().Length));
        }
    }

    /// <summary>Room for a record that grows by a few entries or digits after it was measured.</summary>
    private static int Room_For(int characters) => characters + (characters / 2) + Record_Room_Characters;

    private const int Record_Room_Characters = 64;

    /// <summary>
    /// Keeps what the player has just earned or paid for: the progress is saved at the end of
    /// this frame, so quitting on any screen loses nothing. Asked for before the stored progress
    /// is loaded, it does nothing.
    /// </summary>
    private void Save_Earned_Progress()
    {
        if (Game_Data_Loaded)
        {
            Save_Requested = true;
        }
    }

    /// <summary>Saves at once (the game is closing); nothing before the stored progress is loaded.</summary>
    internal void Save_Progress_Now()
    {
        if (Game_Data_Loaded)
        {
            Save_Requested = false;
            Save_Game_Data();
        }
    }

    protected override void LateUpdate()
    {
        if (Save_Requested)
        {
            Save_Requested = false;
            Save_Game_Data();
        }
    }
}
