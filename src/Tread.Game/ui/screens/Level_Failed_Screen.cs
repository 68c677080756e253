using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// The level-failed screen: try again (next) or revive for a rewarded video. It is drawn, and
/// takes keys and clicks, only <see cref="Reveal_Seconds"/> of real time after the fail, so the
/// fall is seen first; the section's bookkeeping does not wait for it.
/// </summary>
public sealed class Level_Failed_Screen : Component, Screen_2_Callback, Key_Screen
{
    /// <summary>Unscaled seconds from the fail to the screen being drawn: the camera holds on the fall meanwhile.</summary>
    public const float Reveal_Seconds = 1.0f;

    /// <summary>
    /// Keys and TRY AGAIN wait this long after the screen is drawn: a player still stamping with
    /// Space does not skip it unseen. REVIVE starts a video, so it sleeps longer (a spending button's wake).
    /// </summary>
    public const float Key_Grace_Seconds = 0.75f;

    /// <summary>Unscaled seconds from the fail until the keys and TRY AGAIN work.</summary>
    public const float Keys_Live_After = Reveal_Seconds + Key_Grace_Seconds;

    /// <summary>Unscaled seconds from the fail until REVIVE takes a fresh press.</summary>
    public const float Revive_Live_After = Reveal_Seconds + UI_Kit.Spend_Wake_Seconds;

    private double Failed_At;
    private double Shown_At;
    private GameObject? Content;

    // TRY AGAIN fades in over the grace and takes no clicks until it is over.
    private CanvasGroup? Next_Group;

    public Action? Next_Callback;
    public Action? Revive_Callback;
    public Button? Revive_Button;
    public Button? Next_Button;
    public Button? Settings_Button;

    /// <summary>True once the screen is drawn (the fall has been seen).</summary>
    public bool Is_Drawn => Content is { ActiveSelf: true };

    protected override void Awake()
    {
        // Everything is drawn inside one element, shown only once the fall has played.
        Content = UI_Kit.Element(GameObject, "Content").Stretch().GameObject;
        var go = Content;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        UI_Kit.Label(UI_Kit.Place(go, "Title", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(1000, 170)), "LEVEL FAILED", 116).Color = UI_Palette.Zone_5;
        UI_Kit.Label(UI_Kit.Place(go, "Subtitle", new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(1000, 90)), "Watch a video to keep walking", 54);
        var buttons = UI_Kit.Element(go, "Buttons").Stretch().GameObject;
        var revive = UI_Kit.Place(buttons, "Revive_Button", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(640, 190));
        Revive_Button = UI_Kit.Spends(UI_Kit.Button(revive, nameof(Revive_Clicked), "REVIVE", UI_Palette.Video, Revive_Clicked, icon: Game_Icons.Video));
        revive.Transform.Find("Icon")?.GameObject.AddComponent<Attention_Pulse>();
        var next = UI_Kit.Place(buttons, "Next_Button", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(460, 140));
        Next_Button = UI_Kit.Button(next, nameof(Next_Clicked), "TRY AGAIN", UI_Palette.Quiet, Next_Clicked);
        Next_Group = next.GameObject.AddComponent<CanvasGroup>();
        Settings_Button = UI_Kit.Settings_Button(go, new Vector2(1, 0), new Vector2(-100, 110));
        GameObject.SetActive(false);
    }

    public void Show(Action? next_callback, Action? revive_callback)
    {
        Next_Callback = next_callback;
        Revive_Callback = revive_callback;
        Failed_At = World.Time.UnscaledTime;
        Content?.SetActive(false);
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Is_Drawn && World.Time.UnscaledTime - Failed_At >= Reveal_Seconds)
        {
            // Drawn now: the buttons' wake starts from here.
            Shown_At = World.Time.UnscaledTime;
            Content?.SetActive(true);
        }

        Wake_Next();
    }

    private void Wake_Next()
    {
        if (Next_Group is null)
        {
            return;
        }

        float t = Is_Drawn ? (float)Math.Clamp((World.Time.UnscaledTime - Shown_At) / Key_Grace_Seconds, 0, 1) : 0;
        Next_Group.Interactable = t >= 1;
        Next_Group.Alpha = 0.4f + (0.6f * t);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();

    public void Revive_Clicked() => Revive_Callback?.Invoke();

    // Space and Enter try again (after a moment); only the REVIVE button starts its video.
    public bool Main_Key() => Try_Again_Key();

    public bool Back_Key() => Try_Again_Key();

    // A key before the screen is drawn is taken and does nothing: the fall plays on.
    private bool Try_Again_Key()
    {
        Wake_Next();
        return !Keys_Awake || (Next_Button?.Click() ?? false);
    }

    private bool Keys_Awake => Is_Drawn && World.Time.UnscaledTime - Shown_At >= Key_Grace_Seconds;
}
