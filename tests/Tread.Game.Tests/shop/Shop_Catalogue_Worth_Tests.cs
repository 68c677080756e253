/*
 * Checks the shipped shop catalogue and its level rewards through the game's own loaders, and
 * tries small made-up catalogues where a failure or a price has to be exact. Shipped loads the
 * real file and fails on any reported problem, so the tests that start from it compare only data
 * that read without complaint. Worth_Opening and Content_Checker answer with lists of messages, so
 * passing means an empty list and a bad catalogue is recognised by its exact text. Lists and
 * rewards are matched by position: entry v of one belongs to variant v of the other.
 */
using Tread.Engine.Core;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Progression;
using Tread.Game.Shop;
using Tread.Game.Tools;
using Tread.Game.Services;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// The shipped catalogue is worth opening in every configuration variant: enough items, every
/// body slot in every tier, each a model the giant wears; the variants differ, and each grants
/// items at its milestone levels. A variant's own prices reach its items.
/// </summary>
public sealed class Shop_Catalogue_Worth_Tests
{
    private const int Least_Items = 36;
    /// <summary>
    /// A cell is one body slot in one tier, such as Hair × Stylish.
    /// </summary>
    private const int Least_Per_Cell = 2;
    private const int Least_Rewards = 5;

    /// <summary>The catalogue the game ships, read as the game reads it (it must read cleanly).</summary>
    internal static Shop_Catalogue_File Shipped()
    {
        var problems = new List<string>();
        // Load adds what it objects to into the list passed in, so the list must be checked before
        // the result is used as non-null.
        var file = Shop_Catalogue_Data.Load(Tread_Game.Default_Content_Dir, problems);
        Assert.Empty(problems);
        return file!;
    }

    [Fact]
    public void Every_Variant_Has_Enough_Items_In_Every_Slot_And_Tier_Each_With_A_Model()
    {
        var file = Shipped();
        Assert.Equal(3, file.Lists.Count);
        Assert.Equal([], Shop_Catalogue_Data.Worth_Opening(file, Least_Items, Least_Per_Cell));
    }

    [Fact]
    public void A_Thin_Catalogue_Is_Named_By_List_And_Cell()
    {
        var hat = new Catalogue_Item("Hat", Tier: Shop_Item.e_Item_Tear.VIP, Toggle_Groups: [Shop_Item.e_Shop_Toggle_Group.Hair],
            Wear: [new Catalogue_Wear("Head", [new Catalogue_Part(Engine.Rendering.PrimitiveShape.Box, "#FFFFFF", [0, 0, 0], [1, 1, 1])])]);
        // Bare names no tier and is counted as Stylish, while the hat is VIP, so the two land in
        // different Hair cells. It has no Wear, which earns it a message of its own.
        var bare = new Catalogue_Item("Bare", Toggle_Groups: [Shop_Item.e_Shop_Toggle_Group.Hair, Shop_Item.e_Shop_Toggle_Group.Hair]);
        var file = new Shop_Catalogue_File([hat, bare], [new Catalogue_List(["Hat", "Bare"])]);

        var problems = Shop_Catalogue_Data.Worth_Opening(file, 3, 2);
        Assert.Contains("shop-catalogue.json: $.lists[0].items: 2 items; a shop worth opening has 3", problems);
        Assert.Contains("shop-catalogue.json: $.lists[0].items[1]: 'Bare' has nothing the giant can wear", problems);
        Assert.Contains("shop-catalogue.json: $.lists[0]: 0 items for Shoes × Stylish; every slot and tier holds 2", problems);
        // An item naming a slot twice still fills it once.
        Assert.Contains("shop-catalogue.json: $.lists[0]: 1 items for Hair × Stylish; every slot and tier holds 2", problems);
        // Two messages concern the item count and Bare; the other 18 are six slots times three
        // tiers. With two items in all, Hair × VIP and Hair × Stylish hold one each and the rest
        // none, so every cell falls short of 2.
        Assert.Equal(2 + (6 * 3), problems.Count);
    }

    [Fact]
    public void The_Variants_Differ_In_Order_Items_And_Prices()
    {
        var lists = Shipped().Lists;
        for (int a = 0; a < lists.Count; a++)
        {
            for (int b = a + 1; b < lists.Count; b++)
            {
                var (x, y) = (lists[a], lists[b]);
                Assert.False(x.Items.SequenceEqual(y.Items), $"lists {a} and {b} are in the same order");
                // Items found in only one of the two lists, taken from both sides; a mere
                // reordering of the same items would leave this empty and fail.
                Assert.NotEmpty(x.Items.Except(y.Items).Concat(y.Items.Except(x.Items)));
                var shared = x.Items.Intersect(y.Items);
                // One shared item with a different price is enough; the others may cost the same
                // in both lists.
                Assert.Contains(shared, n => Price_In(x, n) != Price_In(y, n));
            }
        }

        // A list's own price wins, and an item the list does not price falls back to the price on
        // the catalogue item itself. Single also fails the test if a name is missing from the
        // catalogue or appears twice.
        int Price_In(Catalogue_List list, string name) =>
            list.Prices is { } own && own.TryGetValue(name, out int p) ? p : Shipped().Items.Single(i => i.Name == name).Price;
    }

    [Fact]
    public void Every_Variant_Grants_Its_Level_Locked_Items_At_Milestones()
    {
        var catalogue = Shipped();
        var problems = new List<string>();
        var rewards = Level_Rewards_Data.Load(Tread_Game.Default_Content_Dir, problems)!;
        Assert.Empty(problems);
        // The loop below uses one index for both files, so the counts must agree first.
        Assert.Equal(catalogue.Lists.Count, rewards.Lists.Count);
        for (int v = 0; v < rewards.Lists.Count; v++)
        {
            var granted = rewards.Lists[v].Achievements;
            Assert.True(granted.Count >= Least_Rewards, $"variant {v} grants {granted.Count} items");
            // The levels are compared with their own sorted copy, so they must never fall from one
            // reward to the next; two rewards at the same level still pass.
            Assert.Equal(granted.OrderBy(g => g.Unlock_Level).Select(g => g.Unlock_Level), granted.Select(g => g.Unlock_Level));
            // Nothing in a variant's shop waits for a level that variant never grants.
            var waiting = catalogue.Lists[v].Items.Where(n => catalogue.Items.Single(i => i.Name == n).State == Shop_Item.e_Item_State.Level_Locked);
            // Both sides are sorted by name, so only membership counts. It fails both ways: for a
            // locked item that is never granted, and for a grant of an item that is not
            // level-locked in this variant's list.
            Assert.Equal(waiting.Order(StringComparer.Ordinal), granted.Select(g => g.Shop_Item_Name).Order(StringComparer.Ordinal));
        }
    }

    [Fact]
    public void The_Attach_Points_The_Check_Accepts_Are_The_Ones_The_Giant_Has()
    {
        var world = new World();
        Character_Control? character = null;
        world.CreateScene("Giant", s => character = Level_Prefabs.Giant(s, null!, "Giant").GetComponentInChildren<Character_Control>());
        // The scene callback must have run by now, since it is what fills character. Both sets of
        // names are sorted because their order carries no meaning here.
        Assert.Equal(Shop_Catalogue_Data.Attach_Point_Names.Order(StringComparer.Ordinal), character!.Attach_Points.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_Variant_Sets_Its_Own_Price_And_A_Bad_One_Is_Named()
    {
        // Replace returns the text unchanged if the fragment is not found, so the fragment must
        // match the test catalogue's wording exactly, spaces included.
        string catalogue = Shop_Content.Catalogue.Replace("""{ "items": ["Cap_B", "Cap_A"] }""", """{ "items": ["Cap_B", "Cap_A"], "prices": { "Cap_A": 75 } }""", StringComparison.Ordinal);
        using (var game = Shop_Game.Play(config: new() { [Remote_Config_Control.level_list] = "1" }, catalogue: catalogue))
        {
            Assert.Equal(75, game.Item("Cap_A").Price);
            // The first list sets no price for Cap_A and keeps 50 while the second asks 75, which
            // shows that an override stays within its own list.
            Assert.Equal(50, game.Shop.Shop_Lists[0].GetComponentsInChildren<Shop_Item>().Single(i => i.Name == "Cap_A").Price);
        }

        foreach (var (prices, expected) in new[]
        {
            ("""{ "Cap_A": -1 }""", "shop-catalogue.json: $.lists[1].prices.Cap_A: a price is 0 or more, not -1"),
            ("""{ "Boots": 10 }""", "shop-catalogue.json: $.lists[1].prices.Boots: 'Boots' is not in this list"),
        })
        {
            // The prices text is spliced in as raw JSON, and the closing brace added here ends the
            // list entry.
            string bad = Shop_Content.Catalogue.Replace("""{ "items": ["Cap_B", "Cap_A"] }""", """{ "items": ["Cap_B", "Cap_A"], "prices": """ + prices + " }", StringComparison.Ordinal);
            using var content = new Shop_Content(bad);
            Assert.Contains(expected, Content_Checker.Check(content.Dir));
        }
    }
}
