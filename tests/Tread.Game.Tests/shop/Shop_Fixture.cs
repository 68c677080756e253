/*
 * Builds the content and the running game that the shop tests share. Shop_Content writes a
 * temporary folder holding a catalogue, a level and the other files the game reads, and deletes
 * nothing until it is disposed. Shop_Game.Play makes such a folder, starts the game on its
 * directory and hands the folder over to Start together with it. Tests then look items up through
 * the shop and check the result on the giant, so a state in the catalogue and what the giant
 * really shows can be compared.
 */
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Shop;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// A content folder of its own for the shop tests: a small catalogue with two lists, and a
/// level with the giant, a crate that dresses it in a party hat, and a finish row.
/// </summary>
public sealed class Shop_Content : IDisposable
{
    /// <summary>
    /// Names and states here are relied on by the tests. Shorts is the one item that starts In_Use.
    /// Suit brings Trousers as a sub item, and Trousers shares the Lower_Wear group with Shorts.
    /// Both lists contain Cap_A and Cap_B, in opposite order, so the first item's name tells which
    /// list is in use.
    /// </summary>
    public const string Catalogue = """
        {
          "items": [
            { "name": "Cap_A", "state": "Buyable", "price": 50, "watch_ads": false, "toggle_groups": ["Hair"], "removable": true,
              "wear": [ { "at": "Head", "parts": [ { "shape": "Cylinder", "color": "#2040A0", "offset": [0, 0.05, 0], "scale": [0.3, 0.1, 0.3] } ] } ] },
            { "name": "Cap_B", "state": "Owned", "toggle_groups": ["Hair"],
              "wear": [ { "at": "Head", "parts": [ { "shape": "Cone", "color": "#A02040", "offset": [0, 0.1, 0], "scale": [0.3, 0.3, 0.3] } ] } ] },
            { "name": "Locked_Item", "state": "Locked" },
            { "name": "Level_Item", "state": "Level_Locked", "unlock_level": 7, "watch_ads": false },
            { "name": "Video_Item", "state": "RV_Locked", "toggle_groups": ["Upper_Wear"] },
            { "name": "Suit", "state": "Owned", "toggle_groups": ["Upper_Wear"], "sub_items": ["Trousers"],
              "wear": [ { "at": "Torso", "parts": [ { "shape": "Box", "color": "#202020", "offset": [0, 0, 0], "scale": [0.5, 0.5, 0.3] } ] } ] },
            { "name": "Trousers", "state": "Locked", "toggle_groups": ["Lower_Wear"],
              "wear": [ { "at": "Torso", "parts": [ { "shape": "Box", "color": "#202020", "offset": [0, -0.3, 0], "scale": [0.44, 0.22, 0.28] } ] } ] },
            { "name": "Shorts", "state": "In_Use", "toggle_groups": ["Lower_Wear"],
              "wear": [ { "at": "Torso", "parts": [ { "shape": "Box", "color": "#C06020", "offset": [0, -0.3, 0], "scale": [0.44, 0.22, 0.28] } ] } ] },
            { "name": "Boots", "state": "Owned", "toggle_groups": ["Shoes"],
              "wear": [
                { "at": "Foot_0", "parts": [ { "shape": "Box", "color": "#603010", "offset": [0, 0, 0.06], "scale": [0.22, 0.13, 0.38] } ] },
                { "at": "Foot_1", "parts": [ { "shape": "Box", "color": "#603010", "offset": [0, 0, 0.06], "scale": [0.22, 0.13, 0.38] } ] } ] },
            { "name": "Free_1", "state": "Owned" },
            { "name": "Free_2", "state": "Owned" },
            { "name": "Party_Hat", "state": "Locked",
              "wear": [ { "at": "Head", "placements": ["Hair", "Upper_Wear"], "parts": [ { "shape": "Cone", "color": "#F0C040", "offset": [0, 0.1, 0], "scale": [0.2, 0.3, 0.2] } ] } ] }
          ],
          "lists": [
            { "items": ["Cap_A", "Cap_B", "Locked_Item", "Level_Item", "Video_Item", "Suit", "Trousers", "Shorts", "Boots", "Free_1", "Free_2", "Party_Hat"] },
            { "items": ["Cap_B", "Cap_A"] }
          ]
        }
        """;

    /// <summary>
    /// The crate's wear_item must match a name in the catalogue, here Party_Hat; rename one and the
    /// other has to follow.
    /// </summary>
    public const string Level = """
        { "level": { "camera": 0 }, "objects": [
          { "prefab": "giant", "name": "Giant" },
          { "prefab": "crate", "name": "Prize_Crate", "position": [0, 0, 1], "components": { "Crush_Object": { "wear_item": "Party_Hat" } } },
          { "prefab": "finish_row", "position": [0, 0, 30] }
        ] }
        """;

    private readonly Temp_Content Folder = new("shop");

    /// <summary>
    /// The level goes to levels/L.json, the same letter that Eleven_Of_L is named for. Either text
    /// can be replaced by a test that needs another catalogue or level.
    /// </summary>
    public Shop_Content(string catalogue = Catalogue, string level = Level) =>
        Folder.Write("level-lists.json", Temp_Content.Eleven_Of_L).Write_Plain_Others().Write("levels/L.json", level).Write(Shop_Catalogue_Data.File_Name, catalogue);

    public string Dir => Folder.Dir;

    public void Dispose() => Folder.Dispose();
}

/// <summary>The real game on the shop's content, playing its level, with videos answered by the test.</summary>
public sealed class Shop_Game : Played_Game
{
    private Shop_Game(Headless_Game game)
        : base(game)
    {
    }

    public Shop_Control Shop => Orvo.Shop_Control!;


    public static Shop_Game Play(IPreferences? prefs = null, Dictionary<string, string>? config = null, string catalogue = Shop_Content.Catalogue)
    {
        var content = new Shop_Content(catalogue);
        return new Shop_Game(Start(prefs, content.Dir, config, content));
    }

    /// <summary>
    /// Throws with the item's name when the list in use has no such item, so a misspelt name fails
    /// here and not later as a null reference.
    /// </summary>
    public Shop_Item Item(string name) => Shop.Get_Shop_Item_With_Name(name) ?? throw new Xunit.Sdk.XunitException("no item " + name);

    /// <summary>The giant's wear objects named <paramref name="name"/>.</summary>
    public List<Wear_Item> Wear(string name)
    {
        // Inactive objects are included in the search, because a wear object that is not worn is
        // exactly what some tests ask about.
        var wearing = Orvo.Player_Control!.GameObject.GetComponentInChildren<Wearing_Control>(includeInactive: true)!;
        return [.. wearing.All_Wear_Items.Where(w => w.Name == name)];
    }

    /// <summary>Whether every wear object named <paramref name="name"/> shows (and there is at least one).</summary>
    public bool Shows(string name)
    {
        // The emptiness check must come first: TrueForAll is true for an empty list, and wear[0]
        // below would then throw.
        var wear = Wear(name);
        Assert.NotEmpty(wear);
        // An item may have several wear objects, as Boots has one for each foot. They must be
        // shown or hidden together; once that holds, the first one answers for the rest.
        Assert.True(wear.TrueForAll(w => w.GameObject.ActiveSelf) || wear.TrueForAll(w => !w.GameObject.ActiveSelf), name + ": its wear objects disagree");
        return wear[0].GameObject.ActiveSelf;
    }
}
