using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The hints: hold-to-step on the first level (up until the first step lands, above the giant,
/// in the desktop's words), the ticket hint on the first ticket ever, the short-step hint
/// while a full step would land on something that fails the level (until the player has made
/// such a short step safely), and swipe-freely.
/// </summary>
public sealed class Tutorial_Elements : Component, Overlay_Screen
{
    public const string Ticket_Tutorial_Key = "Ticket_Tutorial_Shown";
    public const float Ticket_Info_Seconds = 4f;
    public const string Short_Step_Tutorial_Key = "Short_Step_Tutorial_Done";
    public const string Short_Step_Words = "LET GO EARLY FOR A SHORT STEP";

    public GameObject? Swipe_Freely;
    public GameObject? Tap_And_Hold;
    public GameObject? Ticket_Info;
    public GameObject? Short_Step;

    /// <summary>True while one of the hints is up.</summary>
    public bool Is_Showing => Tap_And_Hold?.ActiveSelf == true || Swipe_Freely?.ActiveSelf == true || Ticket_Info?.ActiveSelf == true || Short_Step?.ActiveSelf == true;

    private Action<int>? First_Step;
    private Gameplay.Player_Control? Listening_To;
    private Action? Hide_Ticket;

    protected override void Awake()
    {
        Sit_Above_The_Hud();
        First_Step = _ => Hide_Tap_And_Hold();
        Hide_Ticket = Hide_Ticket_Info;

        // Up in the sky, clear of the giant and its feet.
        Tap_And_Hold = Hint(GameObject, "Tap_And_Hold", new Vector2(0.5f, 0.3f), "HOLD TO STEP", Game_Icons.Hand, "Hold the mouse button or Space, let go to stamp");
        Swipe_Freely = Hint(GameObject, "Swipe_Freely", new Vector2(0.5f, 0.7f), "SWIPE FREELY", Game_Icons.Hand);
        Ticket_Info = Hint(GameObject, "Ticket_Info", new Vector2(0.5f, 0.22f), "TICKETS OPEN BONUS LEVELS!", Game_Icons.Ticket);
        Short_Step = Banner(GameObject, "Short_Step", new Vector2(0.5f, 0.205f), Short_Step_Words, "Let go before the ring turns red");
    }

    // Right above the HUD, so result screens and popups cover a hint that is still up.
    private void Sit_Above_The_Hud()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.GetComponent<Game_Screen>() is not null)
            {
                int mine = Index_Of(parent, Transform);
                Transform.SetSiblingIndex(mine > i ? i + 1 : i);
                return;
            }
        }
    }

    private static int Index_Of(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i) == child)
            {
                return i;
            }
        }

        return -1;
    }

    private static GameObject Hint(GameObject parent, string name, Vector2 anchor, string words, string icon, string? how = null)
    {
        var rt = UI_Kit.Place(parent, name, anchor, Vector2.Zero, new Vector2(900, how is null ? 260 : 320));
        var back = UI_Kit.Panel(rt, UI_Palette.Shade, 60);
        back.RaycastTarget = false;
        UI_Kit.Icon(UI_Kit.Place(rt.GameObject, "Icon", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(120, 120)), icon)
            .GameObject.AddComponent<Hint_Pulse>().Make_Pulse();
        var text_rt = UI_Kit.Place(rt.GameObject, "Text", new Vector2(0.5f, 1), new Vector2(0, how is null ? -60 : -120), new Vector2(860, 90));
        UI_Kit.Label(text_rt, words, 58);
        if (how is not null)
        {
            UI_Kit.Label(UI_Kit.Place(rt.GameObject, "How", new Vector2(0.5f, 1), new Vector2(0, -45), new Vector2(860, 60)), how, 40);
        }

        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    // A slim hint with no icon: it comes while a level is busy, so it keeps above the praise words.
    private static GameObject Banner(GameObject parent, string name, Vector2 anchor, string words, string how)
    {
        var rt = UI_Kit.Place(parent, name, anchor, Vector2.Zero, new Vector2(760, 210));
        UI_Kit.Panel(rt, UI_Palette.Shade, 60).RaycastTarget = false;
        UI_Kit.Label(UI_Kit.Place(rt.GameObject, "Text", new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(720, 90)), words, 58).Color = UI_Palette.Gold;
        UI_Kit.Label(UI_Kit.Place(rt.GameObject, "How", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(720, 60)), how, 40);
        rt.GameObject.SetActive(false);
        return rt.GameObject;
    }

    public void Show_Tap_And_Hold()
    {
        if ((Orvo.Wired.Game_Control.Current_Level_Index) > 0)
        {
            return;
        }

        // Up until the first step lands, however long the player takes to read it.
        Tap_And_Hold?.SetActive(true);
        Stop_Listening();
        Listening_To = Orvo.Player_Control;
        Listening_To?.Add_Step_Listener(First_Step!);
    }

    public void Hide_Tap_And_Hold()
    {
        Tap_And_Hold?.SetActive(false);
        Stop_Listening();
    }

    private void Stop_Listening()
    {
        if (Listening_To is not null && !Listening_To.IsDestroyed)
        {
            Listening_To.Remove_Step_Listener(First_Step!);
        }

        Listening_To = null;
    }

    /// <summary>Shown once per installation, on the first ticket collected; it goes by itself after a few seconds.</summary>
    public void Show_Ticket_Info()
    {
        var prefs = World.Preferences;
        if (prefs.GetInt(Ticket_Tutorial_Key, 0) != 0)
        {
            return;
        }

        prefs.SetInt(Ticket_Tutorial_Key, 1);
        Ticket_Info?.SetActive(true);
        Orvo.Wired.MGC.Call_Delay(Hide_Ticket, Ticket_Info_Seconds);
    }

    private void Hide_Ticket_Info() => Ticket_Info?.SetActive(false);

    /// <summary>True once the player has made a short step past something a full step would have landed on.</summary>
    public bool Short_Step_Learnt => World.Preferences.GetInt(Short_Step_Tutorial_Key, 0) != 0;

    /// <summary>Shows the short-step hint for this swing, unless the player has learnt it.</summary>
    public void Show_Short_Step()
    {
        if (!Short_Step_Learnt)
        {
            // In the hold hint's place: the finger is already down, so that one has done its work.
            Hide_Tap_And_Hold();
            Short_Step?.SetActive(true);
        }
    }

    public void Hide_Short_Step() => Short_Step?.SetActive(false);

    /// <summary>The player let go early and walked on safely: the hint is not shown again.</summary>
    public void Short_Step_Made()
    {
        Hide_Short_Step();
        World.Preferences.SetInt(Short_Step_Tutorial_Key, 1);
    }

    public void Show_Swipe_Freely() => Swipe_Freely?.SetActive(true);

    public void Hide_Swipe_Freely() => Swipe_Freely?.SetActive(false);
}
