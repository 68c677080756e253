using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// The offer panel a shop building in a level opens: up to three items, named by the building
/// or (an empty name) drawn at random from what the player can still buy or win with a video.
/// The panel takes the layout made for the number of names it was given. By default it closes
/// after the first completed purchase, unlock or change of clothes.
/// </summary>
public sealed class Kalo_Shop_Screen : Component, Key_Screen
{
    public const string Default_Title = "LIMITED OFFER";
    public const int Max_Buttons = 3;

    /// <summary>The panel's size, the room each button takes and the buttons' scale, for one count of names.</summary>
    public sealed class c_Layout
    {
        public Vector2 Screen_Size;
        public Vector2 Grid_Cell_Size;
        public float Button_Scale = 1;
    }

    public Text? Shop_Title;
    public GameObject? Item_Button_Prefab;
    public RectTransform? Shop_Menu_Content;
    private int Item_Count = 1;
    private readonly List<string> Item_Names = [];

    /// <summary>Layouts for one, two and three names (and beyond: the last one).</summary>
    public c_Layout[] Layout_Sets =
    [
        new() { Screen_Size = new Vector2(860, 1080), Grid_Cell_Size = new Vector2(560, 760), Button_Scale = 1.1f },
        new() { Screen_Size = new Vector2(1020, 1000), Grid_Cell_Size = new Vector2(470, 700), Button_Scale = 0.95f },
        new() { Screen_Size = new Vector2(1060, 860), Grid_Cell_Size = new Vector2(336, 540), Button_Scale = 0.7f },
    ];

    private bool Auto_Hide = true;
    private readonly List<string> Available_Items = [];

    private RectTransform? Panel;
    private Text? Coins_Text;
    private int Shown_Coins = int.MinValue;
    private Button? Close_Button;
    private Button_Pool<Kalo_Shop_Item_Button>? Pool;
    private readonly List<Shop_Item?> Offered = new(Max_Buttons);
    private readonly Action<Shop_Item> Button_Clicked_Handler;
    private readonly Click_Records<Shop_Item, Shop_Item.e_Item_State> Clicks;

    public Kalo_Shop_Screen()
    {
        Button_Clicked_Handler = Button_Clicked;
        Clicks = new(Click_Update);
    }

    public IReadOnlyList<Kalo_Shop_Item_Button> Item_Buttons => Pool?.In_Use ?? [];

    public bool Is_Shown => GameObject.ActiveSelf;

    public string Title => Shop_Title?.Content ?? "";

    /// <summary>The layout in use: the one for the number of names, the last one for more, the first for none.</summary>
    private c_Layout Layout_Set => Item_Count >= 1 ? Layout_Sets[Math.Min(Item_Count, Layout_Sets.Length) - 1] : Layout_Sets[0];

    public Vector2 Panel_Size => Panel?.SizeDelta ?? Vector2.Zero;

    private RectTransform? Ribbon;

    // The title ribbon leaves the panel's corners to the close button: never under the cross.
    private static float Ribbon_Width(c_Layout layout) => MathF.Min(640, layout.Screen_Size.X - 300);

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        Panel = UI_Kit.Place(go, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Layout_Sets[0].Screen_Size);
        UI_Kit.Card(Panel);
        Ribbon = UI_Kit.Place(Panel.GameObject, "Ribbon", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(Ribbon_Width(Layout_Sets[0]), 150));
        UI_Kit.Panel(Ribbon, UI_Palette.Zone_5, 60).OutlineWidth = 6;
        Shop_Title = UI_Kit.Label(Ribbon.GameObject, "Shop_Title", Default_Title, 64);
        Shop_Title.Shadow = true;
        Close_Button = Shop_Look.Close_Button(Panel.GameObject, new Vector2(1, 0), new Vector2(-80, 80), Hide);
        Coins_Text = UI_Kit.Counter(UI_Kit.Place(Panel.GameObject, "Coins", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(300, 90)), Game_Icons.Coin);

        Shop_Menu_Content = UI_Kit.Element(Panel.GameObject, "Shop_Menu_Content");
        Shop_Menu_Content.AnchorMin = Vector2.Zero;
        Shop_Menu_Content.AnchorMax = Vector2.One;
        Shop_Menu_Content.AnchoredPosition = new Vector2(0, -10);
        Shop_Menu_Content.SizeDelta = new Vector2(0, -160);

        var template = UI_Kit.Element(go, "Kalo_Shop_Item_Button");
        template.SizeDelta = new Vector2(440, 640);
        template.GameObject.SetActive(false);
        template.GameObject.AddComponent<Kalo_Shop_Item_Button>();
        Item_Button_Prefab = template.GameObject;
        var pool = UI_Kit.Element(go, "Button_Pool").GameObject;
        pool.SetActive(false);
        Pool = new Button_Pool<Kalo_Shop_Item_Button>(pool);
        Pool.Reserve(World, Item_Button_Prefab, Shop_Menu_Content.Transform, Max_Buttons);
        Prepare();
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes ready what an opening needs beyond the buttons: the turntable previews, room for
    /// the names, the pool of names to draw from and a click record for every item of every
    /// shop list. The panel does this when it is built, at game start.
    /// </summary>
    public void Prepare()
    {
        Orvo.Item_Pictures?.Prepare_Previews(Max_Buttons);
        Make_Room(Max_Buttons);
        var lists = Orvo.Wired.Shop_Control.Shop_Lists ?? [];
        for (int l = 0; l < lists.Length; l++)
        {
            var items = lists[l].GetComponentsInChildren<Shop_Item>(includeInactive: true);
            Available_Items.Capacity = Math.Max(Available_Items.Capacity, items.Count);
            for (int i = 0; i < items.Count; i++)
            {
                Clicks.Prepare(items[i]);
                _ = items[i].Display_Name;
            }
        }
    }

    /// <summary>Makes room for a building's <paramref name="names"/> names; a shop building asks for this while its level loads.</summary>
    public void Make_Room(int names) => Item_Names.Capacity = Math.Max(Item_Names.Capacity, names);

    /// <summary>Opens the panel with <paramref name="item_names"/> (an empty name is a random item) under <paramref name="shop_title"/>.</summary>
    public void Show(string[] item_names, string shop_title, bool auto_hide)
    {
        // Showing again while shown rebuilds the offer rather than piling up buttons.
        Clear_Menu();
        if (Shop_Title is not null)
        {
            Shop_Title.Content = string.IsNullOrEmpty(shop_title) ? Default_Title : shop_title;
        }

        Auto_Hide = auto_hide;
        item_names ??= [];
        Item_Count = item_names.Length;
        Item_Names.Clear();
        Item_Names.AddRange(item_names);
        Build_Shop_Menu();

        // A panel of nothing but a cross is not opened: every item it could offer is won already.
        if (Item_Buttons.Count == 0)
        {
            GameObject.SetActive(false);
            World.Log.Info(item_names.Length == 0
                ? "Kalo_Shop_Screen: the shop offers no items; the panel stays closed"
                : "Kalo_Shop_Screen: nothing left to offer (every item it could show is owned); the panel stays closed");
            return;
        }

        GameObject.SetActive(true);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    /// <summary>Closes the panel, drops its buttons (and their previews) and saves the game.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Clear_Menu();
        Orvo.Wired.Game_Control.Save_Game_Data();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    private void Build_Random_Item_List()
    {
        Available_Items.Clear();
        var items = Orvo.Wired.Shop_Control.Get_Shop_Items() ?? [];
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].State is Shop_Item.e_Item_State.Buyable or Shop_Item.e_Item_State.RV_Locked && !Item_Names.Contains(items[i].Name))
            {
                Available_Items.Add(items[i].Name);
            }
        }
    }

    /// <summary>A name drawn from the pool and taken out of it; null when the pool is empty (everything is won).</summary>
    private string? Get_Random_Item_Name()
    {
        if (Available_Items.Count == 0)
        {
            return null;
        }

        int index = World.Random.Range(0, Available_Items.Count);
        string name = Available_Items[index];
        Available_Items.RemoveAt(index);
        return name;
    }

    private void Build_Shop_Menu()
    {
        Build_Random_Item_List();
        var layout = Layout_Set;
        if (Panel is not null)
        {
            Panel.SizeDelta = layout.Screen_Size;
        }

        if (Ribbon is not null)
        {
            Ribbon.SizeDelta = new Vector2(Ribbon_Width(layout), Ribbon.SizeDelta.Y);
        }

        // One slot per name, each drawing from the pool in order; only the first three slots get buttons,
        // and a random slot that finds the pool empty gets none.
        var shop = Orvo.Wired.Shop_Control;
        var offered = Offered;
        offered.Clear();
        for (int i = 0; i < Item_Names.Count; i++)
        {
            string? name = Item_Names[i].Length == 0 ? Get_Random_Item_Name() : Item_Names[i];
            if (name is not null && i < Max_Buttons)
            {
                offered.Add(shop.Get_Shop_Item_With_Name(name));
            }
        }

        if (Item_Button_Prefab is null || Shop_Menu_Content is null || Pool is null)
        {
            offered.Clear();
            return;
        }

        int count = offered.Count;
        for (int i = 0; i < count; i++)
        {
            var button = Pool.Take(World, Item_Button_Prefab, Shop_Menu_Content.Transform);
            var copy = button.GameObject;
            copy.Name = offered[i]?.Name ?? "Unknown_Item";
            var rt = copy.GetComponent<RectTransform>()!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = new Vector2((i - ((count - 1) / 2f)) * layout.Grid_Cell_Size.X, 0);
            copy.Transform.LocalScale = new Vector3(layout.Button_Scale, layout.Button_Scale, layout.Button_Scale);
            button.Init_Button(offered[i], Button_Clicked_Handler);
        }

        offered.Clear();
    }

    // The buttons go back to the pool with their previews, hidden at once.
    private void Clear_Menu()
    {
        if (Pool is null)
        {
            return;
        }

        var buttons = Pool.In_Use;
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Put_Away();
        }

        Pool.Put_Back_All();
    }

    private void Button_Clicked(Shop_Item shop_item) => shop_item.Item_Button_Clicked(Clicks.For(shop_item, shop_item.State));

    private void Click_Update(Shop_Item shop_item, Shop_Item.e_Item_State prev_state)
    {
        Shop_Menu_Buttons.Sound_And_Report(shop_item, prev_state);
        Update_Buttons();

        // A video that ends after the panel was closed still wins the item, but closes nothing.
        if (Auto_Hide && Is_Shown)
        {
            Hide();
        }
    }

    private void Update_Buttons() => Shop_Menu_Buttons.Update_All(Item_Buttons);

    // The balance under the offers follows every purchase.
    protected override void Update()
    {
        int coins = Orvo.Wired.Game_Control.Coins;
        if (coins != Shown_Coins && Coins_Text is not null)
        {
            Shown_Coins = coins;
            Coins_Text.SetNumber(coins);
        }
    }

    /// <summary>The names on the panel now, in order.</summary>
    public List<string> Offers()
    {
        var buttons = Item_Buttons;
        var names = new List<string>(buttons.Count);
        for (int i = 0; i < buttons.Count; i++)
        {
            names.Add(buttons[i].Get_Shop_Item()?.Name ?? buttons[i].Name);
        }

        return names;
    }

    public bool Main_Key() => false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
