using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// One card of the list shop: the item's picture and what a tap does now (wear it, take it
/// off, buy it for its price, win it with a video, or the level that releases it). After an
/// accepted click, a card whose item waits for a video refuses clicks for
/// <see cref="Click_Interval"/> seconds of game time.
/// </summary>
public sealed class Shop_Item_Button_v01 : Component
{
    public static float Click_Interval = 5f;

    public GameObject? In_Use_View;
    public GameObject? Owned_View;
    public GameObject? Buyable_View;
    public GameObject? Buy_Confirm_Bg;
    public GameObject? Watch_Ads_View;
    public GameObject? Locked_View;
    public Shop_Item_Picture? Item_Icon;
    public Text? Item_Price;
    public Text? Unlock_Level;

    private Shop_Item? Shop_Item;
    private Item_Click_Countdown Click_Countdown;
    private Action<Shop_Item>? Click_Callback;

    public Color Tint = Shop_Look.Tier_Colors[0];

    // A card may be set up while its row is hidden, before it wakes: it builds its views on first need.
    private bool Built;

    protected override void Awake() => Build();

    private void Build()
    {
        if (Built)
        {
            return;
        }

        Built = true;
        var go = GameObject;
        var rt = GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        float w = rt.SizeDelta.X;
        var face = UI_Kit.Panel(rt, Tint, 44);
        face.OutlineWidth = 6;
        face.OutlineColor = new Color(1, 1, 1, 0.85f);
        var button = go.AddComponent<Button>();
        button.ActionName = nameof(Click_Button);
        button.OnClick.Add(Click_Button);
        go.AddComponent<Button_Juice>().Click_Sound = null;

        var window = UI_Kit.Place(go, "Picture_Window", new Vector2(0.5f, 0), new Vector2(0, 24 + ((w - 48) / 2)), new Vector2(w - 48, w - 48));
        UI_Kit.Panel(window, Shop_Look.Card_Face, 34).RaycastTarget = false;
        Item_Icon = Shop_Item_Picture.Build(window.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, w * 0.62f);

        In_Use_View = Pill(go, "In_Use_View", Shop_Look.Worn, Game_Icons.Check, "WORN", out _);
        Owned_View = Pill(go, "Owned_View", UI_Palette.Zone_2, null, "WEAR", out _);
        Buyable_View = Pill(go, "Buyable_View", UI_Palette.Go, Game_Icons.Coin, "0", out var price);
        Item_Price = price;
        Watch_Ads_View = Pill(go, "Watch_Ads_View", UI_Palette.Video, Game_Icons.Video, "FREE", out _);
        Locked_View = Pill(go, "Locked_View", Shop_Look.Locked_Face, Game_Icons.Lock, "", out var level);
        Unlock_Level = level;
        Buy_Confirm_Bg = UI_Kit.Element(go, "Buy_Confirm_Bg").Stretch().GameObject;
        UI_Kit.Panel(Buy_Confirm_Bg.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.4f), 44).RaycastTarget = false;
        Hide_Views();
    }

    private static GameObject Pill(GameObject card, string name, Color color, string? icon, string label, out Text text)
    {
        var rt = UI_Kit.Place(card, name, new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(250, 92));
        var pill = UI_Kit.Panel(rt, color, 46);
        pill.RaycastTarget = false;
        pill.OutlineWidth = 4;
        pill.OutlineColor = UI_Palette.Card_Edge;
        if (icon is not null)
        {
            UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(62, 62)), icon);
            text = UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(170, 84)), label, 46);
        }
        else
        {
            text = UI_Kit.Label(rt.GameObject, "Label", label, 46);
        }

        return rt.GameObject;
    }

    private void Hide_Views()
    {
        In_Use_View?.SetActive(false);
        Owned_View?.SetActive(false);
        Buyable_View?.SetActive(false);
        Buy_Confirm_Bg?.SetActive(false);
        Watch_Ads_View?.SetActive(false);
        Locked_View?.SetActive(false);
    }

    public void Init_Button(Shop_Item item, Action<Shop_Item>? click_callback)
    {
        Build();
        Shop_Item = item;
        Click_Callback = click_callback;
        Update_Button();
    }

    public void Update_Button()
    {
        var item = Shop_Item;
        if (item is null)
        {
            return;
        }

        Hide_Views();
        Item_Icon?.Show(item);
        Item_Icon?.Set_Dim(item.State is Shop_Item.e_Item_State.Locked or Shop_Item.e_Item_State.Level_Locked);
        if (Item_Price is not null)
        {
            Item_Price.Content = item.Price.ToString(CultureInfo.InvariantCulture);
        }

        if (item.State == Shop_Item.e_Item_State.Level_Locked && item.Unlock_Level > 0 && Unlock_Level is not null)
        {
            // Levels are named as the HUD numbers them.
            Unlock_Level.Content = "Lvl " + Shop_Item.Display_Level(item.Unlock_Level);
        }

        var view = item.State switch
        {
            Shop_Item.e_Item_State.RV_Locked => Watch_Ads_View,
            Shop_Item.e_Item_State.Buyable => Buyable_View,
            Shop_Item.e_Item_State.Owned => Owned_View,
            Shop_Item.e_Item_State.In_Use => In_Use_View,
            _ => Locked_View,
        };
        view?.SetActive(true);
    }

    protected override void Update() => Click_Countdown.Tick(Shop_Item, World.Time.DeltaTime);

    public void Click_Button()
    {
        if (!Click_Countdown.Try_Accept(Shop_Item, Click_Interval))
        {
            return;
        }

        if (Shop_Item!.State != Shop_Item.e_Item_State.In_Use)
        {
            Orvo.Audio_Control?.Play_Menu_Click();
        }

        Click_Callback?.Invoke(Shop_Item);
    }

    public Shop_Item? Get_Shop_Item() => Shop_Item;
}
