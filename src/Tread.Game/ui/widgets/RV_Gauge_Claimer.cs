using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The swinging gauge of the level-complete offer: the needle's angle from the centre picks
/// ×5 (under 19°), ×3 (19° to 56°, both included) or ×2 (beyond). A click stops the needle,
/// pops the gauge and, 0.7 s later, hands the multiplier to the screen. Further clicks are
/// ignored for <see cref="Click_Interval"/> seconds, counted only while the gauge is shown.
/// </summary>
public sealed class RV_Gauge_Claimer : Component
{
    /// <summary>Seconds from the click on the gauge to the multiplier reaching the screen (the pop plays first).</summary>
    public const float Deliver_Delay = 0.7f;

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
        Offer_Button = UI_Kit.Spends(UI_Kit.Button(claim, nameof(Offer_Clicked), "", UI_Palette.Video, Offer_Clicked, icon: Game_Icons.Video, click_sound: null));
        Instant_Offer_Amount = claim.GameObject.GetComponentInChildren<Text>();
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
        // The offer's button sleeps a moment from each showing: a tap still meant for walking starts no video.
        Offer_Button?.RestartWake();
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

    protected override void Update()
    {
        if (Indicator_Animator is not null)
        {
            float a = Fix_Angle(Indicator_Animator.Transform.EulerAngles.Z);
            Current_Multiplier_Amount = Multiplier_For(a);
        }

        int offer = Wallet.Multiply_Saturating(Earned_Amount, Current_Multiplier_Amount);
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
            .InsertCallback(Deliver_Delay, Deliver!);
        Orvo.Wired.Audio_Control.Play_Menu_Click();
        Orvo.Wired.Audio_Control.Play_Haptic_Success();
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
