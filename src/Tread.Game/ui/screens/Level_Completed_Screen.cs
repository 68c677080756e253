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
    public Action? Next_Callback;
    public Text? Earned_Coins;
    public Text? Offer_Coins;
    public Text? Finish_Multiply_Text;
    public GameObject? Offer_Buttons;
    public GameObject? After_Offer_Buttons;
    public GameObject? Button_3X;
    public RV_Gauge_Claimer? RV_Gauge_Claimer;
    public Delay_Show_Element? RV_Skip_Button;
    public int Earned;
    public int RV_Multiplier = 3;

    private Number_Ticker? Earned_Ticker;
    private Text? Offer_Label;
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
        UI_Kit.Icon(UI_Kit.Place(earned.GameObject, "Icon", new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(110, 110)), "coin");
        var earned_text = UI_Kit.Place(earned.GameObject, "Earned_Coins", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(380, 130));
        Earned_Coins = UI_Kit.Label(earned_text, "0", 96);
        Earned_Ticker = earned_text.GameObject.AddComponent<Number_Ticker>();

        var badge = UI_Kit.Place(go, "Finish_Multiply", new Vector2(0.5f, 0), new Vector2(330, 420), new Vector2(200, 130));
        var badge_image = UI_Kit.Panel(badge, UI_Palette.Zone_5, 65);
        badge_image.RaycastTarget = false;
        badge_image.OutlineWidth = 5;
        badge_image.OutlineColor = UI_Palette.Card_Edge;
        Finish_Multiply_Text = UI_Kit.Label(badge.GameObject, "Finish_Multiply_Text", "1X", 76);

        Offer_Buttons = UI_Kit.Element(go, "Offer_Buttons").Stretch().GameObject;
        var gauge = UI_Kit.Place(Offer_Buttons, "RV_Gauge", new Vector2(0.5f, 0), new Vector2(0, 1000), new Vector2(1000, 900));
        RV_Gauge_Claimer = gauge.GameObject.AddComponent<RV_Gauge_Claimer>();
        var offer_row = UI_Kit.Place(Offer_Buttons, "Offer", new Vector2(0.5f, 0), new Vector2(0, 1370), new Vector2(700, 80));
        Offer_Label = UI_Kit.Label(UI_Kit.Place(offer_row.GameObject, "Offer_Label", new Vector2(0, 0.5f), new Vector2(190, 0), new Vector2(380, 80)), "LAST PICK x3", 52);
        UI_Kit.Icon(UI_Kit.Place(offer_row.GameObject, "Icon", new Vector2(0.5f, 0.5f), new Vector2(60, 0), new Vector2(64, 64)), "coin");
        Offer_Coins = UI_Kit.Label(UI_Kit.Place(offer_row.GameObject, "Offer_Coins", new Vector2(1, 0.5f), new Vector2(-150, 0), new Vector2(300, 80)), "0", 60);
        Offer_Coins.Color = UI_Palette.Gold;

        var skip = UI_Kit.Place(Offer_Buttons, "RV_Skip_Button", new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(460, 130));
        Skip_Button = UI_Kit.Button(skip, nameof(Next_Clicked), "NO THANKS", UI_Palette.Quiet, Next_Clicked);
        RV_Skip_Button = skip.GameObject.AddComponent<Delay_Show_Element>();

        After_Offer_Buttons = UI_Kit.Element(go, "After_Offer_Buttons").Stretch().GameObject;
        var collected = UI_Kit.Place(After_Offer_Buttons, "Collected", new Vector2(0.5f, 0), new Vector2(0, 900), new Vector2(1000, 140));
        UI_Kit.Label(collected, "REWARD COLLECTED!", 84).Color = UI_Palette.Go;
        var next = UI_Kit.Place(After_Offer_Buttons, "Next_Button", new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(560, 180));
        Next_Button = UI_Kit.Button(next, nameof(Next_Clicked), "NEXT", UI_Palette.Go, Next_Clicked);

        var three = UI_Kit.Place(go, "Button_3X", new Vector2(0.5f, 1), new Vector2(0, -520), new Vector2(460, 150));
        UI_Kit.Button(three, "Button_3X", "3X", UI_Palette.Video, static () => { }, icon: "video");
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

        Earned = Orvo.Game_Control?.Current_Level_Coins ?? 0;
        Earned_Ticker?.Reset();
        Update_Texts();
        Button_3X?.SetActive(false);
        RV_Gauge_Claimer?.GameObject.SetActive(true);
        RV_Gauge_Claimer?.Show_Gauge(Earned, RV_Clicked);
        Offer_Buttons?.SetActive(true);
        After_Offer_Buttons?.SetActive(false);
        GameObject.SetActive(true);
        RV_Skip_Button?.Show_Element(2.5f);
    }

    public void Hide()
    {
        RV_Gauge_Claimer?.Stop_Click_Sequence();
        GameObject.SetActive(false);
    }

    private bool Offer_Open => IsActiveAndEnabled && Offer_Buttons is { ActiveInHierarchy: true };

    /// <summary>The gauge's choice: asks for the "Level_End" video that pays it.</summary>
    public void RV_Clicked(int multiplier)
    {
        if (!Offer_Open)
        {
            return;
        }

        RV_Multiplier = multiplier;
        Orvo.Monetization_Control?.Show_Rewarded_Video(RV_Watched, "Level_End");
    }

    private void RV_Watched()
    {
        var gc = Orvo.Game_Control;
        if (!Offer_Open || gc is null)
        {
            World.Log.Info("Level_End video ended after its screen closed; nothing paid.");
            return;
        }

        // The base amount is already in the balance; the video adds the rest, kept at once.
        gc.Earn_Coins(Game_Control.Multiply_Saturating(Earned, RV_Multiplier - 1), true);
        Earned = Game_Control.Multiply_Saturating(Earned, RV_Multiplier);
        Orvo.Audio_Control?.Play_Coin_Collect();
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
            Offer_Coins.Content = (Earned * RV_Multiplier).ToString(CultureInfo.InvariantCulture);
        }

        if (Offer_Label is not null)
        {
            Offer_Label.Content = "LAST PICK x" + RV_Multiplier.ToString(CultureInfo.InvariantCulture);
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

/// <summary>
/// The swinging gauge of the level-complete offer: the needle's angle from the centre picks
/// ×5 (under 19°), ×3 (19° to 56°, both included) or ×2 (beyond). A click stops the needle,
/// pops the gauge and, 0.7 s later, hands the multiplier to the screen. Further clicks are
/// ignored for <see cref="Click_Interval"/> seconds, counted only while the gauge is shown.
/// </summary>
public sealed class RV_Gauge_Claimer : Component
{
    public const float Zone_3_Angle = 19f;
    public const float Zone_2_Angle = 56f;
    public const float Swing_Amplitude = 80f;
    private const float Hub_Y = 500;
    private const float Fan_Radius = 360;

    public static float Click_Interval = 5f;

    public Needle_Swing? Indicator_Animator;
    public Text? Instant_Offer_Amount;
    public int Earned_Amount;
    public int Current_Multiplier_Amount = 2;
    public Action<int>? Click_Callback;
    public float Click_Countdown;
    public Button? Offer_Button;

    /// <summary>The offer's button wakes this long after the gauge shows: a tap still meant for walking starts no video.</summary>
    public const float Wake_Seconds = Level_Failed_Screen.Key_Grace_Seconds;

    private double Shown_At = double.NegativeInfinity;
    private CanvasGroup? Offer_Group;
    private Tread.Engine.Tweens.Sequence? Click_Sequence;
    private int Shown_Offer = -1;
    // The three amounts the needle can offer, written once per showing (the needle crosses zones every second).
    private readonly string?[] Offer_Texts = new string?[6];
    private Action? Deliver;

    protected override void Awake()
    {
        Deliver = Deliver_Click;
        var go = GameObject;
        // The dial's hub sits low in the gauge; the fan opens upwards from it.
        var dial = UI_Kit.Place(go, "Dial", new Vector2(0.5f, 0), new Vector2(0, Hub_Y), new Vector2(10, 10));
        // A fan of bars, each turned to its angle and coloured by the zone it lies in.
        for (int a = -80; a <= 80; a += 4)
        {
            float rad = a * Tread.Engine.Mathematics.Euler.Deg2Rad;
            var bar = UI_Kit.Place(dial.GameObject, "Zone_Bar_" + a.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f),
                new Vector2(MathF.Sin(rad) * Fan_Radius, -MathF.Cos(rad) * Fan_Radius), new Vector2(34, 90));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, a);
            var image = UI_Kit.Panel(bar, Zone_Color(Multiplier_For(a)), 0);
            image.RaycastTarget = false;
        }

        Zone_Label(dial.GameObject, "x2", -70);
        Zone_Label(dial.GameObject, "x3", -38);
        Zone_Label(dial.GameObject, "x5", 0);
        Zone_Label(dial.GameObject, "x3", 38);
        Zone_Label(dial.GameObject, "x2", 70);

        var needle = UI_Kit.Place(dial.GameObject, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        Indicator_Animator = needle.GameObject.AddComponent<Needle_Swing>();
        Indicator_Animator.Amplitude = Swing_Amplitude;
        var hub = UI_Kit.Place(dial.GameObject, "Hub", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var hub_image = UI_Kit.Panel(hub, UI_Palette.Gold, 0);
        hub_image.Shape = ImageShape.Circle;
        hub_image.OutlineWidth = 6;
        hub_image.OutlineColor = UI_Palette.Outline;
        hub_image.RaycastTarget = false;

        var claim = UI_Kit.Place(go, "Offer_Button", new Vector2(0.5f, 0), new Vector2(0, Hub_Y + 150), new Vector2(640, 170));
        Offer_Button = UI_Kit.Button(claim, nameof(Offer_Clicked), "", UI_Palette.Video, Offer_Clicked, icon: "video", click_sound: null);
        Instant_Offer_Amount = claim.GameObject.GetComponentInChildren<Text>();
        Offer_Group = claim.GameObject.AddComponent<CanvasGroup>();
    }

    private static void Zone_Label(GameObject dial, string text, float angle)
    {
        float rad = angle * Tread.Engine.Mathematics.Euler.Deg2Rad;
        var rt = UI_Kit.Place(dial, "Zone_Label_" + text, new Vector2(0.5f, 0.5f), new Vector2(MathF.Sin(rad) * (Fan_Radius + 95), -MathF.Cos(rad) * (Fan_Radius + 95)), new Vector2(140, 80));
        UI_Kit.Label(rt, text, 60);
    }

    public static Tread.Engine.Mathematics.Color Zone_Color(int multiplier) => multiplier switch
    {
        5 => UI_Palette.Zone_5,
        3 => UI_Palette.Zone_3,
        _ => UI_Palette.Zone_2,
    };

    public void Show_Gauge(int earned, Action<int>? click_callback)
    {
        Click_Callback = click_callback;
        Earned_Amount = earned;
        if (Indicator_Animator is not null)
        {
            Indicator_Animator.Enabled = true;
        }

        Click_Countdown = 0;
        Shown_At = World.Time.UnscaledTime;
        Wake_Offer();
        Shown_Offer = -1;
        Offer_Texts[2] = Offer_Texts[3] = Offer_Texts[5] = null;
    }

    /// <summary>Angles above 180° are read as negative: 300° is −60°.</summary>
    public static float Fix_Angle(float angle) => angle > 180 ? angle - 360 : angle;

    /// <summary>The multiplier of the zone the needle is in at <paramref name="a"/> degrees from the centre.</summary>
    public static int Multiplier_For(float a)
    {
        if (a > Zone_2_Angle || a < -Zone_2_Angle)
        {
            return 2;
        }

        if ((a >= Zone_3_Angle && a <= Zone_2_Angle) || (a >= -Zone_2_Angle && a <= -Zone_3_Angle))
        {
            return 3;
        }

        return 5;
    }

    private void Wake_Offer()
    {
        if (Offer_Group is null)
        {
            return;
        }

        float t = (float)Math.Clamp((World.Time.UnscaledTime - Shown_At) / Wake_Seconds, 0, 1);
        Offer_Group.Interactable = t >= 1;
        Offer_Group.Alpha = 0.4f + (0.6f * t);
    }

    protected override void Update()
    {
        Wake_Offer();
        if (Indicator_Animator is not null)
        {
            float a = Fix_Angle(Indicator_Animator.Transform.EulerAngles.Z);
            Current_Multiplier_Amount = Multiplier_For(a);
        }

        int offer = Earned_Amount * Current_Multiplier_Amount;
        if (offer != Shown_Offer && Instant_Offer_Amount is not null)
        {
            Shown_Offer = offer;
            int m = Current_Multiplier_Amount;
            Instant_Offer_Amount.Content = Offer_Texts[m] ??= "GET " + offer.ToString(CultureInfo.InvariantCulture);
        }

        if (Click_Countdown > 0)
        {
            Click_Countdown -= World.Time.DeltaTime;
        }
    }

    public void Offer_Clicked()
    {
        if (Click_Countdown > 0)
        {
            return;
        }

        Click_Countdown = Click_Interval;
        if (Indicator_Animator is not null)
        {
            Indicator_Animator.Enabled = false;
        }

        var tweens = UI_Kit.Tweens(World);
        Stop_Click_Sequence();
        Transform.LocalScale = Vector3.One;
        Click_Sequence = tweens.Sequence();
        Click_Sequence
            .Insert(0, tweens.PunchScale(Transform, new Vector3(0.1f, 0.1f, 0.1f), 0.2f, 10, 1))
            .InsertCallback(0.7f, Deliver!);
        Orvo.Audio_Control?.Play_Menu_Click();
        Orvo.Audio_Control?.Play_Haptic_Success();
    }

    private void Deliver_Click()
    {
        Click_Sequence = null;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Click_Callback?.Invoke(Current_Multiplier_Amount);
    }

    /// <summary>Stops a click that has not been delivered yet (the screen is closing).</summary>
    public void Stop_Click_Sequence()
    {
        Click_Sequence?.Kill();
        Click_Sequence = null;
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnDisable() => Stop_Click_Sequence();
}

/// <summary>
/// Swings the gauge's needle back and forth about the centre while enabled; disabled, it
/// stops where it is. The needle's own z rotation is its angle (0 points straight up); its
/// segments are laid along that angle from the hub so the needle is drawn turned.
/// </summary>
public sealed class Needle_Swing : Component
{
    private const int Segments = 6;
    private const float Segment_Length = 52;

    public float Amplitude = 80f;
    public float Period = 1.6f;
    public float Phase;

    private readonly RectTransform?[] Parts = new RectTransform?[Segments];
    private float Drawn_Angle = float.NaN;

    protected override void Awake()
    {
        for (int i = 0; i < Segments; i++)
        {
            var rt = UI_Kit.Element(GameObject, "Needle_Segment_" + i.ToString(CultureInfo.InvariantCulture));
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            float w = 30 - (i * 3);
            rt.SizeDelta = new Vector2(w, Segment_Length + 6);
            var image = UI_Kit.Panel(rt, i == Segments - 1 ? UI_Palette.Zone_5 : Tread.Engine.Mathematics.Color.White, 0);
            image.RaycastTarget = false;
            Parts[i] = rt;
        }

        Lay_Out(0);
    }

    protected override void Update()
    {
        Phase += World.Time.DeltaTime / Period;
        if (Phase >= 1)
        {
            Phase -= 1;
        }

        // Smooth at the ends, quickest through the ×5 zone in the middle.
        Set_Angle(Amplitude * MathF.Sin(Phase * MathF.Tau));
    }

    /// <summary>Puts the needle at <paramref name="degrees"/> from the centre (tests and tools).</summary>
    public void Set_Angle(float degrees)
    {
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Lay_Out(degrees);
    }

    private void Lay_Out(float degrees)
    {
        if (degrees == Drawn_Angle)
        {
            return;
        }

        Drawn_Angle = degrees;
        float rad = degrees * Tread.Engine.Mathematics.Euler.Deg2Rad;
        var along = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        for (int i = 0; i < Segments; i++)
        {
            if (Parts[i] is { } rt)
            {
                rt.AnchoredPosition = along * (Segment_Length * (i + 0.5f));
            }
        }
    }
}

/// <summary>Shows an element after a delay; a pending showing is never cancelled.</summary>
public sealed class Delay_Show_Element : Component
{
    public GameObject? Element;
    public bool Trigger_On_Awake;

    private Action? Show_Now;

    protected override void Awake()
    {
        Show_Now = () => Element?.SetActive(true);
        Element ??= GameObject;
        Element.SetActive(false);
        if (Trigger_On_Awake)
        {
            Show_Element(2.5f);
        }
    }

    public void Show_Element(float delay)
    {
        Element?.SetActive(false);
        Orvo.MGC?.Call_Delay(Show_Now, delay);
    }
}

/// <summary>A number that counts up to its value over a moment (counters that tick).</summary>
public sealed class Number_Ticker : Component
{
    public const float Duration = 0.6f;

    private Text? Text;
    private float Shown;
    private float From;
    private float Elapsed = Duration;
    private int Last_Written = int.MinValue;

    /// <summary>The number it is counting to.</summary>
    public int Value { get; private set; }

    public void Reset()
    {
        Shown = 0;
        From = 0;
        Value = 0;
        Elapsed = Duration;
        Write(0);
    }

    public void Count_To(int value)
    {
        From = Shown;
        Value = value;
        Elapsed = 0;
        if (value == (int)Shown)
        {
            Elapsed = Duration;
            Write(value);
        }
    }

    protected override void Update()
    {
        if (Elapsed >= Duration)
        {
            return;
        }

        Elapsed += World.Time.UnscaledDeltaTime;
        float t = MathF.Min(1, Elapsed / Duration);
        float eased = 1 - ((1 - t) * (1 - t));
        Shown = From + ((Value - From) * eased);
        Write(t >= 1 ? Value : (int)Shown);
    }

    private void Write(int n)
    {
        Text ??= GetComponent<Text>();
        if (Text is null || n == Last_Written)
        {
            return;
        }

        Last_Written = n;
        Text.Content = n.ToString(CultureInfo.InvariantCulture);
    }
}
