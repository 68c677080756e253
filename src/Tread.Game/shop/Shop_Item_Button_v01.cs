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
public sealed class Shop_Item_Button_v01 : Shop_Item_Button_Base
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

    public Color Tint = Shop_Look.Tier_Colors[0];

    private Image? Face;

    // The pill each of the card's state views is drawn as.
    private static readonly State_Pill_Look Pill_Look = new(
        new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(250, 92), 4, 48, 62, 30, new Vector2(170, 84), 46);

    protected override float Interval => Click_Interval;

    protected override void Build_Views()
    {
        var go = GameObject;
        var rt = GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        float w = rt.SizeDelta.X;
        Face = Build_Face(rt, Tint, 44, 0.85f);
        Item_Icon = Build_Picture_Window(w, 24, 34, w * 0.62f, out _);
        Build_Name(w - 24 + 44, w - 24, 36, Color.White);

        In_Use_View = Pill(go, "In_Use_View", Shop_Look.Worn, Game_Icons.Check, "WORN", out _);
        Owned_View = Pill(go, "Owned_View", UI_Palette.Zone_2, null, "WEAR", out _);
        Buyable_View = Pill(go, "Buyable_View", UI_Palette.Go, Game_Icons.Coin, "0", out var price);
        Item_Price = price;
        price.ReserveDigits();
        Watch_Ads_View = Pill(go, "Watch_Ads_View", UI_Palette.Video, Game_Icons.Video, "FREE", out _);
        Locked_View = Pill(go, "Locked_View", Shop_Look.Locked_Face, Game_Icons.Lock, "", out var level);
        Unlock_Level = level;
        Buy_Confirm_Bg = UI_Kit.Element(go, "Buy_Confirm_Bg").Stretch().GameObject;
        UI_Kit.Panel(Buy_Confirm_Bg.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.4f), 44).RaycastTarget = false;
        Hide_Views();
    }

    /// <summary>Colours the card's face with its item's tier (a pooled card shows items of every tier).</summary>
    public void Set_Tint(Color tint)
    {
        Tint = tint;
        if (Face is not null)
        {
            Face.Color = tint;
        }
    }

    private static GameObject Pill(GameObject card, string name, Color color, string? icon, string label, out Text text) =>
        State_Pill.Build(card, name, color, icon, label, Pill_Look, out text);

    private void Hide_Views()
    {
        In_Use_View?.SetActive(false);
        Owned_View?.SetActive(false);
        Buyable_View?.SetActive(false);
        Buy_Confirm_Bg?.SetActive(false);
        Watch_Ads_View?.SetActive(false);
        Locked_View?.SetActive(false);
    }

    protected override void Show_State(Shop_Item item)
    {
        Hide_Views();
        Item_Icon?.Show(item);
        Item_Icon?.Set_Dim(item.State is Shop_Item.e_Item_State.Locked or Shop_Item.e_Item_State.Level_Locked);
        Item_Price?.SetNumber(item.Price);
        if (item.State == Shop_Item.e_Item_State.Level_Locked && item.Unlock_Level > 0 && Unlock_Level is not null)
        {
            // Levels are named as the HUD numbers them.
            Unlock_Level.Content = item.Unlock_Level_Label;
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
}
