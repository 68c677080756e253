using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Progression;

namespace Tread.Game.UI;

/// <summary>
/// The button of one bonus level list: its title, icon and ticket price, and the view of its
/// state (play, tickets, video or coming soon). After an accepted click it refuses a video
/// list's clicks for <see cref="Click_Interval"/> seconds of game time; a list that is coming
/// soon never takes one.
/// </summary>
public sealed class Bonus_Level_Item_Button : Component
{
    public static float Click_Interval = 5f;

    public GameObject? Owned_View;
    public GameObject? Buyable_View;
    public GameObject? Watch_Ads_View;
    public GameObject? Coming_Soon;
    public Text? Item_Title;
    public Image? Item_Icon;
    public Text? Item_Price;

    private Bonus_Level_List? Bonus_Level_List;
    private float Click_Countdown;
    private Action<Bonus_Level_List>? Click_Callback;
    private string? Title;

    /// <summary>The list shown (tests and tools).</summary>
    public Bonus_Level_List? List => Bonus_Level_List;

    protected override void Awake()
    {
        var go = GameObject;
        var rt = GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        float w = rt.SizeDelta.X;
        // The button plays its own click, and only for a click it takes.
        UI_Kit.Spends(UI_Kit.Button(rt, nameof(Click_Button), "", UI_Palette.Zone_2, Click_Button, click_sound: null));

        var icon_rt = UI_Kit.Place(go, "Item_Icon", new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(100, 100));
        Item_Icon = UI_Kit.Icon(icon_rt, Game_Icons.Star);
        var title = UI_Kit.Element(go, "Item_Title");
        title.Place(new Vector2(0, 0.5f), new Vector2(160 + ((w - 450) / 2), 0), new Vector2(w - 450, 110));
        Item_Title = UI_Kit.Label(title, "", 58, TextAlign.Left);

        Owned_View = View(go, "Owned_View", UI_Palette.Go, Game_Icons.Play, "PLAY", out _);
        Buyable_View = View(go, "Buyable_View", UI_Palette.Ticket, Game_Icons.Ticket, "0", out var price);
        Item_Price = price;
        price.ReserveDigits();
        Watch_Ads_View = View(go, "Watch_Ads_View", UI_Palette.Video, Game_Icons.Video, "FREE", out _);
        Coming_Soon = View(go, "Coming_Soon", UI_Palette.Quiet, null, "SOON", out _);
        Owned_View.SetActive(false);
        Buyable_View.SetActive(false);
        Watch_Ads_View.SetActive(false);
        Coming_Soon.SetActive(false);
    }

    // The pill each of the button's state views is drawn as, at its right end.
    private static readonly State_Pill_Look Pill_Look = new(
        new Vector2(1, 0.5f), new Vector2(-145, 0), new Vector2(250, 110), 4, 55, 70, 35, new Vector2(160, 100), 52);

    private static GameObject View(GameObject parent, string name, Tread.Engine.Mathematics.Color color, string? icon, string label, out Text text) =>
        State_Pill.Build(parent, name, color, icon, label, Pill_Look, out text);

    /// <summary>
    /// Sets the button up for <paramref name="bonus_lvl_list"/>, titled <paramref name="title"/>
    /// (by default its name with spaces for underscores); a button taken again from its
    /// screen's pool starts as a new one would, its click guard cleared.
    /// </summary>
    public void Init_Button(Bonus_Level_List bonus_lvl_list, Action<Bonus_Level_List>? click_callback, string? title = null)
    {
        Bonus_Level_List = bonus_lvl_list;
        Click_Callback = click_callback;
        Click_Countdown = 0;
        Title = title;
        Update_Button();
    }

    public void Update_Button()
    {
        var list = Bonus_Level_List;
        if (list is null)
        {
            return;
        }

        Owned_View?.SetActive(false);
        Buyable_View?.SetActive(false);
        Watch_Ads_View?.SetActive(false);
        Coming_Soon?.SetActive(false);
        if (Item_Title is not null)
        {
            Item_Title.Content = Title ??= list.Name.Replace('_', ' ');
        }

        if (Item_Icon is not null)
        {
            // A list without an icon of its own shows the star.
            Item_Icon.Icon = list.Image.Length > 0 ? list.Image : Game_Icons.Star;
            Item_Icon.GameObject.SetActive(true);
        }

        Item_Price?.SetNumber(list.Price);

        var view = list.State switch
        {
            Bonus_Level_List.e_Item_State.RV_Locked => Watch_Ads_View,
            Bonus_Level_List.e_Item_State.Buyable => Buyable_View,
            Bonus_Level_List.e_Item_State.Owned => Owned_View,
            _ => Coming_Soon,
        };
        view?.SetActive(true);
    }

    protected override void Update()
    {
        if (Click_Countdown > 0)
        {
            Click_Countdown -= World.Time.DeltaTime;
        }
    }

    public void Click_Button()
    {
        var list = Bonus_Level_List;
        if (list is null
            || list.State == Bonus_Level_List.e_Item_State.Coming_Soon
            || (list.State == Bonus_Level_List.e_Item_State.RV_Locked && Click_Countdown > 0))
        {
            return;
        }

        Click_Countdown = Click_Interval;
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Click_Callback?.Invoke(list);
    }
}
