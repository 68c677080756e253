using System.Globalization;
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
/// A button asks for at most one preview in its life and hands it back when it goes. After an
/// accepted click, a button whose item waits for a video refuses clicks for
/// <see cref="Click_Interval"/> seconds of game time.
/// </summary>
public sealed class Kalo_Shop_Item_Button : Component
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

    private Shop_Item? Shop_Item;
    private RenderTexture? Render_Texture;
    private bool Asked_For_Preview;
    private Item_Click_Countdown Click_Countdown;
    private Action<Shop_Item>? Click_Callback;

    /// <summary>The preview this button shows, if the game made one (tests and tools).</summary>
    public RenderTexture? Preview => Render_Texture;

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
        var face = UI_Kit.Panel(rt, UI_Palette.Zone_3, 48);
        face.OutlineWidth = 6;
        face.OutlineColor = new Color(1, 1, 1, 0.9f);
        var button = go.AddComponent<Button>();
        button.ActionName = nameof(Click_Button);
        button.OnClick.Add(Click_Button);
        go.AddComponent<Button_Juice>().Click_Sound = null;

        var window = UI_Kit.Place(go, "Picture_Window", new Vector2(0.5f, 0), new Vector2(0, 26 + ((w - 52) / 2)), new Vector2(w - 52, w - 52));
        UI_Kit.Panel(window, Shop_Look.Card_Face, 36).RaycastTarget = false;
        Item_Icon = Shop_Item_Picture.Build(window.GameObject, new Vector2(0.5f, 0.5f), Vector2.Zero, (w - 52) * 0.78f);
        var video = UI_Kit.Element(window.GameObject, "Item_Video").Stretch(6);
        Item_Video = video.GameObject.AddComponent<RawImage>();
        Item_Video.RaycastTarget = false;
        video.GameObject.SetActive(false);

        Owned_View = View(go, "Owned_View", UI_Palette.Zone_2, null, "WEAR", out var owned);
        Owned_Caption = owned;
        Buyable_View = View(go, "Buyable_View", UI_Palette.Go, Game_Icons.Coin, "0", out var price);
        Item_Price = price;
        Watch_Ads_View = View(go, "Watch_Ads_View", UI_Palette.Video, Game_Icons.Video, "FREE", out _);
        Owned_View.SetActive(false);
        Buyable_View.SetActive(false);
        Watch_Ads_View.SetActive(false);
    }

    private static GameObject View(GameObject card, string name, Color color, string? icon, string label, out Text text)
    {
        var rt = UI_Kit.Place(card, name, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(300, 112));
        var pill = UI_Kit.Panel(rt, color, 56);
        pill.RaycastTarget = false;
        pill.OutlineWidth = 5;
        pill.OutlineColor = UI_Palette.Card_Edge;
        if (icon is not null)
        {
            UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(76, 76)), icon);
            text = UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Label", new Vector2(0.5f, 0.5f), new Vector2(36, 0), new Vector2(200, 100)), label, 58);
        }
        else
        {
            text = UI_Kit.Label(rt.GameObject, "Label", label, 58);
        }

        return rt.GameObject;
    }

    public void Init_Button(Shop_Item? item, Action<Shop_Item>? click_callback)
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

        Owned_View?.SetActive(false);
        Buyable_View?.SetActive(false);
        Watch_Ads_View?.SetActive(false);
        Item_Icon?.Show(item);
        if (Item_Price is not null)
        {
            Item_Price.Content = item.Price.ToString(CultureInfo.InvariantCulture);
        }

        Setup_Render_Texture();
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

    // The turntable of the giant wearing the item, asked for once; the picture cache makes and owns it.
    private void Setup_Render_Texture()
    {
        if (Asked_For_Preview || Shop_Item is null)
        {
            return;
        }

        Asked_For_Preview = true;
        Render_Texture = Orvo.Item_Pictures?.Preview(Shop_Item.Name);
        if (Item_Video is not null)
        {
            Item_Video.Texture = Render_Texture;
        }
    }

    protected override void OnDestroy()
    {
        if (Render_Texture is not null)
        {
            Orvo.Item_Pictures?.Release_Preview(Render_Texture);
            Render_Texture = null;
        }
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
