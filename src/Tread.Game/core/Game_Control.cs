using Tread.Engine.Core;
using Tread.Engine.Scenes;
using Tread.Game.Gameplay;
using Tread.Game.Progression;
using Tread.Game.Shop;

namespace Tread.Game.Core;

/// <summary>
/// The game state: coins and tickets with their per-level counters, saved progress under
/// a data version, and the forwarding of the finger, frames and physics steps to the
/// player of the level being played. One concern a file: this one holds the state and the
/// wiring; Currencies, Payouts, Saving and Stored_Data, Levels (the level lists and what comes
/// next), Level_Scenes (loading and linking a level) and Player_Forwarding hold the rest.
/// </summary>
[ExecutionOrder(Execution_Order.Game_Control)]
public sealed partial class Game_Control : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    // The preference keys of the progress this controller saves; the shop, bonus, tiered-shop and
    // review records keep theirs beside their owners (Shop_Control.Save_Key and the others).
    internal const string Key_Coins = "Coins";
    internal const string Key_Tickets = "Tickets";
    internal const string Key_Current_Level_Index = "Current_Level_Index";
    internal const string Key_Current_Bonus_Level_List_Index = "Current_Bonus_Level_List_Index";
    internal const string Key_Current_Bonus_Level_Index = "Current_Bonus_Level_Index";
    internal const string Key_Save_Data_Version = "Save_Data_Version";

    /// <summary>The version saved progress carries unless the scene sets another.</summary>
    internal const int Default_Data_Version = 3;

    private int Save_Data_Version = Default_Data_Version;
    /// <summary>The player's coins and tickets; the methods of Currencies forward to it under their game names.</summary>
    internal readonly Wallet Wallet;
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

    /// <summary>The level scene last reported loaded (the dump names it).</summary>
    internal Scene? Level_Scene => Current_Level_Scene;

    protected override void Awake()
    {
        World.Scenes.SceneLoaded += On_Scene_Loaded;
        // The input controller wakes first (its own wake makes fresh listener lists).
        var input = Orvo.Wired.Input_Control;
        input.Add_Pointer_Down_Listener(this);
        input.Add_Pointer_Up_Listener(this);
        input.Add_Drag_Listener(this);

        Orvo.Wired.Remote_Config_Control.Add_Remote_Config_Listener(Remote_Config_Changed);
        Orvo.Wired.Shop_Control.Add_Item_Change_Listener(Item_Changed_Handler);
        Choose_First_Lists();
    }

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= On_Scene_Loaded;
        var input = Orvo.Wired.Input_Control;
        input.Remove_Pointer_Down_Listener(this);
        input.Remove_Pointer_Up_Listener(this);
        input.Remove_Drag_Listener(this);
        Orvo.Wired.Remote_Config_Control.Remove_Remote_Config_Listener(Remote_Config_Changed);
        Orvo.Wired.Shop_Control.Remove_Item_Change_Listener(Item_Changed_Handler);
    }
}
