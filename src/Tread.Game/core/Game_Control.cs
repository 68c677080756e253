using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Gameplay;
using Tread.Game.Progression;
using Tread.Game.Shop;

namespace Tread.Game.Core;

/// <summary>
/// The game state: coins and tickets with their per-level counters, saved progress under
/// a data version, and the forwarding of the finger, frames and physics steps to the
/// player of the level being played. The level-list half lives in Game_Control.Levels.cs.
/// </summary>
[ExecutionOrder(Execution_Order.Game_Control)]
public sealed partial class Game_Control : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    // The preference keys of the progress this controller saves; the shop, bonus, tiered-shop and
    // review records keep theirs beside their owners (Shop_Control.Save_Key and the others).
    public const string Key_Coins = "Coins";
    public const string Key_Tickets = "Tickets";
    public const string Key_Current_Level_Index = "Current_Level_Index";
    public const string Key_Current_Bonus_Level_List_Index = "Current_Bonus_Level_List_Index";
    public const string Key_Current_Bonus_Level_Index = "Current_Bonus_Level_Index";
    public const string Key_Save_Data_Version = "Save_Data_Version";

    /// <summary>The version saved progress carries unless the scene sets another.</summary>
    public const int Default_Data_Version = 3;

    private int Save_Data_Version = Default_Data_Version;
    /// <summary>The player's coins and tickets; the methods below forward to it under their game names.</summary>
    public readonly Wallet Wallet;
    private Scene? Current_Level_Scene;
    public string Current_Scene_Name = "";
    public int Current_Level_Index;
    public int Current_Bonus_Level_List_Index = -1;
    public int Current_Bonus_Level_Index = -1;
    public Player_Control? Player_Control;
    public Level_Control? Level_Control;
    public bool Playing;
    public List<Level_List> Level_Lists = [];
    public List<Bonus_Levels_Control> Bonus_Levels = [];
    public List<string> Levels = [];
    public Bonus_Levels_Control? Bonus_Levels_Control;
    private Action? Level_Ready_Callback;
    private Action? Level_Completed_Callback;
    private Action? Level_Failed_Callback;

    // What the save may hold: nothing before the stored progress is loaded (a save then would
    // write the starting values over it); the coins and tickets of a level being played belong
    // to the player only once it is won; a won level counts as passed from the moment it is won.
    private bool Game_Data_Loaded;
    private bool Level_In_Progress;
    private bool Level_Complete_Pending;
    private bool Save_Requested;
    private readonly Action<string, Shop_Item.e_Item_State> Item_Changed_Handler;

    public Game_Control()
    {
        Item_Changed_Handler = (_, _) => Save_Earned_Progress();
        Wallet = new Wallet(message => World.Log.Warning("Game_Control: " + message));
    }

    public int Coins => Wallet.Coins;

    public int Tickets => Wallet.Tickets;

    public int Current_Level_Coins => Wallet.Level_Coins;

    public int Current_Level_Tickets => Wallet.Level_Tickets;

    /// <summary>The version stored data must carry to be loaded (3 unless the scene sets another).</summary>
    public int Data_Version
    {
        get => Save_Data_Version;
        set => Save_Data_Version = value;
    }

    public Scene? Level_Scene => Current_Level_Scene;

    protected override void Awake()
    {
        World.Scenes.SceneLoaded += On_Scene_Loaded;
        var input = Orvo.Input_Control;
        if (input is null)
        {
            World.Log.Error("Game_Control: no Input_Control in the registry; the finger will not reach the game.");
        }
        else
        {
            input.Add_Pointer_Down_Listener(this);
            input.Add_Pointer_Up_Listener(this);
            input.Add_Drag_Listener(this);
        }

        Orvo.Wired.Remote_Config_Control.Add_Remote_Config_Listener(Remote_Config_Changed);
        Orvo.Wired.Shop_Control.Add_Item_Change_Listener(Item_Changed_Handler);
        Choose_First_Lists();
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= On_Scene_Loaded;
        var input = Orvo.Input_Control;
        input?.Remove_Pointer_Down_Listener(this);
        input?.Remove_Pointer_Up_Listener(this);
        input?.Remove_Drag_Listener(this);
        Orvo.Wired.Remote_Config_Control.Remove_Remote_Config_Listener(Remote_Config_Changed);
        Orvo.Wired.Shop_Control.Remove_Item_Change_Listener(Item_Changed_Handler);
    }

    // ---- Persistence ----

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
        prefs.SetString(Shop_Control.Save_Key, Orvo.Shop_Control is { } shop ? shop.Get_Save_Text() : []);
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
        if (Orvo.Shop_Control is { } shop)
        {
            prefs.ReserveText(Room_For(shop.Get_Save_Text().Length));
        }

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
    public void Save_Earned_Progress()
    {
        if (Game_Data_Loaded)
        {
            Save_Requested = true;
        }
    }

    /// <summary>Saves at once (the game is closing); nothing before the stored progress is loaded.</summary>
    public void Save_Progress_Now()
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

    // ---- Currencies (the wallet keeps them; these add the saving and the popups) ----

    public void Earn_Coins(int amount, bool add_current_lvl_coins)
    {
        if (Wallet.Earn_Coins(amount, add_current_lvl_coins))
        {
            Save_Unless_At_Stake(add_current_lvl_coins);
        }
    }

    public bool Spend_Coins(int amount)
    {
        if (Wallet.Spend_Coins(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0)
        {
            Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("没有 足够 硬币!");
        }

        return false;
    }

    public bool Spend_Coins(int amount, Action? callback_after_ad_watch)
    {
        if (Wallet.Spend_Coins(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0)
        {
            Orvo.Wired.UI_Control.Not_Enough_Coins_Popup?.Show_Offer(amount, callback_after_ad_watch);
        }

        return false;
    }

    /// <summary>Takes the level's earnings back out of the totals (see <see cref="Wallet.Take_Back_Level"/>).</summary>
    public void Lose_Current_Level_Coins_And_Tickets() => Wallet.Take_Back_Level();

    public void Earn_Tickets(int amount, bool add_current_lvl_tickets)
    {
        if (Wallet.Earn_Tickets(amount, add_current_lvl_tickets))
        {
            Save_Unless_At_Stake(add_current_lvl_tickets);
        }
    }

    public bool Spend_Tickets(int amount, bool show_message)
    {
        if (Wallet.Spend_Tickets(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0 && show_message)
        {
            Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("没有 足够 票!");
        }

        return false;
    }

    public bool Spend_Tickets(int amount, int rv_ticket_offer, Action? callback_after_ad_watch)
    {
        if (Wallet.Spend_Tickets(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0)
        {
            Orvo.Wired.UI_Control.Not_Enough_Tickets_Popup?.Show_Offer(rv_ticket_offer, callback_after_ad_watch);
        }

        return false;
    }

    public void Lose_Current_Level_Tickets() => Wallet.Take_Back_Level_Tickets();

    // What a level being played pays is at stake until the level is won; anything else is kept at once.
    private void Save_Unless_At_Stake(bool level_earning)
    {
        if (!(level_earning && Level_In_Progress))
        {
            Save_Earned_Progress();
        }
    }

    /// <summary>
    /// Multiplies the level's coins (a finish block's multiplier, a watched video's) and puts the
    /// difference into the balance. Balances stop at the largest value instead of wrapping round.
    /// </summary>
    public void Multiply_Current_Level_Coins(int factor)
    {
        if (Wallet.Multiply_Level_Coins(factor))
        {
            Save_Unless_At_Stake(true);
        }
    }

    /// <summary>A sum that stops at the ends of the int range: a balance never wraps round to a negative one.</summary>
    public static int Add_Saturating(int value, long amount) => Wallet.Add_Saturating(value, amount);

    public static int Multiply_Saturating(int value, int factor) => Wallet.Multiply_Saturating(value, factor);

    // ---- Forwarding to the level's player ----

    // While a shop is open the level waits: the walk gets no input and no updates.
    private bool Forwarding => Playing && Player_Control is not null && !Player_Control.IsDestroyed && Orvo.UI_Control is not { Shop_Open: true };

    public void On_Pointer_Down(Vector2 pos)
    {
        if (Forwarding)
        {
            Player_Control!.On_Pointer_Down(pos);
        }
    }

    public void On_Pointer_Up(Vector2 pos)
    {
        if (Forwarding)
        {
            Player_Control!.On_Pointer_Up(pos);
        }
    }

    public void On_Drag(Vector2 delta)
    {
        if (Forwarding)
        {
            Player_Control!.On_Drag(delta);
        }
    }

    protected override void Update()
    {
        // Space is the finger only while a level is played; on the screens it presses their main button.
        World.Input.SpaceActsAsFinger = Forwarding;
        World.Input.PadActsAsFinger = Forwarding && Orvo.Wired.UI_Control.Pause_Overlay is not { Is_Open: true };
        if (Forwarding)
        {
            Player_Control!.Update_Player_Control();
        }
    }

    protected override void FixedUpdate()
    {
        if (Forwarding)
        {
            Player_Control!.Fixed_Update_Player_Control();
        }
    }
}
