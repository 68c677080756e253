using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>
/// The row of item buttons the list shop and the in-level offer panel build and tear down, and
/// what both do once a click on one of them has gone through.
/// </summary>
internal static class Shop_Menu_Buttons
{
    /// <summary>Hides and destroys every button of the row and empties the list.</summary>
    public static void Clear<T>(World world, List<T> buttons)
        where T : Component
    {
        for (int i = buttons.Count - 1; i >= 0; i--)
        {
            buttons[i].GameObject.SetActive(false);
            world.Destroy(buttons[i].GameObject);
        }

        buttons.Clear();
    }

    /// <summary>
    /// A completed purchase sounds the purchase and is reported as a buy; a won video sounds
    /// the menu click and is reported as a watched offer. Other states are the screen's own.
    /// </summary>
    public static void Sound_And_Report(Shop_Item shop_item, Shop_Item.e_Item_State prev_state)
    {
        switch (prev_state)
        {
            case Shop_Item.e_Item_State.Buyable:
                Orvo.Audio_Control?.Play_Buy_Item();
                Orvo.Analytics_Control?.Send_Buy_Now_Clicked_On_Shop(shop_item.Name);
                break;
            case Shop_Item.e_Item_State.RV_Locked:
                Orvo.Audio_Control?.Play_Menu_Click();
                Orvo.Analytics_Control?.Send_Watch_Ad_Clicked_On_Shop(shop_item.Name);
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
