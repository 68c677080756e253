using System.Globalization;
using System.Numerics;
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Progression;
using Tread.Game.Shop;

namespace Tread.Game.UI;

/// <summary>
/// The unlock screen for level rewards: each granted item pops up in turn, with a sound and a
/// haptic, and the offer that fits its new state — a video to win it, a free claim, or a
/// purchase for coins. Any item may be skipped; it then waits in the shop. After the last item
/// the screen reports completion, and its owner hides it.
/// </summary>
public sealed class Achievement_Show_Screen : Component, Key_Screen
{
    /// <summary>Seconds during which a second watch-video click is ignored.</summary>
    public static float Click_Interval = 5f;

    public const float Skip_Delay = 2.5f;
    public const float Pop_From = 0.3f;
    public const float Pop_To = 1.05f;
    public const float Pop_Duration = 0.8f;

    public Image? Item_Image;
    public GameObject? RV_Claim_Buttons;
    public Delay_Show_Element? RV_Skip_Button;
    public GameObject? Free_Claim_Buttons;
    public GameObject? Buy_Now_Buttons;
    public Text? Info_Text;
    public float Click_Countdown;
    public Action? Screen_Show_Complete_Callback;
    public Unlock_Info[] Unlocked_Items = [];
    public int Current_Item_Index;
    public Shop_Item? Unlocked_Shop_Item;

    /// <summary>The item's name under its picture.</summary>
    public Text? Item_Name_Text;

    /// <summary>Seconds until this item's video skip may show.</summary>
    public float Skip_Countdown;

    private readonly Action Ad_Watched;
    private readonly Action Purchase_Completed;
    private Button? Watch_Ad_Button;
    private Button? RV_Skip;
    private Button? Claim_Button;
    private Button? Buy_Now_Button;
    private Button? Buy_Skip;
    private RectTransform? Glow;

    public Achievement_Show_Screen()
    {
        Ad_Watched = Ad_Watched_For_Item_On_Level_Unlock;
        Purchase_Completed = Purchase_Complete;
    }

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        var title = UI_Kit.Place(go, "Title", new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(1000, 160));
        UI_Kit.Label(title, "NEW ITEM!", 120).Color = UI_Palette.Gold;

        var card = UI_Kit.Place(go, "Item_Card", new Vector2(0.5f, 0), new Vector2(0, 820), new Vector2(820, 820));
        UI_Kit.Card(card);
        Glow = UI_Kit.Place(card.GameObject, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(560, 560));
        var glow = UI_Kit.Panel(Glow, new Tread.Engine.Mathematics.Color(1f, 0.86f, 0.3f, 0.6f), 0);
        glow.Shape = ImageShape.Circle;
        glow.RaycastTarget = false;
        var picture = UI_Kit.Place(card.GameObject, "Item_Image", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(440, 440));
        Item_Image = UI_Kit.Icon(picture, Game_Icons.Star);
        var name = UI_Kit.Place(card.GameObject, "Item_Name", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(760, 110));
        Item_Name_Text = UI_Kit.Label(name, "", 72);

        var info = UI_Kit.Place(go, "Info_Text", new Vector2(0.5f, 0), new Vector2(0, 1300), new Vector2(800, 130));
        Info_Text = UI_Kit.Label(info, "", 100);
        Info_Text.Color = UI_Palette.Gold;

        // A video wins the item; going on without it is offered a moment later.
        RV_Claim_Buttons = UI_Kit.Element(go, "RV_Claim_Buttons").Stretch().GameObject;
        var watch = UI_Kit.Place(RV_Claim_Buttons, "Watch_Ad_Button", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(640, 180));
        Watch_Ad_Button = UI_Kit.Button(watch, nameof(Watch_Ad_Clicked), "GET IT", UI_Palette.Video, Watch_Ad_Clicked, icon: Game_Icons.Video, click_sound: null);
        var rv_skip = UI_Kit.Place(RV_Claim_Buttons, "RV_Skip_Button", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(460, 130));
        RV_Skip = UI_Kit.Button(rv_skip, nameof(Skip_Clicked), "NO THANKS", UI_Palette.Quiet, Skip_Clicked, click_sound: null);
        RV_Skip_Button = rv_skip.GameObject.AddComponent<Delay_Show_Element>();

        Free_Claim_Buttons = UI_Kit.Element(go, "Free_Claim_Buttons").Stretch().GameObject;
        var claim = UI_Kit.Place(Free_Claim_Buttons, "Claim_Button", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(640, 180));
        Claim_Button = UI_Kit.Button(claim, nameof(Claim_Clicked), "CLAIM", UI_Palette.Go, Claim_Clicked, click_sound: null);

        // Buying has its own way on without buying, shown at once.
        Buy_Now_Buttons = UI_Kit.Element(go, "Buy_Now_Buttons").Stretch().GameObject;
        var buy = UI_Kit.Place(Buy_Now_Buttons, "Buy_Now_Button", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(640, 180));
        Buy_Now_Button = UI_Kit.Button(buy, nameof(Buy_Now_Clicked), "BUY NOW", UI_Palette.Go, Buy_Now_Clicked, icon: Game_Icons.Coin, click_sound: null);
        var buy_skip = UI_Kit.Place(Buy_Now_Buttons, "Buy_Skip_Button", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(460, 130));
        Buy_Skip = UI_Kit.Button(buy_skip, nameof(Skip_Clicked), "NO THANKS", UI_Palette.Quiet, Skip_Clicked, click_sound: null);

        RV_Claim_Buttons.SetActive(false);
        Free_Claim_Buttons.SetActive(false);
        Buy_Now_Buttons.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Presents <paramref name="unlocked_items"/> one after another (at least one).</summary>
    public void Show_Screen(IReadOnlyList<Unlock_Info> unlocked_items, Action? screen_show_complete_callback)
    {
        // A copy: the owner refills its list at its next check.
        var items = new Unlock_Info[unlocked_items.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = unlocked_items[i];
        }

        Unlocked_Items = items;
        Screen_Show_Complete_Callback = screen_show_complete_callback;
        Current_Item_Index = 0;
        GameObject.SetActive(true);
        Show_Unlock_Item();
    }

    public void Hide_Screen() => GameObject.SetActive(false);

    /// <summary>Presents the item at <see cref="Current_Item_Index"/> with the offer its state calls for.</summary>
    public void Show_Unlock_Item()
    {
        Click_Countdown = 0;
        Skip_Countdown = 0;
        var item = Unlocked_Items[Current_Item_Index].Shop_Item;
        Unlocked_Shop_Item = item;
        if (item is null)
        {
            Next_Item();
            return;
        }

        World.Log.Info("Achievement_Show_Screen: granted " + item.Name);
        if (Info_Text is not null)
        {
            Info_Text.Content = "";
        }

        if (item.State == Shop_Item.e_Item_State.RV_Locked)
        {
            RV_Claim_Buttons?.SetActive(true);
            RV_Skip_Button?.Show_Element(Skip_Delay);
            Skip_Countdown = Skip_Delay;
            Free_Claim_Buttons?.SetActive(false);
            Buy_Now_Buttons?.SetActive(false);
        }
        else if (item.Price <= 0)
        {
            Free_Claim_Buttons?.SetActive(true);
            RV_Claim_Buttons?.SetActive(false);
            Buy_Now_Buttons?.SetActive(false);
        }
        else
        {
            if (Info_Text is not null)
            {
                Info_Text.Content = "$" + item.Price.ToString(CultureInfo.InvariantCulture);
            }

            Buy_Now_Buttons?.SetActive(true);
            RV_Claim_Buttons?.SetActive(false);
            Free_Claim_Buttons?.SetActive(false);
        }

        if (Item_Name_Text is not null)
        {
            Item_Name_Text.Content = Display_Name(item.Name);
        }

        if (Item_Image is not null)
        {
            // The picture drawn from the item's model; until it is drawn, and for an item
            // without a model or a painted icon of its own, a star rather than a blank disc.
            Item_Image.Texture = Orvo.Item_Pictures?.Icon(item.Name);
            Item_Image.Icon = string.IsNullOrEmpty(item.Image) ? Game_Icons.Star : item.Image;
            var t = Item_Image.Transform;
            var tweens = UI_Kit.Tweens(World);
            tweens.Kill(Item_Image.GameObject);
            t.LocalScale = new Vector3(Pop_From);
            tweens.Scale(t, Pop_To, Pop_Duration).SetEase(Ease.OutBounce);
        }

        if (Glow is not null)
        {
            var tweens = UI_Kit.Tweens(World);
            tweens.Kill(Glow.GameObject, complete: true);
            tweens.PunchScale(Glow.Transform, new Vector3(0.25f, 0.25f, 0), 0.6f, 6, 0.5f);
        }

        Orvo.Wired.Audio_Control.Play_New_Item();
        // Straight to the facility: a new item is felt even with haptics switched off.
        World.Services.Get<IHaptics>()?.Play(new HapticRequest(HapticType.Success, FallBackToVibration: false, RumbleController: true, Host: this, ControllerIndex: -1));
    }

    /// <summary>
    /// The name a player reads: "Rocket_Boots" is "ROCKET BOOTS", and the catalogue's variant
    /// number is not shown ("Crown_01" is "CROWN"). A name that is only a number keeps it.
    /// </summary>
    public static string Display_Name(string name)
    {
        int cut = name.LastIndexOf('_');
        if (cut > 0 && cut < name.Length - 1 && name.AsSpan(cut + 1).IndexOfAnyExceptInRange('0', '9') < 0)
        {
            name = name[..cut];
        }

        return name.Replace('_', ' ').Trim().ToUpperInvariant();
    }

    protected override void Update()
    {
        if (Click_Countdown > 0)
        {
            Click_Countdown -= World.Time.DeltaTime;
        }

        if (Skip_Countdown > 0)
        {
            Skip_Countdown -= World.Time.DeltaTime;
            if (Skip_Countdown <= 0)
            {
                RV_Skip_Button?.Element?.SetActive(true);
            }
        }
    }

    // A delayed showing is never cancelled, so the skip of an item taken quickly could show on
    // the next one too early: it stays hidden until this item's own delay has passed.
    protected override void LateUpdate()
    {
        if (Skip_Countdown > 0 && RV_Skip_Button?.Element is { ActiveSelf: true } skip)
        {
            skip.SetActive(false);
        }
    }

    public void Watch_Ad_Clicked()
    {
        if (Click_Countdown > 0 || Unlocked_Shop_Item is not { } item)
        {
            return;
        }

        Click_Countdown = Click_Interval;
        item.Item_Button_Clicked(Ad_Watched);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Orvo.Wired.Analytics_Control.Send_Watch_Ad_Clicked_On_Unlock_Screen(item.Name);
    }

    /// <summary>The item's video was watched: it is worn, and the next item comes.</summary>
    public void Ad_Watched_For_Item_On_Level_Unlock()
    {
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Next_Item();
    }

    public void Skip_Clicked()
    {
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        if (Unlocked_Shop_Item is { } item)
        {
            Orvo.Wired.Analytics_Control.Send_Skip_Clicked_On_Unlock_Screen(item.Name);
        }

        Next_Item();
    }

    public void Claim_Clicked()
    {
        Unlocked_Shop_Item?.Item_Button_Clicked(null);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Next_Item();
    }

    public void Buy_Now_Clicked()
    {
        if (Unlocked_Shop_Item is not { } item)
        {
            return;
        }

        item.Item_Button_Clicked(Purchase_Completed);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Orvo.Wired.Analytics_Control.Send_Buy_Now_Clicked_On_Unlock_Screen(item.Name);
    }

    private void Purchase_Complete()
    {
        Orvo.Wired.Audio_Control.Play_Buy_Item();
        Next_Item();
    }

    private void Next_Item()
    {
        Current_Item_Index++;
        if (Current_Item_Index < Unlocked_Items.Length)
        {
            Show_Unlock_Item();
        }
        else
        {
            Screen_Show_Complete_Callback?.Invoke();
        }
    }

    /// <summary>
    /// Space and Enter claim a free item and otherwise skip (once the skip is shown): they never
    /// start a video or spend coins; GET IT and BUY NOW take a click of their own.
    /// </summary>
    public bool Main_Key()
    {
        if (Free_Claim_Buttons is { ActiveSelf: true })
        {
            return Claim_Button?.Click() ?? false;
        }

        Back_Key();
        return true;
    }

    public bool Back_Key()
    {
        if (RV_Claim_Buttons is { ActiveSelf: true })
        {
            return RV_Skip?.Click() ?? false;
        }

        if (Buy_Now_Buttons is { ActiveSelf: true })
        {
            return Buy_Skip?.Click() ?? false;
        }

        return false;
    }
}
