using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Progression;

namespace Tread.Game.UI;

/// <summary>
/// The airport's screen: one button per bonus level list of the current variant, and two
/// ways to get a ticket (coins, or a rewarded video at most once every
/// <see cref="Click_Interval"/> seconds of real time). A list that starts closes the screen
/// with the airplane sound. The buttons are made with the screen, for the most lists any
/// variant has, and set up afresh on each showing, so a reopened screen shows the lists as
/// they are now.
/// </summary>
public sealed class Bonus_Level_Screen : Component, Key_Screen
{
    public const string Ticket_Placement = "Buy_Ticket";

    /// <summary>Least real time, in seconds, between two accepted presses of the video-ticket offer.</summary>
    public static float Click_Interval = 5f;

    public GameObject? Item_Button_Prefab;
    public RectTransform? Menu_Content;
    public int Ticket_Price = 600;
    public Text? Ticket_Price_Text;

    // The last accepted press; it starts long past, so the first press of a run is taken.
    private float Click_Time = float.NegativeInfinity;
    private Text? Coins_Text;
    private Text? Tickets_Text;
    private int Shown_Coins = int.MinValue;
    private int Shown_Tickets = int.MinValue;
    private Button? Close_Button;
    private readonly Action<Bonus_Level_List> Button_Clicked_Handler;
    private readonly Action RV_Watched_Handler;
    private readonly Click_Records<Bonus_Level_List, Bonus_Level_List.e_Item_State> Clicks;
    private Button_Pool<Bonus_Level_Item_Button>? Pool;

    // Each list's name as its button shows it, made once.
    private readonly Dictionary<Bonus_Level_List, string> Titles = new(ReferenceEqualityComparer.Instance);

    public Bonus_Level_Screen()
    {
        Button_Clicked_Handler = Button_Clicked;
        RV_Watched_Handler = RV_Watched_For_Ticket;
        Clicks = new(Click_Update);
    }

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);

        var card = UI_Kit.Place(go, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(980, 1560));
        UI_Kit.Card(card);
        var title = UI_Kit.Place(card.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(760, 120));
        UI_Kit.Label(title, "BONUS TRIPS", 92).Color = UI_Palette.Gold;

        Close_Button = UI_Kit.Close_Button(card.GameObject, new Vector2(1, 0), new Vector2(-80, 80), Hide, nameof(Hide));

        var coins = UI_Kit.Place(card.GameObject, "Coins", new Vector2(0.5f, 0), new Vector2(-200, 220), new Vector2(330, 90));
        Coins_Text = UI_Kit.Counter(coins, Game_Icons.Coin);
        var tickets = UI_Kit.Place(card.GameObject, "Tickets", new Vector2(0.5f, 0), new Vector2(200, 220), new Vector2(330, 90));
        Tickets_Text = UI_Kit.Counter(tickets, Game_Icons.Ticket);

        var menu = UI_Kit.Element(card.GameObject, "Menu_Content");
        menu.AnchorMin = Vector2.Zero;
        menu.AnchorMax = Vector2.One;
        menu.AnchoredPosition = new Vector2(0, -10);
        menu.SizeDelta = new Vector2(-80, -620);
        var column = menu.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 14;
        column.Alignment = TextAlign.Center;
        Menu_Content = menu;

        // The ticket offers share the card's bottom row.
        var offers_title = UI_Kit.Place(card.GameObject, "Offers_Title", new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(800, 70));
        UI_Kit.Label(offers_title, "GET A TICKET", 54);
        var by_coins = UI_Kit.Place(card.GameObject, "Buy_Ticket_With_Coins", new Vector2(0.5f, 1), new Vector2(-215, -140), new Vector2(400, 150));
        UI_Kit.Spends(UI_Kit.Button(by_coins, nameof(Buy_Ticket_With_Coins), "", UI_Palette.Go, Buy_Ticket_With_Coins, icon: Game_Icons.Coin));
        Ticket_Price_Text = by_coins.GameObject.GetComponentInChildren<Text>();
        Ticket_Price_Text?.ReserveDigits();
        var by_video = UI_Kit.Place(card.GameObject, "Buy_Ticket_With_RV", new Vector2(0.5f, 1), new Vector2(215, -140), new Vector2(400, 150));
        UI_Kit.Spends(UI_Kit.Button(by_video, nameof(Buy_Ticket_With_RV), "FREE", UI_Palette.Video, Buy_Ticket_With_RV, icon: Game_Icons.Video));

        // The list button template: it builds its own views when a copy wakes.
        // It stays asleep, so copies share no views or callbacks with it.
        var template = UI_Kit.Element(go, "Bonus_Level_Item_Button");
        template.GameObject.SetActive(false);
        template.SizeDelta = new Vector2(860, 140);
        template.GameObject.AddComponent<Bonus_Level_Item_Button>();
        Item_Button_Prefab = template.GameObject;
        var pool = UI_Kit.Element(go, "Button_Pool").GameObject;
        pool.SetActive(false);
        Pool = new Button_Pool<Bonus_Level_Item_Button>(pool);
        Prepare();

        GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a button for each list of the variant with the most lists, each list's title and
    /// click record, so opening the screen and starting a list build nothing. Runs when the
    /// screen is built, at game start.
    /// </summary>
    public void Prepare()
    {
        var variants = Orvo.Wired.Game_Control.Bonus_Levels;
        if (variants is null || Pool is null || Item_Button_Prefab is null || Menu_Content is null)
        {
            return;
        }

        int most = 0;
        for (int v = 0; v < variants.Count; v++)
        {
            var lists = variants[v].Bonus_Level_Lists;
            most = Math.Max(most, lists.Count);
            for (int i = 0; i < lists.Count; i++)
            {
                Title_Of(lists[i]);
                Clicks.Prepare(lists[i]);
            }
        }

        Pool.Reserve(World, Item_Button_Prefab, Menu_Content.Transform, most);
    }

    private string Title_Of(Bonus_Level_List list)
    {
        if (!Titles.TryGetValue(list, out var title))
        {
            title = list.Name.Replace('_', ' ');
            Titles[list] = title;
        }

        return title;
    }

    /// <summary>Opens the screen with a button for each list of the current variant.</summary>
    public void Show()
    {
        GameObject.SetActive(true);
        if (Ticket_Price_Text is not null)
        {
            Ticket_Price_Text.SetNumber(Ticket_Price);
        }

        Build_Menu();
        Update_Balances();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    /// <summary>Closes the screen and drops its list buttons; the game is not saved here.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Clear_Menu();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    public void Buy_Ticket_With_Coins()
    {
        if (Orvo.Wired.Game_Control.Buy_Ticket_With_Coins(Ticket_Price) == true)
        {
            UI_Kit.Play_Sound(Audio.Game_Sounds.Sprinkle_02);
        }
    }

    public void Buy_Ticket_With_RV()
    {
        float now = (float)World.Time.UnscaledTime;
        if (Click_Time > now - Click_Interval)
        {
            return;
        }

        Click_Time = now;
        Orvo.Wired.Monetization_Control.Show_Rewarded_Video(RV_Watched_Handler, Ticket_Placement);
    }

    private void RV_Watched_For_Ticket()
    {
        Orvo.Wired.Game_Control.Pay_Ticket_Video();
        UI_Kit.Play_Sound(Audio.Game_Sounds.Sprinkle_02);
    }

    private void Build_Menu()
    {
        Clear_Menu();
        var lists = Orvo.Wired.Game_Control.Bonus_Levels_Control?.Bonus_Level_Lists;
        if (lists is null || Item_Button_Prefab is null || Menu_Content is null || Pool is null)
        {
            return;
        }

        for (int i = 0; i < lists.Count; i++)
        {
            var button = Pool.Take(World, Item_Button_Prefab, Menu_Content.Transform);
            button.GameObject.Name = lists[i].Name;
            button.Init_Button(lists[i], Button_Clicked_Handler, Title_Of(lists[i]));
        }

        Menu_Content.GetComponent<VerticalLayoutGroup>()?.Apply();
    }

    // The buttons go back to the pool, out of sight (and out of the layout) at once.
    private void Clear_Menu() => Pool?.Put_Back_All();

    private void Button_Clicked(Bonus_Level_List bonus_lvl_list) =>
        bonus_lvl_list.Item_Button_Clicked(Clicks.For(bonus_lvl_list, bonus_lvl_list.State));

    private void Click_Update(Bonus_Level_List bonus_lvl, Bonus_Level_List.e_Item_State prev_state)
    {
        var audio = Orvo.Wired.Audio_Control;
        var analytics = Orvo.Wired.Analytics_Control;
        switch (prev_state)
        {
            case Bonus_Level_List.e_Item_State.Buyable:
                audio.Play_Buy_Item();
                analytics.Send_Buy_Now_Clicked_For_Bonus_Level(bonus_lvl.Name);
                break;
            case Bonus_Level_List.e_Item_State.RV_Locked:
                audio.Play_Menu_Click();
                analytics.Send_Watch_Ad_Clicked_For_Bonus_Level(bonus_lvl.Name);
                break;
        }

        audio.Play_Airplane();
        Hide();
    }

    // The balances follow every purchase; the list buttons keep what they showed.
    protected override void Update() => Update_Balances();

    private void Update_Balances()
    {
        var game = Orvo.Wired.Game_Control;
        if (game.Coins != Shown_Coins && Coins_Text is not null)
        {
            Shown_Coins = game.Coins;
            Coins_Text.SetNumber(Shown_Coins);
        }

        if (game.Tickets != Shown_Tickets && Tickets_Text is not null)
        {
            Shown_Tickets = game.Tickets;
            Tickets_Text.SetNumber(Shown_Tickets);
        }
    }

    public bool Main_Key() => false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
