using System.Globalization;
using Tread.Engine.Services;
using Tread.Game.Core;

namespace Tread.Game.Services;

/// <summary>
/// Turns game events into analytics: level start, completion and failure with the level's
/// index string, named design events for video, shop and crush actions, and the configured
/// level-list variant as custom dimension 1. It owns the event names; callers pass a name.
/// </summary>
public sealed class Analytics_Control : Tread.Engine.Core.Component
{
    private IAnalyticsService Service => World.Services.Get<IAnalyticsService>() ?? Silent;

    private static readonly IAnalyticsService Silent = new Nothing();

    protected override void Awake()
    {
        Service.Initialize();
        Orvo.Wired.Remote_Config_Control.Add_Remote_Config_Listener(Remote_Config_Changed);
    }

    protected override void OnDestroy() => Orvo.Wired.Remote_Config_Control.Remove_Remote_Config_Listener(Remote_Config_Changed);

    private void Remote_Config_Changed()
    {
        int v = Orvo.Wired.Remote_Config_Control.Get_Config_Value(Remote_Config_Control.level_list);
        Service.SetCustomDimension1(Cohort_Dimension(v));
    }

    /// <summary>The level list key and a suffix: _01, _02, _03 for those values, _00 for any other.</summary>
    public static string Cohort_Dimension(int value) => Remote_Config_Control.level_list + (value is >= 1 and <= 3 ? "_0" + value.ToString(CultureInfo.InvariantCulture) : "_00");

    /// <summary>"Level007", or "Bonus002_Level001" while a bonus level is played.</summary>
    public static string Level_Index_String(Game_Control gc) => gc.Is_Bonus_Level_Playing
        ? "Bonus" + Three(gc.Current_Bonus_Level_List_Index) + "_Level" + Three(gc.Current_Bonus_Level_Index)
        : "Level" + Three(gc.Current_Level_Index);

    private static string Three(int n) => n.ToString("000", CultureInfo.InvariantCulture);

    private static string Level_String() => Level_Index_String(Orvo.Wired.Game_Control);

    private static string Level_Section_String() => Orvo.Player_Control?.Last_Crush_Object?.Name.Replace(' ', '_') ?? "";

    public void Send_Level_Start() => Service.ProgressionEvent("Start", Level_String(), "", -1);

    public void Send_Level_Complete() => Service.ProgressionEvent("Complete", Level_String(), "", -1);

    public void Send_Level_Fail() => Service.ProgressionEvent("Fail", Level_String(), Level_Section_String(), -1);

    public void Send_Watch_Ad_Clicked_On_Unlock_Screen(string item_name) => Design("Watch_Ads_On_Unlock:", item_name);

    public void Send_Skip_Clicked_On_Unlock_Screen(string item_name) => Design("Skip_On_Unlock:", item_name);

    public void Send_Buy_Now_Clicked_On_Unlock_Screen(string item_name) => Design("Buy_Now_On_Unlock:", item_name);

    public void Send_Watch_Ad_Clicked_On_Shop(string item_name) => Design("Watch_Ads_On_Shop:", item_name);

    public void Send_Unlock_With_Coins_Clicked_On_Shop(string item_name) => Design("Unlock_With_Coins_On_Shop:", item_name);

    public void Send_Buy_Now_Clicked_On_Shop(string item_name) => Design("Buy_Now_On_Shop:", item_name);

    public void Send_Crush_Object_Event(string event_name) => Design("Crush_Object:", event_name);

    public void Send_Watch_Ad_Clicked_For_Bonus_Level(string item_name) => Design("Watch_Ads_For_Bonus_Level:", item_name);

    public void Send_Buy_Now_Clicked_For_Bonus_Level(string item_name) => Design("Buy_Now_For_Bonus_Level:", item_name);

    public void Send_Buy_Ticket_With_Coins() => Design("Buy_Ticket_With_Coins");

    // Named events that are not sent.
    public void Send_Level_Section_Start()
    {
    }

    public void Send_Level_Section_Complete()
    {
    }

    public void Send_Level_Skip()
    {
    }

    public void Send_Best_Offer_Clicked()
    {
    }

    public void Send_Sell_It_Clicked()
    {
    }

    private void Design(string id) => Service.DesignEvent(id, "");

    // The id's two parts go to the service as they are: an event joins no strings.
    private void Design(string id_start, string id_end) => Service.DesignEvent(id_start, id_end, "");

    private sealed class Nothing : IAnalyticsService
    {
        public void Initialize()
        {
        }

        public void SetCustomDimension1(string value)
        {
        }

        public void ProgressionEvent(string status, string part1, string part2, int score)
        {
        }

        public void DesignEvent(string eventId, string text)
        {
        }
    }
}
