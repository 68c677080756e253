using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The level-complete screen: the coins the level earned and its finish multiplier, and a
/// rewarded offer whose multiplier the player picks by stopping the swinging gauge. The
/// offer pays only while this screen and its offer are still open: closing the screen
/// stops the gauge's pending request, and a video that reports after the screen has moved
/// on pays nothing, so it can never overwrite the next level's counter.
/// </summary>
public sealed class Level_Completed_Screen : Component, Screen_1_Callback, Key_Screen
{
    /// <summary>The placement of the video that multiplies the level's coins.</summary>
    public const string Video_Placement = "Level_End";

    public Action? Next_Callback;
    public Text? Earned_Coins;
    public Text? Offer_Coins;
    public Text? Finish_Multiply_Text;

    /// <summary>Names the finish pad the walk ended on.</summary>
    public Text? Pad_Reached_Text;
    public GameObject? Offer_Buttons;
    public GameObject? After_Offer_Buttons;
    public GameObject? Button_3X;
    public RV_Gauge_Claimer? RV_Gauge_Claimer;
    public Delay_Show_Element? RV_Skip_Button;
    public int Earned;
    public int RV_Multiplier = 3;

    private Number_Ticker? Earned_Ticker;
    private Text? Offer_Base;
    private Coin_Burst? Coin_Burst;
    private RectTransform? Earned_Panel;
    private Button? Next_Button;
    public Button? Settings_Button;
    private Button? Skip_Button;

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        var title = UI_Kit.Place(go, "Title", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(1000, 160));
        UI_Kit.Label(title, "LEVEL COMPLETE!", 104).Color = UI_Palette.Gold;
        Settings_Button = UI_Kit.Settings_Button(go, new Vector2(1, 0), new Vector2(-100, 110));

        // The earned pill and the finish multiplier's badge share one row, side by side.
        var earned = UI_Kit.Place(go, "Earned", new Vector2(0.5f, 0), new Vector2(-80, 420), new Vector2(580, 150));
        Earned_Panel = earned;
        UI_Kit.Panel(earned, UI_Palette.Card, 75).RaycastTarget = false;
        UI_Kit.Icon(UI_Kit.Place(earned.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(110, 110)), Game_Icons.Coin);
        var earned_text = UI_Kit.Place(earned.GameObject, "Earned_Coins", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(380, 130));
        Earned_Coins = UI_Kit.Label(earned_text, "0", 96);
        Earned_Ticker = earned_text.GameObject.AddComponent<Number_Ticker>();

        var badge = UI_Kit.Place(go, "Finish_Multiply", new Vector2(0.5f, 0), new Vector2(330, 420), new Vector2(200, 130));
        var badge_image = UI_Kit.Panel(badge, UI_Palette.Zone_5, 65);
        badge_image.RaycastTarget = false;
        badge_image.OutlineWidth = 5;
        badge_image.OutlineColor = UI_Palette.Card_Edge;
        Finish_Multiply_Text = UI_Kit.Label(badge.GameObject, "Finish_Multiply_Text", "1X", 76);
        var pad = UI_Kit.Place(go, "Pad_Reached", new Vector2(0.5f, 0), new Vector2(0, 540), new Vector2(1000, 70));
        Pad_Reached_Text = UI_Kit.Label(pad.GameObject, "Pad_Reached_Text", "", 50);
        Pad_Reached_Text.Color = UI_Palette.Gold;

        Offer_Buttons = UI_Kit.Element(go, "Offer_Buttons").Stretch().GameObject;
        var gauge = UI_Kit.Place(Offer_Buttons, "RV_Gauge", new Vector2(0.5f, 0), new Vector2(0, 1000), new Vector2(1000, 900));
        RV_Gauge_Claimer = gauge.GameObject.AddComponent<RV_Gauge_Claimer>();
        // Under the gauge's button (which reads what the video gives) a line says which coins the
        // video multiplies. The offer amount (earned × the last pick) is kept up to date but not
        // shown: before a pick it is the previous level's choice, and after one it is the
        // button's own figure.
        var offer_row = UI_Kit.Place(Offer_Buttons, "Offer", new Vector2(0.5f, 0), new Vector2(0, 1370), new Vector2(900, 80));
        var offer_label = UI_Kit.Label(UI_Kit.Place(offer_row.GameObject, "Offer_Label", new Vector2(0, 0.5f), new Vector2(290, 0), new Vector2(580, 80)), "VIDEO MULTIPLIES YOUR", 48, TextAlign.Right);
        offer_label.Color = new Tread.Engine.Mathematics.Color(0.86f, 0.9f, 1f);
        UI_Kit.Icon(UI_Kit.Place(offer_row.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(630, 0), new Vector2(64, 64)), Game_Icons.Coin);
        Offer_Base = UI_Kit.Label(UI_Kit.Place(offer_row.GameObject, "Offer_Base", new Vector2(0, 0.5f), new Vector2(790, 0), new Vector2(200, 80)), "0", 60, TextAlign.Left);
        Offer_Base.Color = UI_Palette.Gold;
        Offer_Coins = UI_Kit.Label(UI_Kit.Place(offer_row.GameObject, "Offer_Coins", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(300, 80)), "0", 60);
        Offer_Coins.GameObject.SetActive(false);

        var skip = UI_Kit.Place(Offer_Buttons, "RV_Skip_Button", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(460, 130));
        Skip_Button = UI_Kit.Button(skip, nameof(Next_Clicked), "NO THANKS", UI_Palette.Quiet, Next_Clicked);
        RV_Skip_Button = skip.GameObject.AddComponent<Delay_Show_Element>();

        After_Offer_Buttons = UI_Kit.Element(go, "After_Offer_Buttons").Stretch().GameObject;
        var collected = UI_Kit.Place(After_Offer_Buttons, "Collected", new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(1000, 140));
        UI_Kit.Label(collected, "REWARD COLLECTED!", 84).Color = UI_Palette.Go;
        var next = UI_Kit.Place(After_Offer_Buttons, "Next_Button", new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(560, 180));
        Next_Button = UI_Kit.Button(next, nameof(Next_Clicked), "NEXT", UI_Palette.Go, Next_Clicked);

        var three = UI_Kit.Place(go, "Button_3X", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(460, 150));
        UI_Kit.Button(three, "Button_3X", "3X", UI_Palette.Video, static () => { }, icon: Game_Icons.Video);
        Button_3X = three.GameObject;
        Coin_Burst = UI_Kit.Element(go, "Coin_Burst").Stretch().GameObject.AddComponent<Coin_Burst>();
        Coin_Burst.Landed = Coin_Landed;
        Button_3X.SetActive(false);
        After_Offer_Buttons.SetActive(false);
        GameObject.SetActive(false);
    }

    /// <summary>Opens the screen for the level just completed.</summary>
    public void Show(Action? next_callback)
    {
        Next_Callback = next_callback;
        int finish = Orvo.Player_Control?.Multiply_Amount ?? 1;
        if (Finish_Multiply_Text is not null)
        {
            Finish_Multiply_Text.Content = finish.ToString(CultureInfo.InvariantCulture) + "X";
        }

        if (Pad_Reached_Text is not null)
        {
            Pad_Reached_Text.Content = Pad_Name(finish);
        }

        Earned = Orvo.Wired.Game_Control.Current_Level_Coins;
        Earned_Ticker?.Reset();
        Update_Texts();
        Button_3X?.SetActive(false);
        RV_Gauge_Claimer?.GameObject.SetActive(true);
        RV_Gauge_Claimer?.Show_Gauge(Earned, RV_Clicked);
        Offer_Buttons?.SetActive(true);
        After_Offer_Buttons?.SetActive(false);
        GameObject.SetActive(true);
        RV_Skip_Button?.Show_Element(Delay_Show_Element.Default_Delay);
    }

    /// <summary>The line that names the pad the walk ended on.</summary>
    public static string Pad_Name(int multiply) =>
        multiply >= 5 ? "YOU REACHED THE TOP PAD: X" + multiply.ToString(CultureInfo.InvariantCulture) + "!"
        : "YOU ENDED ON THE X" + multiply.ToString(CultureInfo.InvariantCulture) + " PAD";

    public void Hide()
    {
        RV_Gauge_Claimer?.Stop_Click_Sequence();
        GameObject.SetActive(false);
    }

    private bool Offer_Open => IsActiveAndEnabled && Offer_Buttons is { ActiveInHierarchy: true };

    /// <summary>The gauge's choice: asks for the <see cref="Video_Placement"/> video that pays it.</summary>
    public void RV_Clicked(int multiplier)
    {
        if (!Offer_Open)
        {
            return;
        }

        RV_Multiplier = multiplier;
        Orvo.Wired.Monetization_Control.Show_Rewarded_Video(RV_Watched, Video_Placement);
    }

    private void RV_Watched()
    {
        if (!Offer_Open)
        {
            World.Log.Info("Level_End video ended after its screen closed; nothing paid.");
            return;
        }

        Earned = Orvo.Wired.Game_Control.Pay_Level_Video(Earned, RV_Multiplier);
        Orvo.Wired.Audio_Control.Play_Coin_Collect();
        int finish = (Orvo.Player_Control?.Multiply_Amount ?? 1) * RV_Multiplier;
        if (Finish_Multiply_Text is not null)
        {
            Finish_Multiply_Text.Content = finish.ToString(CultureInfo.InvariantCulture) + "X";
        }

        Update_Texts();
        Offer_Buttons?.SetActive(false);
        After_Offer_Buttons?.SetActive(true);
        if (Coin_Burst is not null && Earned_Panel is not null && Earned > 0)
        {
            var from = new Vector2(Tread.Engine.UI.Canvas.ReferenceWidth / 2, 1200);
            Coin_Burst.Play(from, Earned_Panel.LayoutRect.Center);
        }
    }

    // Each coin that lands gives the earned panel a little knock.
    private void Coin_Landed()
    {
        if (Earned_Panel is null)
        {
            return;
        }

        var tweens = UI_Kit.Tweens(World);
        tweens.Kill(Earned_Panel.GameObject, complete: true);
        tweens.PunchScale(Earned_Panel.Transform, new Vector3(0.06f, 0.06f, 0), 0.15f, 4, 0.5f);
    }

    private void Update_Texts()
    {
        Earned_Ticker?.Count_To(Earned);
        if (Offer_Coins is not null)
        {
            Offer_Coins.Content = Wallet.Multiply_Saturating(Earned, RV_Multiplier).ToString(CultureInfo.InvariantCulture);
        }

        if (Offer_Base is not null)
        {
            Offer_Base.Content = Earned.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Next_Clicked() => Next_Callback?.Invoke();

    /// <summary>
    /// Space and Enter go on: NO THANKS once it is shown, then NEXT. They never start the video;
    /// a player still walking with Space would watch one by accident. The gauge's own button does.
    /// </summary>
    public bool Main_Key()
    {
        if (Offer_Buttons is { ActiveSelf: true })
        {
            Skip_Button?.Click();
            return true;
        }

        return Next_Button?.Click() ?? false;
    }

    public bool Back_Key() => Skip_Button?.Click() ?? false;
}
