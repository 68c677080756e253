/*
 * Appends one "shop" property, an object, to JSON that the caller has begun, so the writer must be
 * inside an open object when Write is called. The values are read from the wired UI and shop
 * controls at that moment. Every key is written even when a screen is missing, with null, zeros or
 * empty arrays in its place, so readers can rely on a fixed shape.
 */
using System.Text.Json;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>
/// The "shop" object of a script's <c>dump</c>: which shop screen is open (the one on top),
/// the tiered shop's category, tier, unlock counts and prices, the names on the offer panel,
/// every item's state and the items worn.
/// </summary>
public static class Shop_Dump
{
    public static void Write(Utf8JsonWriter w)
    {
        var ui = Orvo.Wired.UI_Control;
        var tiered = ui.Shop_Screen_v02;
        var list = ui.Shop_Screen_v01;
        var offer = ui.Kalo_Shop_Screen;
        w.WriteStartObject("shop");
        // The order decides when several are shown: with both the offer and the tiered screen up,
        // the offer's name is written.
        string? open = offer is { Is_Shown: true } ? offer.Name
            : list is { Is_Shown: true } ? list.Name
            : tiered is { Is_Shown: true } ? tiered.Name
            : null;
        if (open is null)
        {
            w.WriteNull("screen");
        }
        else
        {
            w.WriteString("screen", open);
        }

        // Depends on the tiered screen existing, not on it being shown, so these values also
        // appear while it is closed.
        w.WriteNumber("category", tiered?.Category ?? 0);
        w.WriteNumber("tier", tiered?.Tier ?? 0);
        w.WriteStartArray("unlock_counts");
        foreach (int n in tiered?.Counts ?? [0, 0, 0])
        {
            w.WriteNumberValue(n);
        }

        w.WriteEndArray();
        w.WriteNumber("coins_only_cost", tiered?.Coins_Only_Cost ?? 0);
        w.WriteNumber("coins_with_rv_cost", tiered?.Coins_With_RV_Cost ?? 0);
        w.WriteStartArray("offers");
        // Unlike the tiered values, offers are listed only while their panel is shown.
        if (offer is { Is_Shown: true })
        {
            foreach (var name in offer.Offers())
            {
                w.WriteStringValue(name);
            }
        }

        w.WriteEndArray();
        var items = Orvo.Wired.Shop_Control.Get_Shop_Items() ?? [];
        w.WriteStartObject("items");
        foreach (var item in items)
        {
            w.WriteString(item.Name, item.State.ToString());
        }

        w.WriteEndObject();
        w.WriteStartArray("worn");
        // A second pass is needed because the writer only moves forward: "items" must be closed
        // before "worn" can begin.
        foreach (var item in items)
        {
            if (item.State == Shop.Shop_Item.e_Item_State.In_Use)
            {
                w.WriteStringValue(item.Name);
            }
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }
}
