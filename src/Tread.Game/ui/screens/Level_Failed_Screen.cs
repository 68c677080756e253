using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>The level-failed screen: try again (next) or revive for a rewarded video.</summary>
public sealed class Level_Failed_Screen : Component, Screen_2_Callback, Key_Screen
{
    /// <summary>
    /// Keys and buttons wait this long after the screen opens: a player still stamping with Space
    /// does not skip it unseen, and one still tapping to walk does not start the revive video.
    /// </summary>
    public const float Key_Grace_Seconds = 0.75f;

    private double Shown_At;

    // The two buttons fade in over the grace and take no clicks until it is over.
    private CanvasGroup? Buttons_Group;

    public Action? Next_Callback;
    public Action? Revive_Callback;
    public Button? Revive_Button;
    public Button? Next_Button;
    public Button? Settings_Button;

    protected override void Awake()
    {
        var go = GameObject;
        UI_Kit.Panel(go, "Shade", UI_Palette.Shade, 0);
        UI_Kit.Label(UI_Kit.Place(go, "Title", new Vector2(0.5f, 0), new Vector2(0, 380), new Vector2(1000, 170)), "LEVEL FAILED", 116).Color = UI_Palette.Zone_5;
        UI_Kit.Label(UI_Kit.Place(go, "Subtitle", new Vector2(0.5f, 0), new Vector2(0, 520), new Vector2(1000, 90)), "Watch a video to keep walking", 54);
        var buttons = UI_Kit.Element(go, "Buttons").Stretch().GameObject;
        Buttons_Group = buttons.AddComponent<CanvasGroup>();
        var revive = UI_Kit.Place(buttons, "Revive_Button", new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(640, 190));
        Revive_Button = UI_Kit.Button(revive, nameof(Revive_Clicked), "REVIVE", UI_Palette.Video, Revive_Clicked, icon: Game_Icons.Video);
        revive.Transform.Find("Icon")?.GameObject.AddComponent<Attention_Pulse>();
        var next = UI_Kit.Place(buttons, "Next_Button", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(460, 140));
        Next_Button = UI_Kit.Button(next, nameof(Next_Clicked), "TRY AGAIN", UI_Palette.Quiet, Next_Clicked);
        Settings_Button = UI_Kit.Settings_Button(go, new Vector2(1, 0), new Vector2(-100, 110));
        GameObject.SetActive(false);
    }

    public void Show(Action? next_callback, Action? revive_callback)
    {
        Next_Callback = next_callback;
        Revive_Callback = revive_callback;
        Shown_At = World.Time.UnscaledTime;
        Wake_Buttons();
        GameObject.SetActive(true);
    }

    protected override void Update() => Wake_Buttons();

    private void Wake_Buttons()
    {
        if (Buttons_Group is null)
        {
            return;
        }

        float t = (float)Math.Clamp((World.Time.UnscaledTime - Shown_At) / Key_Grace_Seconds, 0, 1);
        Buttons_Group.Interactable = t >= 1;
        Buttons_Group.Alpha = 0.4f + (0.6f * t);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Next_Clicked() => Next_Callback?.Invoke();

    public void Revive_Clicked() => Revive_Callback?.Invoke();

    // Space and Enter try again (after a moment); only the REVIVE button starts its video.
    public bool Main_Key() => Try_Again_Key();

    public bool Back_Key() => Try_Again_Key();

    private bool Try_Again_Key()
    {
        Wake_Buttons();
        return !Keys_Awake || (Next_Button?.Click() ?? false);
    }

    private bool Keys_Awake => World.Time.UnscaledTime - Shown_At >= Key_Grace_Seconds;
}
