using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// The pair of random-unlock buttons with their prices, or the play-more line when neither
/// price is within reach. Every state says why a press would do nothing: a price out of reach
/// is drawn disabled with the coins it still lacks, the play-more line keeps both prices and
/// their shortfalls under it, and a row with nothing left says so above its prices.
/// </summary>
public sealed class Unlock_Buttons_v02 : Component
{
    public GameObject? Coins_Only_Button;
    public GameObject? Coins_With_RV_Button;
    public GameObject? Play_More_Text;
    public Text? Coins_Only_Text;
    public Text? Coins_With_RV_Text;

    /// <summary>The line above the buttons: what they unlock, or that nothing is left to.</summary>
    public Text? Caption;

    /// <summary>The line under each button: the coins it still lacks, or what the video unlock is for.</summary>
    public Text? Coins_Only_Note;
    public Text? Coins_With_RV_Note;

    /// <summary>Under the play-more line: both prices and how many coins each still lacks.</summary>
    public Text? Play_More_Prices;

    public const string All_Owned_Text = "YOU OWN THEM ALL";

    /// <summary>What the buttons unlock, by tier.</summary>
    public static readonly string[] Captions = ["UNLOCK A RANDOM STYLISH ITEM", "UNLOCK A RANDOM GLAMOUR ITEM", "UNLOCK A RANDOM VIP ITEM"];

    /// <summary>Why the video unlock costs coins when a video item in ALL ITEMS costs none.</summary>
    public const string Video_Note = "ANY ITEM HERE, COIN ONES TOO";

    private static readonly Color Need_Color = new(1f, 0.62f, 0.55f);

    /// <summary>Builds the buttons, their notes and the play-more line under <paramref name="parent"/>.</summary>
    public static Unlock_Buttons_v02 Build(GameObject parent, Action coins_only, Action coins_with_rv)
    {
        var area = UI_Kit.Place(parent, "Unlock_Buttons", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(1040, 300));
        var buttons = area.GameObject.AddComponent<Unlock_Buttons_v02>();
        buttons.Caption = UI_Kit.Label(UI_Kit.Place(area.GameObject, "Caption", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(1000, 60)), "", 46);

        var coins = UI_Kit.Place(area.GameObject, "Coins_Only_Button", new Vector2(0.5f, 0), new Vector2(-256, 140), new Vector2(480, 150));
        UI_Kit.Button(coins, nameof(Shop_Screen_v02.Unlock_With_Coins_Only_Clicked), "0", UI_Palette.Go, coins_only, icon: Game_Icons.Coin, click_sound: null);
        buttons.Coins_Only_Button = coins.GameObject;
        buttons.Coins_Only_Text = coins.GameObject.GetComponentInChildren<Text>();
        buttons.Coins_Only_Note = Note(area.GameObject, "Coins_Only_Note", -256);

        var video = UI_Kit.Place(area.GameObject, "Coins_With_RV_Button", new Vector2(0.5f, 0), new Vector2(256, 140), new Vector2(480, 150));
        UI_Kit.Button(video, nameof(Shop_Screen_v02.Unlock_With_Coins_And_RV_Clicked), "0", UI_Palette.Video, coins_with_rv, icon: Game_Icons.Video, click_sound: null);
        UI_Kit.Icon(UI_Kit.Place(video.GameObject, "Coin", new Vector2(1, 0.5f), new Vector2(-66, 0), new Vector2(60, 60)), Game_Icons.Coin);
        buttons.Coins_With_RV_Button = video.GameObject;
        buttons.Coins_With_RV_Text = video.GameObject.GetComponentInChildren<Text>();
        buttons.Coins_With_RV_Note = Note(area.GameObject, "Coins_With_RV_Note", 256);
        buttons.Coins_Only_Text?.ReserveDigits();
        buttons.Coins_With_RV_Text?.ReserveDigits();

        var more = UI_Kit.Place(area.GameObject, "Play_More_Text", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(980, 120));
        UI_Kit.Panel(more, new Color(0, 0, 0, 0.3f), 60).RaycastTarget = false;
        UI_Kit.Label(UI_Kit.Place(more.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 110)), "PLAY MORE TO EARN COINS!", 54).Color = UI_Palette.Gold;
        buttons.Play_More_Text = more.GameObject;
        buttons.Play_More_Prices = UI_Kit.Label(UI_Kit.Place(area.GameObject, "Play_More_Prices", new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(1000, 60)), "", 38);
        buttons.Play_More_Prices.Color = Need_Color;
        more.GameObject.SetActive(false);
        buttons.Play_More_Prices.GameObject.SetActive(false);
        return buttons;
    }

    private static Text Note(GameObject area, string name, float x)
    {
        var note = UI_Kit.Label(UI_Kit.Place(area, name, new Vector2(0.5f, 0), new Vector2(x, 250), new Vector2(480, 50)), "", 34);
        note.Color = Need_Color;
        return note;
    }

    public void Show_Buttons(int coins_only, int coins_with_rv)
    {
        Coins_Only_Text?.SetNumber(coins_only);
        Coins_With_RV_Text?.SetNumber(coins_with_rv);
        Coins_Only_Button?.SetActive(true);
        Coins_With_RV_Button?.SetActive(true);
        Play_More_Text?.SetActive(false);
        Play_More_Prices?.GameObject.SetActive(false);
    }

    public void Show_Play_More()
    {
        Coins_Only_Button?.SetActive(false);
        Coins_With_RV_Button?.SetActive(false);
        Coins_Only_Note?.GameObject.SetActive(false);
        Coins_With_RV_Note?.GameObject.SetActive(false);
        Play_More_Text?.SetActive(true);
    }

    /// <summary>
    /// Shows <paramref name="offer"/>: the play-more line with both prices and their shortfalls
    /// under it, or both buttons, an unaffordable one disabled with its shortfall. A row with
    /// nothing left shows its prices disabled and says so in the caption.
    /// </summary>
    public void Show_Offer(Unlock_Offer offer, string caption)
    {
        if (Caption is not null)
        {
            Caption.Content = offer.All_Owned ? All_Owned_Text : caption;
            Caption.Color = offer.All_Owned ? UI_Palette.Gold : UI_Palette.Text;
        }

        if (offer.Play_More)
        {
            Show_Play_More();
            if (Play_More_Prices is not null)
            {
                Play_More_Prices.Content = string.Create(CultureInfo.InvariantCulture,
                    $"{offer.Coins_Only_Cost:#,0} COINS: NEED {offer.Coins_Only_Missing:#,0} MORE    VIDEO + {offer.Coins_With_RV_Cost:#,0}: NEED {offer.Coins_With_RV_Missing:#,0} MORE");
                Play_More_Prices.GameObject.SetActive(true);
            }

            return;
        }

        Show_Buttons(offer.Coins_Only_Cost, offer.Coins_With_RV_Cost);
        Enable(Coins_Only_Button, offer.Can_Unlock_With_Coins);
        Enable(Coins_With_RV_Button, offer.Can_Unlock_With_RV);
        Set_Note(Coins_Only_Note, offer.All_Owned ? "" : Need(offer.Coins_Only_Missing) ?? "");
        Set_Note(Coins_With_RV_Note, offer.All_Owned ? "" : Need(offer.Coins_With_RV_Missing) ?? Video_Note);
    }

    private static string? Need(int missing) => missing > 0 ? string.Create(CultureInfo.InvariantCulture, $"NEED {missing:#,0} MORE") : null;

    private static void Set_Note(Text? note, string content)
    {
        if (note is null)
        {
            return;
        }

        note.Content = content;
        note.Color = content == Video_Note ? new Color(1, 1, 1, 0.8f) : Need_Color;
        note.GameObject.SetActive(content.Length > 0);
    }

    private static void Enable(GameObject? button, bool on)
    {
        if (button?.GetComponent<Button>() is { } b)
        {
            b.Interactable = on;
        }
    }
}
