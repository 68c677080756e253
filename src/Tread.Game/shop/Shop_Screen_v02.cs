using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.Content;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// The shop the player opens: the giant wearing what is in use at the top, one category of the
/// catalogue at a time (hair, tops, bottoms, shoes, tattoos, effects), split into the three
/// tiers, each with its own backdrop, its own scrolling row of cards and its own pair of
/// random-unlock prices. Items are not bought one by one here: the player pays for a random
/// unlock in the selected tier, with coins only or with fewer coins and a rewarded video, and
/// each unlock in a tier makes the next one there dearer. Tapping an owned card puts it on;
/// tapping a worn removable card takes it off. "ALL ITEMS" opens the list shop.
/// </summary>
public sealed class Shop_Screen_v02 : Component, Key_Screen
{
    public const string RV_Placement = "Shop_Random_Unlock";
    public const string Random_Item_Name = "random";

    /// <summary>The preference key the game state keeps the record under.</summary>
    public const string Save_Key = "Shop_Screen_v02_Data";

    /// <summary>Where an unreadable saved record is kept, so the next save does not write over the only copy.</summary>
    public const string Damaged_Save_Key = "Shop_Screen_v02_Data_Damaged";
    public const float Card_Size = Tiered_Shop_Layout.Card_Size;
    public const float Card_Spacing = Tiered_Shop_Layout.Card_Spacing;

    /// <summary>The body slots of one category.</summary>
    public sealed class Category_Group
    {
        public Shop_Item.e_Shop_Toggle_Group[] Group = [];
        public string Title = "";
        public string Icon = Game_Icons.Star;
    }

    /// <summary>The base prices of a tier's random unlock.</summary>
    public readonly record struct Tier_Unlock_Cost(int Coins_Only, int Coins_With_RV);

    public Category_Group[] Category_Groups = Shop_Categories.Default_Groups();

    public Category_Buttons_v02? Category_Buttons;
    public Tier_Buttons_v02? Tier_Buttons;

    /// <summary>Base prices per tier (<see cref="Tier_Pricing"/> holds the shipped ones and the rule that grows them).</summary>
    public Tier_Unlock_Cost[] Unlock_Costs = Tier_Pricing.Base_Costs();

    private int Current_Category;
    private int Current_Tier;
    public GameObject[] Backgrounds = [];
    public GameObject[] Shop_Menu_Groups = [];
    public ScrollView[] Scroll_Rects = [];
    public RectTransform[] Shop_Menu_Contents = [];
    public GameObject?[] Item_Button_Prefabs = [];
    public Unlock_Buttons_v02? Unlock_Buttons;
    private int[] Unlock_Counts = new int[Shop_Screen_Data.Tier_Count];
    private readonly float Unlock_Cost_Increase = Tier_Pricing.Unlock_Cost_Increase;
    public Shop_Character_View? Shop_Character_View;
    private int Current_Coins_Only_Cost;
    private int Current_Coins_With_RV_Cost;

    private RawImage? Character_Image;
    private GameObject? Character_Stand_In;
    private Image? Stand_In_Icon;
    private Text? Coins_Text;
    private GameObject?[] Empty_Rows = [];
    private Button? Close_Button;
    private int Shown_Coins = int.MinValue;

    // The cards of each tier's row, made once for the longest row any category can have and
    // reused; the row is the cards in use, in child order.
    private Button_Pool<Shop_Item_Button_v02>[] Pools = [];
    private readonly List<Shop_Item> Category_Items = [];
    private readonly Action<Shop_Item> Item_Button_Clicked_Handler;
    private readonly Action RV_Watched_Handler;
    private readonly Action Unlock_Now_Handler;
    private readonly Action Click_Update_Handler;
    private readonly Action Shop_List_Changed_Handler;

    public Shop_Screen_v02()
    {
        Item_Button_Clicked_Handler = Item_Button_Clicked;
        RV_Watched_Handler = Unlock_Radom_Item_After_RV;
        Unlock_Now_Handler = () => Unlock_Random_Item(true);
        Click_Update_Handler = Click_Update;
        Shop_List_Changed_Handler = Draw_Shop_Icons;
    }

    public int Category => Current_Category;

    public int Tier => Current_Tier;

    public int Coins_Only_Cost => Current_Coins_Only_Cost;

    public int Coins_With_RV_Cost => Current_Coins_With_RV_Cost;

    /// <summary>A copy of the unlock counts per tier.</summary>
    public int[] Counts => [.. Unlock_Counts];

    /// <summary>The buttons of tier <paramref name="tier"/>'s row, in order (tests and tools).</summary>
    public IReadOnlyList<Shop_Item_Button_v02> Row(int tier) => Pools[tier].In_Use;

    /// <summary>Cards made for tier <paramref name="tier"/>'s row, shown or waiting (tests and tools).</summary>
    public int Cards_Made(int tier) => Pools[tier].Count;

    public bool Is_Shown => GameObject.ActiveSelf;

    protected override void Awake()
    {
        var go = GameObject;
        int tiers = Shop_Screen_Data.Tier_Count;
        Backgrounds = new GameObject[tiers];
        Shop_Menu_Groups = new GameObject[tiers];
        Scroll_Rects = new ScrollView[tiers];
        Shop_Menu_Contents = new RectTransform[tiers];
        Item_Button_Prefabs = new GameObject?[tiers];
        Empty_Rows = new GameObject?[tiers];
        for (int t = 0; t < tiers; t++)
        {
            Backgrounds[t] = Tiered_Shop_Layout.Background(go, t);
        }

        // The backdrop of the shop takes every touch, so nothing reaches the walk under it.
        (Coins_Text, Close_Button) = Tiered_Shop_Layout.Header(go, Hide, All_Items_Clicked);

        (Character_Image, Character_Stand_In, Stand_In_Icon) = Tiered_Shop_Layout.Character_Stage(go);
        Category_Buttons = Tiered_Shop_Layout.Category_Tabs(go, Category_Groups, Category_Button_Clicked);
        Tiered_Shop_Layout.Rows(this, go, Empty_Rows);
        Tier_Buttons = Tiered_Shop_Layout.Tier_Tabs(go, Tier_Button_Clicked);
        Unlock_Buttons = Unlock_Buttons_v02.Build(go, Unlock_With_Coins_Only_Clicked, Unlock_With_Coins_And_RV_Clicked);
        var pool = UI_Kit.Element(go, "Card_Pool").GameObject;
        pool.SetActive(false);
        Pools = [new(pool), new(pool), new(pool)];
        Prepare();

        // The prices are known from the start (a script's dump reads them before the shop first opens).
        Update_Unlock_Costs();
        Orvo.Wired.Shop_Control.Add_Shop_List_Change_Listener(Shop_List_Changed_Handler);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Orvo.Wired.Shop_Control.Remove_Shop_List_Change_Listener(Shop_List_Changed_Handler);

    /// <summary>
    /// Makes every card the rows can need (the most items any category of any shop list has in
    /// a tier) and the picture of every item in the shop, so opening the shop, changing its category or tier
    /// and winning an item build nothing. Runs when the screen is built, at game start.
    /// </summary>
    public void Prepare()
    {
        var shop = Orvo.Wired.Shop_Control;
        Span<int> most = stackalloc int[Shop_Screen_Data.Tier_Count];
        for (int l = 0; l < shop.Shop_Lists.Length; l++)
        {
            Shop_Categories.Most_Per_Tier(shop.Shop_Lists[l].GetComponentsInChildren<Shop_Item>(includeInactive: true), Category_Groups, most);
        }

        Draw_Shop_Icons();

        for (int t = 0; t < most.Length; t++)
        {
            if (Item_Button_Prefabs[t] is { } template)
            {
                Pools[t].Reserve(World, template, Shop_Menu_Contents[t].Transform, most[t]);
            }
        }

        Find_Character_View()?.Wake_Once();

        Category_Items.Capacity = Math.Max(Category_Items.Capacity, shop.Get_Shop_Items().Length);
        Random_Unlock.Reserve(Math.Max(most[0], Math.Max(most[1], most[2])));
    }

    // The pictures of the shop list in use, made now (at game start, or when the configuration
    // switches the list, which happens while the game loads), not when a screen first shows them.
    private void Draw_Shop_Icons() => Orvo.Item_Pictures?.Draw_Icons(Orvo.Wired.Shop_Control.Get_Shop_Items() ?? []);

    // The character view belongs to the picture maker (it shares the figure and the studio light);
    // the screen finds it on first showing. Without one the category's icon stands in.
    private Shop_Character_View? Find_Character_View() =>
        Shop_Character_View ??= Orvo.Item_Pictures?.GameObject.GetComponentInChildren<Shop_Character_View>(includeInactive: true);

    // ---- Showing and hiding ----

    public void Show()
    {
        // Showing again while shown rebuilds the rows rather than piling up a second set.
        Destroy_Shop_Menus();
        GameObject.SetActive(true);
        Find_Character_View()?.GameObject.SetActive(true);
        Shop_Character_View?.Set_Camera(Current_Category);
        Build_Shop_Menus();
        Update_Screen();
        Refresh_Coins();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    /// <summary>Closes the shop, drops its cards and saves the game (the unlock counts with it).</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Shop_Character_View?.GameObject.SetActive(false);
        Destroy_Shop_Menus();
        Orvo.Wired.Game_Control.Save_Game_Data();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    /// <summary>Opens the list shop above this one.</summary>
    public void All_Items_Clicked() => Orvo.Wired.UI_Control.Shop_Screen_v01?.Show();

    public void Category_Button_Clicked(int index)
    {
        if (index < 0 || index >= Category_Groups.Length)
        {
            return;
        }

        Current_Category = index;
        Destroy_Shop_Menus();
        Build_Shop_Menus();
        Update_Screen();
        Shop_Character_View?.Set_Camera(Current_Category);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    public void Tier_Button_Clicked(int index)
    {
        if (index < 0 || index >= Shop_Screen_Data.Tier_Count)
        {
            return;
        }

        Current_Tier = index;
        Update_Screen();
        Orvo.Wired.Audio_Control.Play_Menu_Click();
    }

    // ---- Rows ----

    /// <summary>The catalogue's items of category <paramref name="cat_index"/>, each once, in catalogue order.</summary>
    public Shop_Item[] Get_Shop_Items_For_Category(int cat_index)
    {
        Fill_Shop_Items_For_Category(cat_index, Category_Items);
        Shop_Item[] found = [.. Category_Items];
        Category_Items.Clear();
        return found;
    }

    private void Fill_Shop_Items_For_Category(int cat_index, List<Shop_Item> found) =>
        Shop_Categories.Fill(Orvo.Wired.Shop_Control.Get_Shop_Items() ?? [], Category_Groups[cat_index], found);

    private void Build_Shop_Menus()
    {
        Fill_Shop_Items_For_Category(Current_Category, Category_Items);
        for (int i = 0; i < Category_Items.Count; i++)
        {
            var item = Category_Items[i];
            int tier = Shop_Categories.Tier_Of(item);
            var template = Item_Button_Prefabs[tier];
            if (template is null)
            {
                continue;
            }

            var button = Pools[tier].Take(World, template, Shop_Menu_Contents[tier].Transform);
            button.GameObject.Name = item.Name;
            button.Init_Button(item, Item_Button_Clicked_Handler);
        }

        Category_Items.Clear();
        for (int t = 0; t < Shop_Screen_Data.Tier_Count; t++)
        {
            Tiered_Shop_Layout.Lay_Out_Row(Pools[t].In_Use, Shop_Menu_Contents[t], Scroll_Rects[t]);
            Scroll_Rects[t].ScrollTo(Vector2.Zero);
            Empty_Rows[t]?.SetActive(Pools[t].In_Use.Count == 0);
        }
    }

    // The rows' cards go back to their pools, hidden at once and as they were made.
    private void Destroy_Shop_Menus()
    {
        for (int t = 0; t < Pools.Length; t++)
        {
            var row = Pools[t].In_Use;
            for (int i = 0; i < row.Count; i++)
            {
                row[i].Reset_Shine();
            }

            Pools[t].Put_Back_All();
        }
    }

    private void Update_Screen()
    {
        Category_Buttons?.Activate_Button(Current_Category);
        Tier_Buttons?.Activate_Button(Current_Tier);
        Activate_Background(Current_Tier);
        Activate_Shop_Menu(Current_Tier);
        Update_Unlock_Costs();
        Update_Unlock_Buttons();

        if (Stand_In_Icon is not null)
        {
            Stand_In_Icon.Icon = Category_Groups[Current_Category].Icon;
        }
    }

    private void Activate_Background(int current_tier) => Show_Only(Backgrounds, current_tier);

    private void Activate_Shop_Menu(int current_tier) => Show_Only(Shop_Menu_Groups, current_tier);

    private static void Show_Only(GameObject[] set, int index)
    {
        for (int i = 0; i < set.Length; i++)
        {
            set[i].SetActive(i == index);
        }
    }

    // ---- Prices and unlocks ----

    private void Update_Unlock_Costs() =>
        (Current_Coins_Only_Cost, Current_Coins_With_RV_Cost) = Tier_Pricing.Current(Unlock_Costs[Current_Tier], Unlock_Counts[Current_Tier], Unlock_Cost_Increase);

    // Both buttons show as soon as either price is within reach; the one out of reach, or both
    // when the row has nothing left, are drawn disabled and say why.
    private void Update_Unlock_Buttons() => Unlock_Buttons?.Show_Offer(Current_Offer(), Unlock_Buttons_v02.Captions[Current_Tier]);

    private Unlock_Offer Current_Offer() =>
        Tier_Pricing.Offer(Orvo.Wired.Game_Control.Coins, Current_Coins_Only_Cost, Current_Coins_With_RV_Cost, Has_Candidate());

    private void Increment_Unlock_Count() => Tier_Pricing.Count_Unlock(Unlock_Counts, Current_Tier);

    public void Unlock_With_Coins_Only_Clicked()
    {
        if (Current_Offer().Can_Unlock_With_Coins)
        {
            Unlock_Random_With_Coins();
        }
    }

    private void Unlock_Random_With_Coins() => Random_Unlock.Pay_With_Coins(Current_Coins_Only_Cost, Unlock_Now_Handler);

    public void Unlock_With_Coins_And_RV_Clicked()
    {
        if (Current_Offer().Can_Unlock_With_RV)
        {
            Orvo.Wired.Monetization_Control.Show_Rewarded_Video(RV_Watched_Handler, RV_Placement);
        }
    }

    // After the video the price and the tier are those of this moment.
    private void Unlock_Radom_Item_After_RV() =>
        Random_Unlock.Pay_After_Video(Is_Shown, Has_Candidate(), Current_Coins_With_RV_Cost, Unlock_Now_Handler, World.Log);

    private readonly Random_Unlock Random_Unlock = new();

    /// <summary>True when the selected category and tier still hold an item to win.</summary>
    public bool Has_Candidate() => Unlock_Random_Item(false);

    private bool Unlock_Random_Item(bool unlock_now)
    {
        var row = Pools[Current_Tier].In_Use;
        if (!unlock_now)
        {
            return Random_Unlock.Any_In(row);
        }

        if (Random_Unlock.Draw(row, World.Random) is not { } chosen)
        {
            return false;
        }

        chosen.Get_Shop_Item()!.Random_Unlock_Item();
        Update_Buttons();
        Scroll_Rects[Current_Tier].CenterOn(chosen.GetComponent<RectTransform>()!);
        chosen.Highlight_Button();
        Orvo.Wired.Audio_Control.Play_Buy_Item();
        Increment_Unlock_Count();
        Update_Unlock_Costs();
        Update_Unlock_Buttons();
        return true;
    }

    private void Item_Button_Clicked(Shop_Item shop_item)
    {
        if (shop_item.State is not (Shop_Item.e_Item_State.Owned or Shop_Item.e_Item_State.In_Use))
        {
            return;
        }

        shop_item.Item_Button_Clicked(Click_Update_Handler);
    }

    private void Click_Update()
    {
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Update_Buttons();
    }

    /// <summary>Refreshes every card of every tier's row, the hidden ones too.</summary>
    public void Update_Buttons()
    {
        for (int t = 0; t < Pools.Length; t++)
        {
            var row = Pools[t].In_Use;
            for (int i = 0; i < row.Count; i++)
            {
                row[i].Update_Button();
            }
        }
    }

    // ---- Every frame while open ----

    protected override void Update()
    {
        Refresh_Coins();
        Tiered_Shop_Layout.Show_Picture(Character_Image, Character_Stand_In, Shop_Character_View?.Texture);
    }

    private void Refresh_Coins()
    {
        int coins = Orvo.Wired.Game_Control.Coins;
        if (coins != Shown_Coins && Coins_Text is not null)
        {
            Shown_Coins = coins;
            Coins_Text.SetNumber(coins);
        }
    }

    // ---- Saved record ----

    public string Get_Save_Data() => Get_Save_Text().ToString();

    /// <summary>
    /// The record as <see cref="Get_Save_Data"/> gives it, written into a buffer this screen
    /// keeps (valid until the next call), so a save makes nothing.
    /// </summary>
    public ReadOnlySpan<char> Get_Save_Text() => Shop_Screen_Data.Text_Of(Save_Text, Unlock_Counts);

    private readonly Saved_Record_Text Save_Text = new();

    /// <summary>
    /// Applies a saved record. An empty text changes nothing; an unreadable one changes nothing,
    /// is logged and is kept under <see cref="Damaged_Save_Key"/>; counts of the wrong number or
    /// below 0 are brought into shape, with a warning.
    /// </summary>
    public void Set_Save_Data(string data_str)
    {
        Unlock_Counts = Shop_Screen_Data.Apply(this, data_str, Damaged_Save_Key) ?? Unlock_Counts;
        Update_Unlock_Costs();
    }

    public bool Main_Key() => false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
