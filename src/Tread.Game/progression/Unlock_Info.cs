using Tread.Game.Core;
using Tread.Game.Shop;

namespace Tread.Game.Progression;

/// <summary>A shop item and the 0-based level index from which it is granted.</summary>
public sealed class Unlock_Info
{
    public string Shop_Item_Name = "";
    public int Unlock_Level;

    public Unlock_Info()
    {
    }

    public Unlock_Info(string shop_item_name, int unlock_level)
    {
        Shop_Item_Name = shop_item_name;
        Unlock_Level = unlock_level;
    }

    /// <summary>
    /// The catalogue item of that name. A name the catalogue does not have is logged and the
    /// catalogue's first item stands in; with an empty catalogue there is none.
    /// </summary>
    public Shop_Item? Shop_Item
    {
        get
        {
            var shop = Orvo.Wired.Shop_Control;
            var item = shop.Get_Shop_Item_With_Name(Shop_Item_Name);
            if (item is not null)
            {
                return item;
            }

            shop.World.Log.Warning("Shop_Item is not found!: " + Shop_Item_Name);
            var items = shop.Get_Shop_Items();
            return items.Length > 0 ? items[0] : null;
        }
    }
}
