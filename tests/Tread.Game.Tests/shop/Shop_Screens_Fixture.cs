/*
 * Wraps a Shop_Game running a small catalogue and gives the shop screen tests short ways to open a
 * screen, click, answer a video and look at sounds and logs. Play builds the game and sets the
 * coins; the tests then act through Click, Click_Card and Video, which also run the frames needed
 * for the result to show. The screens are looked up through the static Orvo on each access, so an
 * instance must be disposed before another game is played.
 */
using Tread.Engine.Services;
using Tread.Engine.Storage;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Shop;

namespace Tread.Game.Tests.Shop;

/// <summary>
/// The shop screens on a small catalogue of their own, in the first level of the shop
/// content: hair in every state, a hood that fills two slots, tops, a glamour item.
/// </summary>
public sealed class Shop_Screens : IDisposable
{
    /// <summary>
    /// Tests rely on these names, states and their order. Items without a tier land in the first
    /// row and H_Glam in the second, while Hood belongs to both Hair and Upper_Wear and so appears
    /// under two categories. T_Worn is the one item worn at the start.
    /// </summary>
    public const string Catalogue = """
        {
          "items": [
            { "name": "H_Buy", "state": "Buyable", "price": 50, "watch_ads": false, "toggle_groups": ["Hair"], "removable": true },
            { "name": "H_Video", "state": "RV_Locked", "toggle_groups": ["Hair"], "removable": true },
            { "name": "H_Owned", "state": "Owned", "toggle_groups": ["Hair"] },
            { "name": "H_Locked", "state": "Locked", "toggle_groups": ["Hair"] },
            { "name": "H_Level", "state": "Level_Locked", "unlock_level": 9, "watch_ads": false, "toggle_groups": ["Hair"] },
            { "name": "Hood", "state": "Locked", "toggle_groups": ["Hair", "Upper_Wear"] },
            { "name": "H_Glam", "state": "Locked", "tier": "Glamour", "toggle_groups": ["Hair"] },
            { "name": "T_Worn", "state": "In_Use", "toggle_groups": ["Upper_Wear"], "removable": true },
            { "name": "T_Owned", "state": "Owned", "toggle_groups": ["Upper_Wear"] },
            { "name": "T_Buy", "state": "Buyable", "price": 80, "watch_ads": false, "toggle_groups": ["Upper_Wear"] }
          ],
          "lists": [
            { "items": ["H_Buy", "H_Video", "H_Owned", "H_Locked", "H_Level", "Hood", "H_Glam", "T_Worn", "T_Owned", "T_Buy"] },
            { "items": ["T_Worn", "H_Buy", "H_Owned"] }
          ]
        }
        """;

    private Shop_Screens(Shop_Game game) => Game = game;

    public Shop_Game Game { get; }

    public Shop_Screen_v02 Tiered => Orvo.UI_Control!.Shop_Screen_v02!;

    public Shop_Screen_v01 List => Orvo.UI_Control!.Shop_Screen_v01!;

    public Kalo_Shop_Screen Offer => Orvo.UI_Control!.Kalo_Shop_Screen!;

    public Game_Control Control => Game.Control;

    /// <summary>The videos asked for, by placement.</summary>
    public List<string> Placements => Game.Ads.Placements;

    public static Shop_Screens Play(int coins = 0, IPreferences? prefs = null, string catalogue = Catalogue, Dictionary<string, string>? config = null)
    {
        var game = Shop_Game.Play(prefs, config, catalogue);
        // Runs after the saved preferences are loaded, so coins replaces any saved amount, even
        // when left at its default of 0.
        game.Control.Wallet.Set_Coins(coins);
        return new Shop_Screens(game);
    }

    /// <summary>Opens the tiered shop with base costs 100 (coins only) and 50 (with a video) in every tier.</summary>
    public void Open_Tiered(int coins_only = 100, int with_rv = 50)
    {
        // The three tiers get the same base costs, so a price that differs between tiers comes
        // from their unlock counts. The costs are set before the click so that the screen opens
        // with them.
        Tiered.Unlock_Costs = [new(coins_only, with_rv), new(coins_only, with_rv), new(coins_only, with_rv)];
        Click("Show_Shop_Screen");
    }

    public Shop_Item Item(string name) => Game.Item(name);

    /// <summary>Clicks the active button whose object or operation is <paramref name="name"/>, as a player or a script would.</summary>
    public void Click(string name)
    {
        var buttons = new List<Button>();
        Game.Game.World.Ui.CollectButtons(buttons);
        // Takes the first match that is active in the hierarchy, so a hidden button of the same
        // name is passed over. If none is active the test fails here with the name, not later on
        // an unrelated check.
        var button = buttons.Find(b => b.GameObject.ActiveInHierarchy && (b.Name == name || b.ActionName == name))
            ?? throw new Xunit.Sdk.XunitException("no active button " + name);
        // Click reports whether the button took the press; a refused one fails the test.
        Assert.True(button.Click(), name + " took no click");
        Game.Game.Frames(1);
    }

    /// <summary>Clicks the tiered shop's card of <paramref name="item"/>.</summary>
    public void Click_Card(string item)
    {
        Shop_Item_Button_v02? card = null;
        // Looks through the rows now on screen and stops after the tier where the card was found.
        // An item of another category is not in these rows, so the test has to select its category
        // first.
        for (int t = 0; t < Shop_Screen_Data.Tier_Count && card is null; t++)
        {
            foreach (var b in Tiered.Row(t))
            {
                if (b.Get_Shop_Item()?.Name == item)
                {
                    card = b;
                }
            }
        }

        // Reached with null when the item has no card in the category shown.
        Assert.NotNull(card);
        card.Click_Button();
        Game.Game.Frames(1);
    }

    public List<string> Row_Names(int tier)
    {
        var names = new List<string>();
        foreach (var b in Tiered.Row(tier))
        {
            // Copies the names into a new list, which stays as it is when the rows are rebuilt.
            names.Add(b.Get_Shop_Item()!.Name);
        }

        return names;
    }

    public void Video(AdResult result)
    {
        // Delivers the answer to the video already asked for, then runs two frames so that the
        // screen has acted on it before the test asserts.
        Game.Ads.Answer(result);
        Game.Game.Frames(2);
    }

    public int Heard(string sound) => Game.Ads.Heard(sound);

    public bool Logged(string text) => Game.Game.Log.Contains(text);

    public void Dispose() => Game.Dispose();
}
