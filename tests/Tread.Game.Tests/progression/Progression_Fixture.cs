/*
 * Writes a temporary content folder with level lists, a shop catalogue and reward lists, and
 * starts the real game on it for the progression tests. Progression_Game.Play creates the folder,
 * selects the variant through a remote-config override and passes both to Start. The properties
 * and lookups then read the running game through Control and the static Orvo, so they are meant
 * for use while that game is alive.
 */
using Tread.Engine.Audio;
using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Progression;
using Tread.Game.Shop;
using Tread.Game.Tests.Services;
using Tread.Game.Tests.Shop;
using Tread.Game.Tests.Support;
using Tread.Game.Services;

namespace Tread.Game.Tests.Progression;

/// <summary>
/// A content folder of its own for bonus lists and level rewards: two variants, each with bonus
/// lists in every starting state, a catalogue whose items wait for levels, and reward lists.
/// </summary>
public sealed class Progression_Content : IDisposable
{
    /// <summary>
    /// The two variants differ in length, 11 and 12 levels, and in their bonus lists. Video_List
    /// comes first and is the only bonus list with two levels, so a test can finish its level 0 and
    /// see the flow move to level 1.
    /// </summary>
    public const string Lists = """
        { "lists": [
          { "levels": ["L", "L_2", "L_3", "L_4", "L_5", "L_6", "L_7", "L_8", "L_9", "L_10", "L_11"],
            "bonus": [
              { "name": "Video_List", "levels": ["L", "L_2"], "state": "RV_Locked" },
              { "name": "Three_List", "levels": ["L"], "price": 3 },
              { "name": "One_List", "levels": ["L"], "price": 1 },
              { "name": "Free_List", "levels": ["L"], "price": 0 },
              { "name": "Owned_List", "levels": ["L"], "state": "Owned" },
              { "name": "Soon_List", "levels": ["L"], "state": "Coming_Soon" }
            ] },
          { "levels": ["L", "L_2", "L_3", "L_4", "L_5", "L_6", "L_7", "L_8", "L_9", "L_10", "L_11", "L_12"],
            "bonus": [ { "name": "Other_List", "levels": ["L"], "price": 2 } ] }
        ] }
        """;

    /// <summary>
    /// The hats wait for level 50, beyond the levels the achievement tests complete, so a hat
    /// released earlier proves that a reward list lowered its level.
    /// </summary>
    public const string Catalogue = """
        { "items": [
            { "name": "Plain", "state": "Owned" },
            { "name": "Hat_Video", "state": "Level_Locked", "unlock_level": 50, "toggle_groups": ["Hair"],
              "wear": [ { "at": "Head", "parts": [ { "shape": "Cone", "color": "#D94F70", "offset": [0, 0.1, 0], "scale": [0.3, 0.3, 0.3] } ] } ] },
            { "name": "Hat_Price", "state": "Level_Locked", "unlock_level": 50, "watch_ads": false, "price": 40 },
            { "name": "Hat_Free", "state": "Level_Locked", "unlock_level": 50, "watch_ads": false },
            { "name": "Party_Hat", "state": "Locked" }
          ],
          "lists": [ { "items": ["Plain", "Hat_Video", "Hat_Price", "Hat_Free"] }, { "items": ["Plain", "Hat_Video", "Hat_Price", "Hat_Free"] } ] }
        """;

    /// <summary>
    /// The second list names Hat_Free before Hat_Video and leaves Hat_Price out, so tests can tell
    /// list order from catalogue order and see an unnamed item keep its level.
    /// </summary>
    public const string Rewards = """
        { "lists": [
          { "achievements": [ { "shop_item_name": "Hat_Video", "unlock_level": 3 }, { "shop_item_name": "Hat_Price", "unlock_level": 5 }, { "shop_item_name": "Hat_Free", "unlock_level": 8 } ] },
          { "achievements": [ { "shop_item_name": "Hat_Free", "unlock_level": 1 }, { "shop_item_name": "Hat_Video", "unlock_level": 2 } ] }
        ] }
        """;

    private readonly Temp_Content Folder = new("progression");

    public Progression_Content(string lists = Lists, string catalogue = Catalogue, string? rewards = Rewards)
    {
        // The 12 matches the longest list above, which ends at L_12; L itself gets its own level
        // file.
        Folder.Write("level-lists.json", lists).Write_Plain_Others(12).Write("levels/L.json", Shop_Content.Level).Write(Shop_Catalogue_Data.File_Name, catalogue);
        // Null means that no rewards file exists at all, which the game reports in its log.
        if (rewards is not null)
        {
            Folder.Write(Level_Rewards_Data.File_Name, rewards);
        }
    }

    public string Dir => Folder.Dir;

    public void Dispose() => Folder.Dispose();
}

/// <summary>The real game on the progression content, playing its first level, with videos answered by the test.</summary>
public sealed class Progression_Game : Played_Game
{
    private Progression_Game(Headless_Game game)
        : base(game)
    {
    }

    public Bonus_Levels_Control Bonus => Control.Bonus_Levels_Control!;

    public Achievement_Control Achievements => Orvo.Achievement_Control!;

    /// <summary>
    /// Each call writes a fresh folder, so only the preferences carry progress from one game to the
    /// next. The one override picks both the level list and the reward list, and the invariant
    /// culture keeps a variant such as -1 readable whatever the machine's locale.
    /// </summary>
    public static Progression_Game Play(IPreferences? prefs = null, int variant = 0, string? rewards = Progression_Content.Rewards)
    {
        var content = new Progression_Content(rewards: rewards);
        return new Progression_Game(Start(prefs, content.Dir, new Dictionary<string, string> { [Remote_Config_Control.level_list] = variant.ToString(System.Globalization.CultureInfo.InvariantCulture) }, content));
    }

    public Bonus_Level_List List(string name)
    {
        // An unknown name gives a negative index, which is caught here by name before it can be
        // used on the list.
        int i = Bonus.Get_Bonus_Level_List_Index(name);
        Assert.True(i >= 0, "no bonus list " + name);
        return Bonus.Bonus_Level_Lists[i];
    }

    public Shop_Item Item(string name) => Orvo.Shop_Control!.Get_Shop_Item_With_Name(name) ?? throw new Xunit.Sdk.XunitException("no item " + name);

    public bool Popup_Open => Orvo.UI_Control!.Not_Enough_Tickets_Popup!.GameObject.ActiveSelf;

}
