using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// The list shop: every item of the catalogue in one scrolling row, each card showing what a
/// tap does, and the tap passed straight to the item (buy, win with a video, wear, take off).
/// It opens from the tiered shop's "ALL ITEMS" as a sheet over its lower half, so the giant
/// stays in view above it.
/// </summary>
public sealed class Shop_Screen_v01 : Component, Key_Screen
{
    public const float Card_Width = 300;
    public const float Card_Height = 470;
    public const float Card_Spacing = 28;

    public GameObject? Item_Button_Prefab;
    public ScrollView? Scroll_Rect;
    public RectTransform? Shop_Menu_Content;
    public GameObject? Character_View_Setup;

    private Button? Close_Button;

    // The item the giant's view is turned to: the card in keyboard focus, or the one last tapped.
    private Shop_Item? Looked_At;
    private Button_Pool<Shop_Item_Button_v01>? Pool;
    private readonly Action<Shop_Item> Button_Clicked_Handler;
    private readonly Click_Records<Shop_Item, Shop_Item.e_Item_State> Clicks;

    public Shop_Screen_v01()
    {
        Button_Clicked_Handler = Button_Clicked;
        Clicks = new(Click_Update);
    }

    public IReadOnlyList<Shop_Item_Button_v01> Item_Buttons => Pool?.In_Use ?? [];

    public bool Is_Shown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        var go = GameObject;
        // A light shade over the tiered shop; it takes every touch, so nothing under it does.
        UI_Kit.Panel(go, "Shade", new Color(0.04f, 0.05f, 0.12f, 0.45f), 0);
        var sheet = UI_Kit.Place(go, "Sheet", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(1080, 1080));
        UI_Kit.Card(sheet);
        var title = UI_Kit.Label(UI_Kit.Place(sheet.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(700, 120)), "ALL ITEMS", 92);
        title.Color = UI_Palette.Gold;
        title.Shadow = true;
        Close_Button = Shop_Look.Close_Button(sheet.GameObject, new Vector2(1, 0), new Vector2(-100, 100), Hide);
        UI_Kit.Label(UI_Kit.Place(sheet.GameObject, "Hint", new Vector2(0.5f, 0), new Vector2(0, 215), new Vector2(960, 60)), "TAP TO BUY, WIN OR WEAR", 44).Color = new Color(0.8f, 0.85f, 1f);

        var view_rt = UI_Kit.Place(sheet.GameObject, "Scroll_View", new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(1020, Card_Height + 70));
        Scroll_Rect = view_rt.GameObject.AddComponent<ScrollView>();
        Scroll_Rect.Horizontal = true;
        Scroll_Rect.Vertical = false;
        // The row's own backing takes presses between the cards, so a drag anywhere scrolls it.
        UI_Kit.Panel(view_rt, new Color(1, 1, 1, 0.06f), 40);
        Shop_Menu_Content = UI_Kit.Element(view_rt.GameObject, "Shop_Menu_Content");
        Scroll_Rect.Content = Shop_Menu_Content;

        UI_Kit.Label(UI_Kit.Place(sheet.GameObject, "Footer", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(960, 70)), "DRAG OR SCROLL TO SEE MORE", 40).Color = new Color(0.7f, 0.75f, 0.95f);

        var template = UI_Kit.Element(go, "Shop_Item_Button_v01");
        template.SizeDelta = new Vector2(Card_Width, Card_Height);
        template.GameObject.SetActive(false);
        template.GameObject.AddComponent<Shop_Item_Button_v01>();
        Item_Button_Prefab = template.GameObject;
        var pool = UI_Kit.Element(go, "Card_Pool").GameObject;
        pool.SetActive(false);
        Pool = new Button_Pool<Shop_Item_Button_v01>(pool);
        Prepare();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a card for every item of the longest shop list, a click record for every item and
    /// the label of every item a level releases, so opening the list and tapping in it build
    /// nothing. Runs when the screen is built, at game start.
    /// </summary>
    public void Prepare()
    {
        var shop = Orvo.Wired.Shop_Control;
        if (Pool is null || Item_Button_Prefab is null || Shop_Menu_Content is null)
        {
            return;
        }

        int most = 0;
        for (int l = 0; l < shop.Shop_Lists.Length; l++)
        {
            var items = shop.Shop_Lists[l].GetComponentsInChildren<Shop_Item>(includeInactive: true);
            most = Math.Max(most, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                Clicks.Prepare(items[i]);
                _ = items[i].Unlock_Level_Label;
                _ = items[i].Display_Name;
            }
        }

        Pool.Reserve(World, Item_Button_Prefab, Shop_Menu_Content.Transform, most);
    }

    public void Show()
    {
        Clear_Menu();
        GameObject.SetActive(true);
        Character_View_Setup ??= Orvo.Wired.UI_Control.Shop_Screen_v02?.Shop_Character_View?.GameObject;
        Character_View_Setup?.SetActive(true);
        Looked_At = null;
        Build_Shop_Menu();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    /// <summary>Closes the list and saves the game.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        // The character view belongs to the tiered shop too: it stays while that is open.
        if (Orvo.Wired.UI_Control.Shop_Screen_v02 is not { Is_Shown: true })
        {
            Character_View_Setup?.SetActive(false);
        }

        Clear_Menu();
        Orvo.Wired.Game_Control.Save_Game_Data();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        var tiered = Orvo.Wired.UI_Control.Shop_Screen_v02;
        tiered?.Update_Buttons();

        // Back in the tiers, the view frames their category again.
        if (tiered is not null && Looked_At is not null)
        {
            tiered.Shop_Character_View?.Set_Camera(tiered.Category);
        }
    }

    public void Hide_If_Shown()
    {
        if (Is_Shown)
        {
            Hide();
        }
    }

    private void Build_Shop_Menu()
    {
        var items = Orvo.Wired.Shop_Control.Get_Shop_Items() ?? [];
        if (Item_Button_Prefab is null || Shop_Menu_Content is null || Scroll_Rect is null || Pool is null)
        {
            return;
        }

        var view = Scroll_Rect.GameObject.GetComponent<RectTransform>()!.LayoutRect;
        for (int i = 0; i < items.Length; i++)
        {
            var button = Pool.Take(World, Item_Button_Prefab, Shop_Menu_Content.Transform);
            var copy = button.GameObject;
            copy.Name = items[i].Name;
            button.Set_Tint(Shop_Look.Tier_Colors[Math.Clamp((int)items[i].Item_Tier, 0, Shop_Look.Tier_Colors.Length - 1)]);
            copy.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(30 + (i * (Card_Width + Card_Spacing)), (view.Height - Card_Height) / 2), new Vector2(Card_Width, Card_Height), Vector2.Zero);
            button.Init_Button(items[i], Button_Clicked_Handler);
        }

        float width = 60 + (items.Length * Card_Width) + (Math.Max(0, items.Length - 1) * Card_Spacing);
        Shop_Menu_Content.SizeDelta = new Vector2(MathF.Max(width, view.Width), view.Height);
        Scroll_Rect.ScrollTo(Vector2.Zero);
    }

    // The cards go back to the pool, hidden at once.
    private void Clear_Menu() => Pool?.Put_Back_All();

    private void Button_Clicked(Shop_Item shop_item)
    {
        Look_At(shop_item);
        shop_item.Item_Button_Clicked(Clicks.For(shop_item, shop_item.State));
    }

    // The keyboard's focus turns the view as a tap does.
    protected override void Update()
    {
        var focus = World.Ui.Focus;
        if (focus.Visible && focus.Focused!.GetComponent<Shop_Item_Button_v01>() is { } card && card.Get_Shop_Item() is { } item && card.Transform.Parent == Shop_Menu_Content?.Transform)
        {
            Look_At(item);
        }
    }

    /// <summary>Turns the giant's view to the slot of <paramref name="item"/>: bought shoes are seen on the feet.</summary>
    private void Look_At(Shop_Item item)
    {
        if (ReferenceEquals(item, Looked_At) || Orvo.Wired.UI_Control.Shop_Screen_v02 is not { } tiered)
        {
            return;
        }

        Looked_At = item;
        var categories = tiered.Category_Groups;
        for (int c = 0; c < categories.Length; c++)
        {
            if (Shop_Categories.In_Category(item, categories[c]))
            {
                tiered.Shop_Character_View?.Set_Camera(c);
                return;
            }
        }
    }

    /// <summary>The item the giant's view is turned to (tests and tools).</summary>
    public Shop_Item? Looking_At => Looked_At;

    private void Click_Update(Shop_Item shop_item, Shop_Item.e_Item_State prev_state)
    {
        // Taking a worn item off is answered with the menu click here.
        if (prev_state == Shop_Item.e_Item_State.In_Use)
        {
            Orvo.Wired.Audio_Control.Play_Menu_Click();
        }

        Shop_Menu_Buttons.Sound_And_Report(shop_item, prev_state);
        Update_Buttons();
    }

    private void Update_Buttons() => Shop_Menu_Buttons.Update_All(Item_Buttons);

    public bool Main_Key() => false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
