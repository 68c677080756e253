using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>
/// What the list shop and the in-level offer panel do alike with their rows of item buttons:
/// refresh them, and answer a click on one once it has gone through.
/// </summary>
internal static class Shop_Menu_Buttons
{
    /// <summary>
    /// A completed purchase sounds the purchase and is reported as a buy; a won video sounds
    /// the menu click and is reported as a watched offer. Other states are the screen's own.
    /// </summary>
    public static void Sound_And_Report(Shop_Item shop_item, Shop_Item.e_Item_State prev_state)
    {
        switch (prev_state)
        {
            case Shop_Item.e_Item_State.Buyable:
                Orvo.Wired.Audio_Control.Play_Buy_Item();
                Orvo.Wired.Analytics_Control.Send_Buy_Now_Clicked_On_Shop(shop_item.Name);
                break;
            case Shop_Item.e_Item_State.RV_Locked:
                Orvo.Wired.Audio_Control.Play_Menu_Click();
                Orvo.Wired.Analytics_Control.Send_Watch_Ad_Clicked_On_Shop(shop_item.Name);
                break;
        }
    }

    /// <summary>Shows every button's item state afresh.</summary>
    public static void Update_All(IReadOnlyList<Shop_Item_Button_Base> buttons)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Update_Button();
        }
    }
}
