using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// How the tiered shop sorts the catalogue: a category is a set of body slots, and an item
/// belongs to it when it fills at least one of them; within a category the items fall into
/// their tiers.
/// </summary>
public static class Shop_Categories
{
    /// <summary>The shop's categories, in the order of their tabs.</summary>
    public static Shop_Screen_v02.Category_Group[] Default_Groups() =>
    [
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Hair], Title = "HAIR", Icon = Game_Icons.Hair },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Upper_Wear], Title = "TOPS", Icon = Game_Icons.Shirt },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Lower_Wear], Title = "BOTTOMS", Icon = Game_Icons.Trousers },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Shoes], Title = "SHOES", Icon = Game_Icons.Shoe },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Tatoo], Title = "TATTOOS", Icon = Game_Icons.Tattoo },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Foot_FX], Title = "EFFECTS", Icon = Game_Icons.Sparkle },
    ];

    /// <summary>The row an item's tier puts it in; a tier past the last (a hand-edited catalogue) counts as the last.</summary>
    public static int Tier_Of(Shop_Item item) => Math.Clamp((int)item.Item_Tier, 0, Shop_Screen_Data.Tier_Count - 1);

    public static bool In_Category(Shop_Item item, Shop_Screen_v02.Category_Group category)
    {
        var groups = category.Group;
        for (int g = 0; g < groups.Length; g++)
        {
            if (item.Toggle_Groups.Contains(groups[g]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills <paramref name="found"/> with the items of <paramref name="category"/>, each once, in catalogue order.</summary>
    public static void Fill(Shop_Item[] items, Shop_Screen_v02.Category_Group category, List<Shop_Item> found)
    {
        found.Clear();
        for (int i = 0; i < items.Length; i++)
        {
            if (In_Category(items[i], category))
            {
                found.Add(items[i]);
            }
        }
    }

    /// <summary>Raises each entry of <paramref name="most"/> to the most items any one category of <paramref name="items"/> has in that tier.</summary>
    public static void Most_Per_Tier(IReadOnlyList<Shop_Item> items, Shop_Screen_v02.Category_Group[] categories, Span<int> most)
    {
        Span<int> counts = stackalloc int[most.Length];
        for (int c = 0; c < categories.Length; c++)
        {
            counts.Clear();
            for (int i = 0; i < items.Count; i++)
            {
                if (In_Category(items[i], categories[c]))
                {
                    counts[Math.Min(Tier_Of(items[i]), counts.Length - 1)]++;
                }
            }

            for (int t = 0; t < counts.Length; t++)
            {
                most[t] = Math.Max(most[t], counts[t]);
            }
        }
    }
}
