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
    public const float Card_Size = 250;
    public const float Card_Spacing = 26;

    // Room at the ends of a row, so the first and last cards' frames are not cut by the row's edge.
    private const float Row_Padding = 14;

    private static readonly string[] Unlock_Captions = ["UNLOCK A RANDOM STYLISH ITEM", "UNLOCK A RANDOM GLAMOUR ITEM", "UNLOCK A RANDOM VIP ITEM"];

    /// <summary>The body slots of one category.</summary>
    public sealed class Category_Group
    {
        public Shop_Item.e_Shop_Toggle_Group[] Group = [];
        public string Title = "";
        public string Icon = Game_Icons.Star;
    }

    /// <summary>The base prices of a tier's random unlock.</summary>
    public readonly record struct Tier_Unlock_Cost(int Coins_Only, int Coins_With_RV);

    public Category_Group[] Category_Groups =
    [
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Hair], Title = "HAIR", Icon = Game_Icons.Hair },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Upper_Wear], Title = "TOPS", Icon = Game_Icons.Shirt },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Lower_Wear], Title = "BOTTOMS", Icon = Game_Icons.Trousers },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Shoes], Title = "SHOES", Icon = Game_Icons.Shoe },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Tatoo], Title = "TATTOOS", Icon = Game_Icons.Tattoo },
        new() { Group = [Shop_Item.e_Shop_Toggle_Group.Foot_FX], Title = "EFFECTS", Icon = Game_Icons.Sparkle },
    ];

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
    private readonly Action Click_Update_Handler;
    private readonly Action Shop_List_Changed_Handler;

    public Shop_Screen_v02()
    {
        Item_Button_Clicked_Handler = Item_Button_Clicked;
        RV_Watched_Handler = Unlock_Radom_Item_After_RV;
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
            Backgrounds[t] = Build_Background(go, t);
        }

        // The card of the shop takes every touch, so nothing reaches the walk under it.
        var header = UI_Kit.Place(go, "Header", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1080, 220));
        Coins_Text = UI_Kit.Counter(UI_Kit.Place(header.GameObject, "Coins", new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(330, 110)), Game_Icons.Coin);
        var title = UI_Kit.Label(UI_Kit.Place(header.GameObject, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 130)), "SHOP", 104);
        title.Color = UI_Palette.Gold;
        title.Shadow = true;
        Close_Button = Shop_Look.Close_Button(header.GameObject, new Vector2(1, 0.5f), new Vector2(-100, 0), Hide);

        var all = UI_Kit.Place(go, "All_Items_Button", new Vector2(1, 0), new Vector2(-180, 300), new Vector2(300, 104));
        UI_Kit.Button(all, nameof(All_Items_Clicked), "ALL ITEMS", UI_Palette.Zone_3, All_Items_Clicked, icon: Game_Icons.Grid, click_sound: null);

        Build_Character_View(go);
        Build_Category_Tabs(go);
        Build_Rows(go);

        // The tabs come after the shelf, so the edge they overlap is theirs to click.
        Build_Tier_Tabs(go);
        Unlock_Buttons = Unlock_Buttons_v02.Build(go, Unlock_With_Coins_Only_Clicked, Unlock_With_Coins_And_RV_Clicked);
        var pool = UI_Kit.Element(go, "Card_Pool").GameObject;
        pool.SetActive(false);
        Pools = [new(pool), new(pool), new(pool)];
        Prepare();
        Orvo.Shop_Control?.Add_Shop_List_Change_Listener(Shop_List_Changed_Handler);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Orvo.Shop_Control?.Remove_Shop_List_Change_Listener(Shop_List_Changed_Handler);

    /// <summary>
    /// Makes every card the rows can need (the most items any category of any shop list has in
    /// a tier) and the picture of every item in the shop, so opening the shop, changing its category or tier
    /// and winning an item build nothing. Runs when the screen is built, at game start.
    /// </summary>
    public void Prepare()
    {
        var shop = Orvo.Shop_Control;
        if (shop is null)
        {
            return;
        }

        Span<int> most = stackalloc int[Shop_Screen_Data.Tier_Count];
        Span<int> counts = stackalloc int[Shop_Screen_Data.Tier_Count];
        for (int l = 0; l < shop.Shop_Lists.Length; l++)
        {
            var items = shop.Shop_Lists[l].GetComponentsInChildren<Shop_Item>(includeInactive: true);
            for (int c = 0; c < Category_Groups.Length; c++)
            {
                counts.Clear();
                for (int i = 0; i < items.Count; i++)
                {
                    if (In_Category(items[i], c))
                    {
                        counts[Tier_Of(items[i])]++;
                    }
                }

                for (int t = 0; t < counts.Length; t++)
                {
                    most[t] = Math.Max(most[t], counts[t]);
                }
            }
        }

        Draw_Shop_Icons();

        for (int t = 0; t < most.Length; t++)
        {
            if (Item_Button_Prefabs[t] is { } template)
            {
                Pools[t].Reserve(World, template, Shop_Menu_Contents[t].Transform, most[t]);
            }
        }

        // The giant's view wakes once now, so its first showing wakes nothing.
        if (Find_Character_View() is { } view && !view.GameObject.ActiveSelf)
        {
            view.GameObject.SetActive(true);
            view.GameObject.SetActive(false);
        }

        Category_Items.Capacity = Math.Max(Category_Items.Capacity, shop.Get_Shop_Items().Length);
        Candidates.Capacity = Math.Max(Candidates.Capacity, Math.Max(most[0], Math.Max(most[1], most[2])));
    }

    // The pictures of the shop list in use, made now (at game start, or when the configuration
    // switches the list, which happens while the game loads), not when a screen first shows them.
    private void Draw_Shop_Icons()
    {
        var in_use = Orvo.Shop_Control?.Get_Shop_Items() ?? [];
        for (int i = 0; i < in_use.Length; i++)
        {
            Orvo.Item_Pictures?.Icon(in_use[i].Name);
        }
    }

    private static int Tier_Of(Shop_Item item) => Math.Clamp((int)item.Item_Tier, 0, Shop_Screen_Data.Tier_Count - 1);

    private bool In_Category(Shop_Item item, int cat_index)
    {
        var groups = Category_Groups[cat_index].Group;
        for (int g = 0; g < groups.Length; g++)
        {
            if (item.Toggle_Groups.Contains(groups[g]))
            {
                return true;
            }
        }

        return false;
    }

    private static GameObject Build_Background(GameObject parent, int tier)
    {
        var back = UI_Kit.Element(parent, "Background_" + Shop_Look.Tier_Names[tier]).Stretch();
        UI_Kit.Panel(back, Shop_Look.Tier_Backdrops[tier], 0);
        var tint = Shop_Look.Tier_Colors[tier];
        Shop_Look.Glow(back.GameObject, "Glow_Big", new Vector2(0.5f, 0), new Vector2(0, 560), 980, tint.WithAlpha(0.3f));
        Shop_Look.Glow(back.GameObject, "Glow_Inner", new Vector2(0.5f, 0), new Vector2(0, 560), 700, tint.WithAlpha(0.28f));
        Shop_Look.Glow(back.GameObject, "Glow_Left", new Vector2(0, 0), new Vector2(60, 820), 300, Color.White.WithAlpha(0.07f));
        Shop_Look.Glow(back.GameObject, "Glow_Right", new Vector2(1, 0), new Vector2(-40, 380), 220, Color.White.WithAlpha(0.07f));
        var floor = UI_Kit.Place(back.GameObject, "Floor", new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(1080, 960));
        UI_Kit.Panel(floor, new Color(0, 0, 0, 0.22f), 0).RaycastTarget = false;
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    private void Build_Character_View(GameObject parent)
    {
        var stage = UI_Kit.Place(parent, "Character_Stage", new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(760, 760));
        var podium = UI_Kit.Place(stage.GameObject, "Podium", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(560, 120));
        UI_Kit.Panel(podium, new Color(0, 0, 0, 0.3f), 60).RaycastTarget = false;

        // Until the view has a picture (headless, or while it starts) the category's icon stands on the podium.
        Character_Stand_In = UI_Kit.Place(stage.GameObject, "Stand_In", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(380, 380)).GameObject;
        Stand_In_Icon = UI_Kit.Icon(Character_Stand_In.GetComponent<RectTransform>()!, Game_Icons.Star);
        Character_Stand_In.AddComponent<Hint_Pulse>();

        var picture = UI_Kit.Element(stage.GameObject, "Character_Picture").Stretch();
        Character_Image = picture.GameObject.AddComponent<RawImage>();
        Character_Image.RaycastTarget = false;
        picture.GameObject.SetActive(false);
    }

    // The character view belongs to the picture maker (it shares the figure and the studio light);
    // the screen finds it on first showing. Without one the category's icon stands in.
    private Shop_Character_View? Find_Character_View() =>
        Shop_Character_View ??= Orvo.Item_Pictures?.GameObject.GetComponentInChildren<Shop_Character_View>(includeInactive: true);

    private void Build_Category_Tabs(GameObject parent)
    {
        var strip = UI_Kit.Place(parent, "Category_Buttons", new Vector2(0.5f, 0), new Vector2(0, 1070), new Vector2(1060, 170));
        Category_Buttons = strip.GameObject.AddComponent<Category_Buttons_v02>();
        int n = Category_Groups.Length;
        var images = new Image[n];
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var tab = UI_Kit.Place(strip.GameObject, "Category_" + i, new Vector2(0.5f, 0.5f), new Vector2((i - ((n - 1) / 2f)) * 172, 0), new Vector2(154, 154));
            images[i] = UI_Kit.Panel(tab, Color.White, 42);
            images[i].OutlineColor = new Color(0, 0, 0, 0.3f);
            var button = tab.GameObject.AddComponent<Button>();
            button.ActionName = "Category_" + Category_Groups[i].Title;
            button.OnClick.Add(() => Category_Button_Clicked(index));
            tab.GameObject.AddComponent<Button_Juice>().Click_Sound = null;
            UI_Kit.Icon(UI_Kit.Place(tab.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(88, 88)), Category_Groups[i].Icon);
            UI_Kit.Label(UI_Kit.Place(tab.GameObject, "Label", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(146, 44)), Category_Groups[i].Title, 34);
        }

        Category_Buttons.Buttons = images;
    }

    private void Build_Tier_Tabs(GameObject parent)
    {
        // The tabs stand on the shelf's top edge (the selected one 10 higher), clear of the cards and of the category tabs.
        var strip = UI_Kit.Place(parent, "Tier_Buttons", new Vector2(0.5f, 0), new Vector2(0, 1137), new Vector2(1040, 10));
        Tier_Buttons = strip.GameObject.AddComponent<Tier_Buttons_v02>();
        var tabs = new RectTransform[Shop_Screen_Data.Tier_Count];
        for (int t = 0; t < tabs.Length; t++)
        {
            int index = t;
            var tab = UI_Kit.Place(strip.GameObject, "Tier_" + Shop_Look.Tier_Names[t], new Vector2(0.5f, 0), new Vector2((t - 1) * 344, 70), new Vector2(330, 84));
            var face = UI_Kit.Panel(tab, Shop_Look.Tier_Colors[t], 40);
            face.OutlineWidth = 5;
            face.OutlineColor = new Color(1, 1, 1, 0.85f);
            var button = tab.GameObject.AddComponent<Button>();
            button.ActionName = "Tier_" + Shop_Look.Tier_Names[t];
            button.OnClick.Add(() => Tier_Button_Clicked(index));
            tab.GameObject.AddComponent<Button_Juice>().Click_Sound = null;
            UI_Kit.Label(UI_Kit.Place(tab.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 70)), Shop_Look.Tier_Names[t], 48);
            tabs[t] = tab;
        }

        Tier_Buttons.Buttons = tabs;
    }

    private void Build_Rows(GameObject parent)
    {
        var shelf = UI_Kit.Place(parent, "Shelf", new Vector2(0.5f, 0), new Vector2(0, 1380), new Vector2(1040, 300));
        UI_Kit.Panel(shelf, new Color(1, 1, 1, 0.16f), 48);
        for (int t = 0; t < Shop_Screen_Data.Tier_Count; t++)
        {
            var group = UI_Kit.Element(shelf.GameObject, "Shop_Menu_" + Shop_Look.Tier_Names[t]).Stretch();
            Shop_Menu_Groups[t] = group.GameObject;
            var view_rt = UI_Kit.Element(group.GameObject, "Scroll_View").Stretch(18);
            var view = view_rt.GameObject.AddComponent<ScrollView>();
            view.Horizontal = true;
            view.Vertical = false;
            var content = UI_Kit.Element(view_rt.GameObject, "Shop_Menu_Content");
            view.Content = content;
            Scroll_Rects[t] = view;
            Shop_Menu_Contents[t] = content;
            Empty_Rows[t] = UI_Kit.Label(group.GameObject, "Empty", "MORE COMING SOON", 52).GameObject;

            // The card template of the tier: it builds its own views when a copy wakes, so it stays asleep.
            var template = UI_Kit.Element(group.GameObject, "Item_Button_" + Shop_Look.Tier_Names[t]);
            template.SizeDelta = new Vector2(Card_Size, Card_Size);
            template.GameObject.SetActive(false);
            template.GameObject.AddComponent<Shop_Item_Button_v02>().Tint = Shop_Look.Tier_Colors[t];
            Item_Button_Prefabs[t] = template.GameObject;
            group.GameObject.SetActive(false);
        }
    }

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
        Orvo.Audio_Control?.Play_Menu_Click();
    }

    /// <summary>Closes the shop, drops its cards and saves the game (the unlock counts with it).</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Shop_Character_View?.GameObject.SetActive(false);
        Destroy_Shop_Menus();
        Orvo.Game_Control?.Save_Game_Data();
        Orvo.Audio_Control?.Play_Menu_Click();
    }

    /// <summary>Opens the list shop above this one.</summary>
    public void All_Items_Clicked() => Orvo.UI_Control?.Shop_Screen_v01?.Show();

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
        Orvo.Audio_Control?.Play_Menu_Click();
    }

    public void Tier_Button_Clicked(int index)
    {
        if (index < 0 || index >= Shop_Screen_Data.Tier_Count)
        {
            return;
        }

        Current_Tier = index;
        Update_Screen();
        Orvo.Audio_Control?.Play_Menu_Click();
    }

    // ---- Rows ----

    /// <summary>The catalogue's items of category <paramref name="cat_index"/>, each once, in catalogue order.</summary>
    public Shop_Item[] Get_Shop_Items_For_Category(int cat_index)
    {
        var found = new List<Shop_Item>();
        Fill_Shop_Items_For_Category(cat_index, found);
        return [.. found];
    }

    private void Fill_Shop_Items_For_Category(int cat_index, List<Shop_Item> found)
    {
        found.Clear();
        var items = Orvo.Shop_Control?.Get_Shop_Items() ?? [];
        for (int i = 0; i < items.Length; i++)
        {
            if (In_Category(items[i], cat_index))
            {
                found.Add(items[i]);
            }
        }
    }

    private void Build_Shop_Menus()
    {
        Fill_Shop_Items_For_Category(Current_Category, Category_Items);
        for (int i = 0; i < Category_Items.Count; i++)
        {
            var item = Category_Items[i];
            int tier = Tier_Of(item);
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
            Lay_Out_Row(t);
            Scroll_Rects[t].ScrollTo(Vector2.Zero);
            Empty_Rows[t]?.SetActive(Pools[t].In_Use.Count == 0);
        }
    }

    // Cards in a row from the left, the content as wide as they are, centred when they fit.
    private void Lay_Out_Row(int tier)
    {
        var row = Pools[tier].In_Use;
        var content = Shop_Menu_Contents[tier];
        var view = Scroll_Rects[tier].GameObject.GetComponent<RectTransform>()!;
        float width = (row.Count * Card_Size) + (Math.Max(0, row.Count - 1) * Card_Spacing) + (2 * Row_Padding);
        float view_width = view.LayoutRect.Width;
        float lead = MathF.Max(0, (view_width - width) / 2) + Row_Padding;
        for (int i = 0; i < row.Count; i++)
        {
            row[i].GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(lead + (i * (Card_Size + Card_Spacing)), (view.LayoutRect.Height - Card_Size) / 2), new Vector2(Card_Size, Card_Size), Vector2.Zero);
        }

        content.SizeDelta = new Vector2(MathF.Max(width, view_width), view.LayoutRect.Height);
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

    private void Activate_Background(int current_tier)
    {
        for (int i = 0; i < Backgrounds.Length; i++)
        {
            Backgrounds[i].SetActive(false);
        }

        Backgrounds[current_tier].SetActive(true);
    }

    private void Activate_Shop_Menu(int current_tier)
    {
        for (int i = 0; i < Shop_Menu_Groups.Length; i++)
        {
            Shop_Menu_Groups[i].SetActive(false);
        }

        Shop_Menu_Groups[current_tier].SetActive(true);
    }

    // ---- Prices and unlocks ----

    private void Update_Unlock_Costs()
    {
        var b = Unlock_Costs[Current_Tier];
        int n = Unlock_Counts[Current_Tier];
        Current_Coins_Only_Cost = Tier_Pricing.Price(b.Coins_Only, n, Unlock_Cost_Increase);
        Current_Coins_With_RV_Cost = Tier_Pricing.Price(b.Coins_With_RV, n, Unlock_Cost_Increase);
    }

    // Both buttons show as soon as either price is within reach; the one out of reach, or both
    // when the row has nothing left, are drawn disabled and say why.
    private void Update_Unlock_Buttons()
    {
        int c = Orvo.Game_Control?.Coins ?? 0;
        Unlock_Buttons?.Show_Offer(Tier_Pricing.Offer(c, Current_Coins_Only_Cost, Current_Coins_With_RV_Cost, Has_Candidate()), Unlock_Captions[Current_Tier]);
    }

    private void Increment_Unlock_Count()
    {
        // Saturates rather than wrapping round to a negative price.
        if (Unlock_Counts[Current_Tier] < int.MaxValue)
        {
            Unlock_Counts[Current_Tier]++;
        }
    }

    public void Unlock_With_Coins_Only_Clicked()
    {
        var game = Orvo.Game_Control;
        if (game is null || game.Coins < Current_Coins_Only_Cost || !Unlock_Random_Item(false))
        {
            return;
        }

        Unlock_Random_With_Coins();
    }

    private void Unlock_Random_With_Coins()
    {
        if (Orvo.Game_Control?.Spend_Coins(Current_Coins_Only_Cost) == true)
        {
            Unlock_Random_Item(true);
            Orvo.Analytics_Control?.Send_Unlock_With_Coins_Clicked_On_Shop(Random_Item_Name);
        }
    }

    public void Unlock_With_Coins_And_RV_Clicked()
    {
        var game = Orvo.Game_Control;
        if (game is null || game.Coins < Current_Coins_With_RV_Cost || !Unlock_Random_Item(false))
        {
            return;
        }

        Orvo.Monetization_Control?.Show_Rewarded_Video(RV_Watched_Handler, RV_Placement);
    }

    // After the video the price and the tier are those of this moment; the coins are paid only
    // when something is still left to win here (the player may have won it some other way meanwhile).
    private void Unlock_Radom_Item_After_RV()
    {
        if (!Is_Shown)
        {
            World.Log.Warning("Shop_Screen_v02: the shop was closed before the video ended; no coins were spent");
            return;
        }

        if (!Unlock_Random_Item(false))
        {
            World.Log.Warning("Shop_Screen_v02: nothing is left to unlock after the video; no coins were spent");
            return;
        }

        if (Orvo.Game_Control?.Spend_Coins(Current_Coins_With_RV_Cost) == true)
        {
            Unlock_Random_Item(true);
            Orvo.Analytics_Control?.Send_Watch_Ad_Clicked_On_Shop(Random_Item_Name);
        }
    }

    private readonly List<Shop_Item_Button_v02> Candidates = [];

    /// <summary>True when the selected category and tier still hold an item to win.</summary>
    public bool Has_Candidate() => Unlock_Random_Item(false);

    private bool Unlock_Random_Item(bool unlock_now)
    {
        var row = Pools[Current_Tier].In_Use;
        Candidates.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            if (row[i].Get_Shop_Item() is { } item && !item.Is_Available())
            {
                Candidates.Add(row[i]);
            }
        }

        if (Candidates.Count == 0)
        {
            return false;
        }

        if (!unlock_now)
        {
            return true;
        }

        var chosen = Candidates[World.Random.Range(0, Candidates.Count)];
        Candidates.Clear();
        chosen.Get_Shop_Item()!.Random_Unlock_Item();
        Update_Buttons();
        Scroll_Rects[Current_Tier].CenterOn(chosen.GetComponent<RectTransform>()!);
        chosen.Highlight_Button();
        Orvo.Audio_Control?.Play_Buy_Item();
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
        Orvo.Audio_Control?.Play_Menu_Click();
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
        var texture = Shop_Character_View?.Texture;
        if (Character_Image is not null && !ReferenceEquals(Character_Image.Texture, texture))
        {
            Character_Image.Texture = texture;
            Character_Image.GameObject.SetActive(texture is not null);
            Fit_Character_Picture(texture);
            Character_Stand_In?.SetActive(texture is null);
        }
    }

    // The picture keeps the view's own shape: as tall as the stage, as wide as its aspect makes it.
    private void Fit_Character_Picture(Tread.Engine.Rendering.RenderTexture? texture)
    {
        var rt = Character_Image?.GetComponent<RectTransform>();
        var stage = rt?.ParentRect;
        if (texture is null || rt is null || stage is null || texture.Height <= 0)
        {
            return;
        }

        var room = stage.SizeDelta;
        float aspect = (float)texture.Width / texture.Height;
        var size = aspect <= room.X / room.Y ? new Vector2(room.Y * aspect, room.Y) : new Vector2(room.X, room.X / aspect);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    private void Refresh_Coins()
    {
        int coins = Orvo.Game_Control?.Coins ?? 0;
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
    public ReadOnlySpan<char> Get_Save_Text()
    {
        var json = Save_Text.Begin();
        Shop_Screen_Data.Write(json, Unlock_Counts);
        return Save_Text.End();
    }

    private readonly Saved_Record_Text Save_Text = new();

    /// <summary>
    /// Applies a saved record. An empty text changes nothing; an unreadable one changes nothing,
    /// is logged and is kept under <see cref="Damaged_Save_Key"/>; counts of the wrong number or
    /// below 0 are brought into shape, with a warning.
    /// </summary>
    public void Set_Save_Data(string data_str)
    {
        string mended = "";
        var data = Saved_Record.Read_Or_Set_Aside<Shop_Screen_Data>(this, data_str, d => { mended = Shop_Screen_Data.Mend(d); return null; }, "the saved unlock counts are unreadable", "counting from 0,", Damaged_Save_Key);
        if (data is null)
        {
            return;
        }

        if (mended.Length > 0)
        {
            World.Log.Warning("Shop_Screen_v02: saved unlock counts mended: " + mended);
        }

        Unlock_Counts = data.Unlock_Counts!;
    }

    public bool Main_Key() => false;

    public bool Back_Key() => Close_Button?.Click() ?? false;
}
