using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// One offer of the in-level shop: the item turning on the giant when the game has a preview
/// of it (else its picture), and what a tap does (wear, buy for its price, win with a video).
/// A button asks for one preview each time it is set up for an item and hands it back when
/// its panel puts it away (or it goes). After an
/// accepted click, a button whose item waits for a video refuses clicks for
/// <see cref="Click_Interval"/> seconds of game time.
/// </summary>
public sealed class Kalo_Shop_Item_Button : Shop_Item_Button_Base
{
    public const int Preview_Size = 320;

    public static float Click_Interval = 5f;

    public GameObject? Owned_View;

    /// <summary>The owned view's words: WEAR for an owned item, WORN for one in use (a tap takes it off).</summary>
    public Text? Owned_Caption;
    public GameObject? Buyable_View;
    public GameObject? Watch_Ads_View;
    public Shop_Item_Picture? Item_Icon;
    public RawImage? Item_Video;
    public Text? Item_Price;

    private RenderTexture? Render_Texture;
    private bool Asked_For_Preview;

    // The pill each of the card's state views is drawn as.
    private static readonly State_Pill_Look Pill_Look = new(
        new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(300, 112), 5, 58, 76, 36, new Vector2(200, 100), 58);

    /// <summary>The preview this button shows, if the game made one (tests and tools).</summary>
    public RenderTexture? Preview => Render_Texture;

    protected override float Interval => Click_Interval;

    protected override void Build_Views()
    {
        var go = GameObject;
        var rt = GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
        float w = rt.SizeDelta.X;
        Build_Face(rt, UI_Palette.Zone_3, 48, 0.9f);
        UI_Kit.Spends(GetComponent<Button>()!);

        Item_Icon = Build_Picture_Window(w, 26, 36, (w - 52) * 0.78f, out var window);
        Build_Name(w + 20, w - 30, 44, Color.White);
        var video = UI_Kit.Element(window.GameObject, "Item_Video").Stretch(6);
        Item_Video = video.GameObject.AddComponent<RawImage>();
        Item_Video.RaycastTarget = false;
        video.GameObject.SetActive(false);

        Owned_View = View(go, "Owned_View", UI_Palette.Zone_2, null, "WEAR", out var owned);
        Owned_Caption = owned;
        Buyable_View = View(go, "Buyable_View", UI_Palette.Go, Game_Icons.Coin, "0", out var price);
        Item_Price = price;
        price.ReserveDigits();
        Watch_Ads_View = View(go, "Watch_Ads_View", UI_Palette.Video, Game_Icons.Video, "FREE", out _);
        Owned_View.SetActive(false);
        Buyable_View.SetActive(false);
        Watch_Ads_View.SetActive(false);
    }

    private static GameObject View(GameObject card, string name, Color color, string? icon, string label, out Text text) =>
        State_Pill.Build(card, name, color, icon, label, Pill_Look, out text);

    protected override void Show_State(Shop_Item item)
    {
        Owned_View?.SetActive(false);
        Buyable_View?.SetActive(false);
        Watch_Ads_View?.SetActive(false);
        Item_Icon?.Show(item);
        Item_Price?.SetNumber(item.Price);

        Setup_Render_Texture(item);
        bool video = Render_Texture is not null;
        Item_Icon?.GameObject.SetActive(!video);
        Item_Video?.GameObject.SetActive(video);

        var view = item.State switch
        {
            Shop_Item.e_Item_State.Owned or Shop_Item.e_Item_State.In_Use => Owned_View,
            Shop_Item.e_Item_State.RV_Locked => Watch_Ads_View,
            Shop_Item.e_Item_State.Buyable => Buyable_View,
            _ => null,
        };
        view?.SetActive(true);
        if (Owned_Caption is not null)
        {
            Owned_Caption.Content = item.State == Shop_Item.e_Item_State.In_Use ? "WORN" : "WEAR";
        }
    }

    // The turntable of the giant wearing the item, asked for once per setup; the picture cache
    // owns it and keeps it for the next button that asks.
    private void Setup_Render_Texture(Shop_Item item)
    {
        if (Asked_For_Preview)
        {
            return;
        }

        Asked_For_Preview = true;
        Render_Texture = Orvo.Item_Pictures?.Rent_Preview(item.Name);
        if (Item_Video is not null)
        {
            Item_Video.Texture = Render_Texture;
        }
    }

    /// <summary>Hands the preview back and forgets the item's setup, so the next setup asks afresh.</summary>
    public void Put_Away()
    {
        Return_Preview();
        Asked_For_Preview = false;
    }

    private void Return_Preview()
    {
        if (Render_Texture is not null)
        {
            Orvo.Item_Pictures?.Return_Preview(Render_Texture);
            Render_Texture = null;
            if (Item_Video is not null)
            {
                Item_Video.Texture = null;
            }
        }
    }

    protected override void OnDestroy() => Return_Preview();
}
