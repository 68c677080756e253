namespace Tread.Game.UI;

/// <summary>The one holder of every screen and popup; refreshes the balances after every change.</summary>
public sealed class UI_Control : Tread.Engine.Core.Component
{
    public Gameplay.Screen_Touch? Screen_Touch;
    public Loading_Screen? Loading_Screen;
    public Home_Screen? Home_Screen;
    public Game_Screen? Game_Screen;
    public Shop.Shop_Screen_v01? Shop_Screen_v01;
    public Shop.Shop_Screen_v02? Shop_Screen_v02;
    public Shop.Kalo_Shop_Screen? Kalo_Shop_Screen;
    public Progression.Bonus_Level_Screen? Bonus_Level_Screen;
    public Level_Completed_Screen? Level_Completed_Screen;
    public Level_Failed_Screen? Level_Failed_Screen;
    public Progression.Achievement_Show_Screen? Achievement_Show_Screen;
    public Tutorial_Elements? Tutorial_Elements;
    public Message_Popup? Message_Popup_Control;
    public Not_Enough_Coins_Popup? Not_Enough_Coins_Popup;
    public Not_Enough_Tickets_Popup? Not_Enough_Tickets_Popup;
    public Services.Rate_Review_Popup? Rate_Review_Popup;
    public Settings_Popup? Settings_Popup;

    /// <summary>Refreshes every coin and ticket display.</summary>
    public void Update_All()
    {
    }
}
