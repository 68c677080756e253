/*
 * Writes small content folders with one thing wrong and checks that Content_Checker names the
 * fault by file and JSON path. Bad catalogues are matched by the start of a message, while bad
 * item names in a level must give exactly one message and nothing else. Good_Level builds the
 * level for both, with a slot at its end for one more object. Two further tests hold the other
 * side: sound content gives no problems, and a game started on a bad catalogue logs the fault and
 * plays on with an empty shop.
 */
using Tread.Game.Host;
using Tread.Game.Tools;

namespace Tread.Game.Tests.Shop;

/// <summary>The content check reads the catalogue strictly and finds levels naming items it does not have.</summary>
public sealed class Shop_Content_Check_Tests
{
    /// <summary>
    /// A sound item that is spliced into rows whose fault lies elsewhere. Using it twice in one
    /// catalogue makes the duplicate name.
    /// </summary>
    private const string Item = """{ "name": "Hat", "toggle_groups": ["Hair"] }""";

    /// <summary>
    /// Each row holds a catalogue, the start of the expected message and the reason, which is shown
    /// on failure. Expectations that end right after the path, such as the one for the unknown
    /// field, leave the rest of the wording open. A row may hold more than one fault: the one with
    /// the colour red also has a two-number offset and a zero in its scale, but only the colour is
    /// looked for. Indices count from 0, so the second Hat is reported at items[1], the place of
    /// the repeat and not of the first use.
    /// </summary>
    public static TheoryData<string, string, string> Bad_Catalogues => new()
    {
        { """{ "items": [ { "name": "Hat", "toggle_groups": ["Hat"] } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].toggle_groups[0]: ", "a slot the game does not have" },
        { """{ "items": [ { "name": "Hat", "colour": "red" } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].colour: ", "an unknown field is a typo" },
        { """{ "items": [ """ + Item + ", " + Item + """ ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[1].name: the name 'Hat' is already taken", "names are keys" },
        { """{ "items": [ { "name": "A", "sub_items": ["B"] }, { "name": "B", "sub_items": ["A"] } ], "lists": [ { "items": ["A", "B"] } ] }""", "shop-catalogue.json: $.items[0].sub_items: putting 'A' on leads back to itself", "a loop of sub-items" },
        { """{ "items": [ { "name": "A", "sub_items": ["Gone"] } ], "lists": [ { "items": ["A"] } ] }""", "shop-catalogue.json: $.items[0].sub_items[0]: 'Gone' is no item", "a sub-item that is not there" },
        { """{ "items": [ """ + Item + """ ], "lists": [ { "items": ["Hat", "Cap"] } ] }""", "shop-catalogue.json: $.lists[0].items[1]: 'Cap' is no item", "a list naming what is not described" },
        { """{ "items": [ """ + Item + """ ], "lists": [] }""", "shop-catalogue.json: $.lists: at least one shop list", "the shop needs a catalogue" },
        { """{ "items": [ { "name": "Hat", "price": -5 } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].price: a price is 0 or more, not -5", "a negative price pays the player" },
        { """{ "items": [ { "name": "A", "state": "In_Use", "toggle_groups": ["Hair"] }, { "name": "B", "state": "In_Use", "toggle_groups": ["Hair"] } ], "lists": [ { "items": ["A", "B"] } ] }""", "shop-catalogue.json: $.lists[0].items[1]: 'B' starts in use in the slot Hair that 'A' already fills", "two worn in one slot" },
        { """{ "items": [ { "name": "Hat", "wear": [ { "at": "Knee", "parts": [ { "shape": "Box", "color": "#FFFFFF", "offset": [0, 0, 0], "scale": [1, 1, 1] } ] } ] } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].wear[0].at: 'Knee' is no attach point", "the giant has no knee point" },
        { """{ "items": [ { "name": "Hat", "wear": [ { "at": "Head", "parts": [ { "shape": "Box", "color": "red", "offset": [0, 0], "scale": [1, 0, 1] } ] } ] } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].wear[0].parts[0].color: 'red' is not a colour", "colours are hex" },
        { """{ "items": [ { "name": "Hat", "wear": [ { "at": "Head", "parts": [ { "shape": "Box", "color": "#FFFFFF", "offset": [0, 0], "scale": [1, 1, 1] } ] } ] } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].wear[0].parts[0].offset: three numbers", "a point has three numbers" },
        { """{ "items": [ { "name": "Hat", "wear": [ { "at": "Head", "parts": [ { "shape": "Blob", "color": "#FFFFFF", "offset": [0, 0, 0], "scale": [1, 1, 1] } ] } ] } ], "lists": [ { "items": ["Hat"] } ] }""", "shop-catalogue.json: $.items[0].wear[0].parts[0].shape: ", "a shape the renderer does not draw" },
        { "{ \"items\": [ ", "shop-catalogue.json: $.items", "a cut-off file" },
    };

    [Theory, MemberData(nameof(Bad_Catalogues))]
    public void A_Bad_Catalogue_Is_Named_By_Its_Path(string catalogue, string expected, string why)
    {
        // The level's crate names Party_Hat, which none of these catalogues has, so the checker
        // may have more to say than the row expects.
        using var content = new Shop_Content(catalogue, Good_Level(""));
        var problems = Content_Checker.Check(content.Dir);
        // One message with the right start is enough. On failure the reason and the full list of
        // problems are printed.
        Assert.True(problems.Exists(p => p.StartsWith(expected, StringComparison.Ordinal)), why + ": " + string.Join(" | ", problems));
    }

    /// <summary>
    /// The added object comes after the three of Good_Level, hence objects[3] in each path; adding
    /// an object there shifts them all. The last row nests the crate in a child to show that the
    /// check goes down the tree, and writes cap_a for Cap_A to show that names are case-sensitive.
    /// </summary>
    public static TheoryData<string, string> Bad_Names => new()
    {
        {
            """{ "prefab": "shop", "position": [2, 0, 3], "components": { "Kalo_Shop_Trigger": { "item_names": ["Cap_A", "Hat_09"] } } }""",
            "levels/L.json: $.objects[3].components.Kalo_Shop_Trigger.item_names[1]: the shop offers 'Hat_09', which is no item of shop-catalogue.json"
        },
        {
            // A card of an item that starts Locked takes no tap: nothing on the panel can buy or win it.
            """{ "prefab": "shop", "position": [2, 0, 3], "components": { "Kalo_Shop_Trigger": { "item_names": ["Locked_Item", "Cap_A"] } } }""",
            "levels/L.json: $.objects[3].components.Kalo_Shop_Trigger.item_names[0]: the shop offers 'Locked_Item', which starts Locked, so its card would take no tap; offer an item to buy or to win with a video, or leave the name empty for a random one"
        },
        {
            // The empty name asks for a random item; the bad name beside it is still found.
            """{ "prefab": "shop", "position": [2, 0, 3], "components": { "Kalo_Shop_Trigger": { "item_names": ["", "Hat_09"] } } }""",
            "levels/L.json: $.objects[3].components.Kalo_Shop_Trigger.item_names[1]: the shop offers 'Hat_09', which is no item of shop-catalogue.json"
        },
        {
            """{ "name": "Box", "children": [ { "prefab": "crate", "position": [2, 0, 3], "components": { "Crush_Object": { "wear_item": "cap_a" } } } ] }""",
            "levels/L.json: $.objects[3].children[0].components.Crush_Object.wear_item: 'cap_a' is no item of shop-catalogue.json"
        },
    };

    [Theory, MemberData(nameof(Bad_Names))]
    public void A_Level_Naming_An_Item_The_Catalogue_Lacks_Is_Named(string extra_object, string expected)
    {
        using var content = new Shop_Content(level: Good_Level(", " + extra_object));
        var problems = Content_Checker.Check(content.Dir);
        // The whole list is compared, so the fixture catalogue and the rest of the level must pass
        // without a message of their own. This also proves that the empty name in the third row is
        // not reported.
        Assert.Equal([expected], problems);
    }

    [Fact]
    public void The_Fixture_And_The_Shipped_Content_Pass()
    {
        // The empty name on a shop building asks for a random item: it is no missing item.
        using var content = new Shop_Content(level: Good_Level(""", { "prefab": "shop", "position": [2, 0, 3], "components": { "Kalo_Shop_Trigger": { "item_names": ["Cap_A", ""] } } }"""));
        // Comparing with an empty list, and not just counting, prints the problems found when this
        // fails.
        Assert.Equal([], Content_Checker.Check(content.Dir));
        Assert.Equal([], Content_Checker.Check(Tread_Game.Default_Content_Dir));
    }

    [Fact]
    public void A_Bad_Catalogue_Is_Logged_And_The_Game_Plays_With_An_Empty_Shop()
    {
        // Only the catalogue is replaced; the level stays the fixture's own, with a crate that
        // names Party_Hat although no such item is loaded.
        using var game = Shop_Game.Play(catalogue: """{ "items": [ { "name": "Hat", "price": -5 } ], "lists": [ { "items": ["Hat"] } ] }""");
        Assert.True(game.Game.Log.Contains("Content: shop-catalogue.json: $.items[0].price: a price is 0 or more, not -5"));
        // One bad price drops the whole catalogue, not just the item that has it.
        Assert.Empty(game.Shop.Get_Shop_Items());
        // With no items the save data is still well-formed JSON with an empty array.
        Assert.Equal("""{"Shop_Items":[]}""", game.Shop.Get_Save_Data());
        Assert.True(game.Control.Playing);
    }

    /// <summary>
    /// The extra text goes straight after the last object, so it must be empty or begin with a
    /// comma. The crate's Party_Hat has to exist in the catalogue for the level to pass, as it does
    /// in the fixture's.
    /// </summary>
    private static string Good_Level(string extra) =>
        """{ "level": { "camera": 0 }, "objects": [ { "prefab": "giant" }, { "prefab": "crate", "position": [0, 0, 2], "components": { "Crush_Object": { "wear_item": "Party_Hat" } } }, { "prefab": "finish_row", "position": [0, 0, 8] }""" + extra + " ] }";
}
