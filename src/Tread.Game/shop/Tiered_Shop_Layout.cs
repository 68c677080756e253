using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;
using Tread.Game.UI;

namespace Tread.Game.Shop;

/// <summary>
/// Where everything of the tiered shop stands, top to bottom on the 1080-wide canvas: the
/// header (coins, title, close), the giant on its podium, the category tabs, the tier tabs
/// standing on the shelf of cards, and the unlock buttons. The screen builds itself through
/// these and keeps only what it shows and forwards.
/// </summary>
public static class Tiered_Shop_Layout
{
    public const float Card_Size = 250;
    public const float Card_Spacing = 26;

    // Room at the ends of a row, so the first and last cards' frames are not cut by the row's edge.
    private const float Row_Padding = 14;

    public static GameObject Background(GameObject parent, int tier)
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

    /// <summary>The header: the coin counter, the title, the close button bound to <paramref name="hide"/>, and ALL ITEMS under it.</summary>
    public static (Text Coins, Button Close) Header(GameObject parent, Action hide, Action all_items)
    {
        var all = UI_Kit.Place(parent, "All_Items_Button", new Vector2(1, 0), new Vector2(-180, 300), new Vector2(300, 104));
        UI_Kit.Button(all, nameof(Shop_Screen_v02.All_Items_Clicked), "ALL ITEMS", UI_Palette.Zone_3, all_items, icon: Game_Icons.Grid, click_sound: null);
        var header = UI_Kit.Place(parent, "Header", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(1080, 220));
        var coins = UI_Kit.Counter(UI_Kit.Place(header.GameObject, "Coins", new Vector2(0, 0.5f), new Vector2(215, 0), new Vector2(330, 110)), Game_Icons.Coin);
        var title = UI_Kit.Label(UI_Kit.Place(header.GameObject, "Title", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 130)), "SHOP", 104);
        title.Color = UI_Palette.Gold;
        title.Shadow = true;
        return (coins, Shop_Look.Close_Button(header.GameObject, new Vector2(1, 0.5f), new Vector2(-100, 0), hide));
    }

    /// <summary>The stage the giant's picture stands on, with the category icon that stands in until there is a picture.</summary>
    public static (RawImage Picture, GameObject Stand_In, Image Stand_In_Icon) Character_Stage(GameObject parent)
    {
        var stage = UI_Kit.Place(parent, "Character_Stage", new Vector2(0.5f, 0), new Vector2(0, 600), new Vector2(760, 760));
        var podium = UI_Kit.Place(stage.GameObject, "Podium", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(560, 120));
        UI_Kit.Panel(podium, new Color(0, 0, 0, 0.3f), 60).RaycastTarget = false;

        // Until the view has a picture (headless, or while it starts) the category's icon stands on the podium.
        var stand_in = UI_Kit.Place(stage.GameObject, "Stand_In", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(380, 380)).GameObject;
        var icon = UI_Kit.Icon(stand_in.GetComponent<RectTransform>()!, Game_Icons.Star);
        stand_in.AddComponent<Hint_Pulse>();

        var picture_rt = UI_Kit.Element(stage.GameObject, "Character_Picture").Stretch();
        var picture = picture_rt.GameObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        picture_rt.GameObject.SetActive(false);
        return (picture, stand_in, icon);
    }

    /// <summary>Puts <paramref name="texture"/> on the stage once it changes; the stand-in shows while there is none.</summary>
    public static void Show_Picture(RawImage? picture, GameObject? stand_in, Tread.Engine.Rendering.RenderTexture? texture)
    {
        if (picture is not null && !ReferenceEquals(picture.Texture, texture))
        {
            picture.Texture = texture;
            picture.GameObject.SetActive(texture is not null);
            Fit_Picture(picture, texture);
            stand_in?.SetActive(texture is null);
        }
    }

    /// <summary>The picture keeps the view's own shape: as tall as the stage, as wide as its aspect makes it.</summary>
    public static void Fit_Picture(RawImage? picture, Tread.Engine.Rendering.RenderTexture? texture)
    {
        var rt = picture?.GetComponent<RectTransform>();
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

    /// <summary>One tab per category, each calling <paramref name="clicked"/> with its index.</summary>
    public static Category_Buttons_v02 Category_Tabs(GameObject parent, Shop_Screen_v02.Category_Group[] groups, Action<int> clicked)
    {
        var strip = UI_Kit.Place(parent, "Category_Buttons", new Vector2(0.5f, 0), new Vector2(0, 1070), new Vector2(1060, 170));
        var buttons = strip.GameObject.AddComponent<Category_Buttons_v02>();
        int n = groups.Length;
        var images = new Image[n];
        for (int i = 0; i < n; i++)
        {
            int index = i;
            var tab = UI_Kit.Place(strip.GameObject, "Category_" + i, new Vector2(0.5f, 0.5f), new Vector2((i - ((n - 1) / 2f)) * 172, 0), new Vector2(154, 154));
            images[i] = UI_Kit.Panel(tab, Color.White, 42);
            images[i].OutlineColor = new Color(0, 0, 0, 0.3f);
            var button = tab.GameObject.AddComponent<Button>();
            button.ActionName = "Category_" + groups[i].Title;
            button.OnClick.Add(() => clicked(index));
            tab.GameObject.AddComponent<Button_Juice>().Click_Sound = null;
            UI_Kit.Icon(UI_Kit.Place(tab.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(88, 88)), groups[i].Icon);
            UI_Kit.Label(UI_Kit.Place(tab.GameObject, "Label", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(146, 44)), groups[i].Title, 34);
        }

        buttons.Buttons = images;
        return buttons;
    }

    /// <summary>
    /// The tier tabs, standing on the shelf's top edge (the selected one 10 higher), clear of
    /// the cards and of the category tabs. Built after the shelf, so the edge they overlap is
    /// theirs to click.
    /// </summary>
    public static Tier_Buttons_v02 Tier_Tabs(GameObject parent, Action<int> clicked)
    {
        var strip = UI_Kit.Place(parent, "Tier_Buttons", new Vector2(0.5f, 0), new Vector2(0, 1137), new Vector2(1040, 10));
        var buttons = strip.GameObject.AddComponent<Tier_Buttons_v02>();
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
            button.OnClick.Add(() => clicked(index));
            tab.GameObject.AddComponent<Button_Juice>().Click_Sound = null;
            UI_Kit.Label(UI_Kit.Place(tab.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(310, 70)), Shop_Look.Tier_Names[t], 48);
            tabs[t] = tab;
        }

        buttons.Buttons = tabs;
        return buttons;
    }

    /// <summary>
    /// The shelf with one row per tier (a horizontal scroll view, its content, the line shown
    /// when it is empty, and the card template of the tier), each row hidden until chosen.
    /// </summary>
    public static void Rows(Shop_Screen_v02 screen, GameObject parent, GameObject?[] empty_rows)
    {
        var shelf = UI_Kit.Place(parent, "Shelf", new Vector2(0.5f, 0), new Vector2(0, 1380), new Vector2(1040, 300));
        UI_Kit.Panel(shelf, new Color(1, 1, 1, 0.16f), 48);
        for (int t = 0; t < Shop_Screen_Data.Tier_Count; t++)
        {
            var group = UI_Kit.Element(shelf.GameObject, "Shop_Menu_" + Shop_Look.Tier_Names[t]).Stretch();
            screen.Shop_Menu_Groups[t] = group.GameObject;
            var view_rt = UI_Kit.Element(group.GameObject, "Scroll_View").Stretch(18);
            var view = view_rt.GameObject.AddComponent<ScrollView>();
            view.Horizontal = true;
            view.Vertical = false;
            var content = UI_Kit.Element(view_rt.GameObject, "Shop_Menu_Content");
            view.Content = content;
            screen.Scroll_Rects[t] = view;
            screen.Shop_Menu_Contents[t] = content;
            empty_rows[t] = UI_Kit.Label(group.GameObject, "Empty", "MORE COMING SOON", 52).GameObject;

            // The card template of the tier: it builds its own views when a copy wakes, so it stays asleep.
            var template = UI_Kit.Element(group.GameObject, "Item_Button_" + Shop_Look.Tier_Names[t]);
            template.SizeDelta = new Vector2(Card_Size, Card_Size);
            template.GameObject.SetActive(false);
            template.GameObject.AddComponent<Shop_Item_Button_v02>().Tint = Shop_Look.Tier_Colors[t];
            screen.Item_Button_Prefabs[t] = template.GameObject;
            group.GameObject.SetActive(false);
        }
    }

    /// <summary>Cards in a row from the left, the content as wide as they are, centred when they fit.</summary>
    public static void Lay_Out_Row(IReadOnlyList<Shop_Item_Button_v02> row, RectTransform content, ScrollView scroll)
    {
        var view = scroll.GameObject.GetComponent<RectTransform>()!;
        float width = (row.Count * Card_Size) + (Math.Max(0, row.Count - 1) * Card_Spacing) + (2 * Row_Padding);
        float view_width = view.LayoutRect.Width;
        float lead = MathF.Max(0, (view_width - width) / 2) + Row_Padding;
        for (int i = 0; i < row.Count; i++)
        {
            row[i].GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(lead + (i * (Card_Size + Card_Spacing)), (view.LayoutRect.Height - Card_Size) / 2), new Vector2(Card_Size, Card_Size), Vector2.Zero);
        }

        content.SizeDelta = new Vector2(MathF.Max(width, view_width), view.LayoutRect.Height);
    }
}
