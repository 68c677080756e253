using System.Globalization;
using System.Numerics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// The HUD while a level is played: the coin and ticket balances, a progress bar and three
/// optional buttons, and the praise words that pop up on good steps. While the giant waits
/// for the first step of a level a SHOP button opens the tiered shop; the first press of the
/// walk takes it away.
/// </summary>
public sealed class Game_Screen : Tread.Engine.Core.Component, Screen_0_Callback, Gameplay.Pointer_Down_Listener
{
    public Text? Coins_Indicator;
    public Text? Tickets_Indicator;
    public Indicator_Group? Coins_Indicator_Group;
    public Indicator_Group? Tickets_Indicator_Group;
    public Progress_Bar? Progress_Bar;
    public Tread.Engine.Core.GameObject? Rotate_Button;
    public Tread.Engine.Core.GameObject? Next_Button;
    public Tread.Engine.Core.GameObject? Tap_To_Start_Button;
    public Action_Words? Action_Words;
    public Action? Rotate_Clicked_Callback;
    public Action? Next_Clicked_Callback;
    public Action? Tap_To_Start_Clicked_Callback;

    public Text? Level_Text;
    public Tread.Engine.UI.Button? Pause_Button;
    public Tread.Engine.Core.GameObject? Shop_Button;
    public Tread.Engine.UI.Button? Settings_Button;

    // Null until first drawn: any int, −1 included, is a balance the player can have.
    private int? Shown_Coins;
    private int Shown_Level = int.MinValue;

    // What Shown_Level holds while the level's own name is up.
    private const int Own_Name = int.MinValue + 1;
    private int Shown_Of = int.MinValue;
    private int? Shown_Tickets;
    private Action? Relayout;
    private readonly List<(Tread.Engine.Core.Transform Pill, PunchTween Kick)> Kicks = [];

    protected override void Awake()
    {
        Relayout = Relayout_Groups;
        var go = GameObject;
        var coins = UI_Kit.Place(go, "Coins_Indicator", new Vector2(0, 0), new Vector2(200, 110), new Vector2(320, 110));
        Coins_Indicator = UI_Kit.Counter(coins, Game_Icons.Coin);
        Coins_Indicator_Group = coins.GameObject.AddComponent<Indicator_Group>();
        var tickets = UI_Kit.Place(go, "Tickets_Indicator", new Vector2(1, 0), new Vector2(-200, 110), new Vector2(320, 110));
        Tickets_Indicator = UI_Kit.Counter(tickets, Game_Icons.Ticket);
        Tickets_Indicator_Group = tickets.GameObject.AddComponent<Indicator_Group>();
        Kick_For(Coins_Indicator.Transform.Parent!);
        Kick_For(Tickets_Indicator.Transform.Parent!);

        // The level's name sits between the two counters.
        var level = UI_Kit.Place(go, "Level_Name", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 100));
        Level_Text = UI_Kit.Label(level, "LEVEL 1", 66);

        // A pause button for the mouse (Escape does the same).
        var pause = UI_Kit.Place(go, "Pause_Button", new Vector2(1, 0), new Vector2(-100, 250), new Vector2(120, 120));
        Pause_Button = UI_Kit.Button(pause, nameof(Pause_Clicked), "", UI_Palette.Shade, Pause_Clicked, click_sound: null);
        UI_Kit.Icon(UI_Kit.Place(pause.GameObject, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64)), Game_Icons.Pause);
        Settings_Button = UI_Kit.Settings_Button(go, new Vector2(0, 0), new Vector2(100, 250));

        // Bottom left, clear of the counters above and the hints in the middle.
        var shop = UI_Kit.Place(go, "Shop_Button", new Vector2(0, 1), new Vector2(180, -380), new Vector2(300, 140));
        Shop_Button = UI_Kit.Button(shop, "Show_Shop_Screen", "SHOP", UI_Palette.Zone_5, Shop_Clicked, icon: Game_Icons.Bag, click_sound: null).GameObject;
        Shop_Button.SetActive(false);
        Orvo.Wired.Input_Control.Add_Pointer_Down_Listener(this);

        var bar = UI_Kit.Place(go, "Progress_Bar", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(700, 44));
        Progress_Bar = bar.GameObject.AddComponent<Progress_Bar>();

        Rotate_Button = UI_Kit.Button(UI_Kit.Place(go, "Rotate_Button", new Vector2(0, 1), new Vector2(170, -200), new Vector2(220, 140)), nameof(Rotate_Button_Clicked), "TURN", UI_Palette.Quiet, Rotate_Button_Clicked).GameObject;
        Next_Button = UI_Kit.Button(UI_Kit.Place(go, "Next_Button", new Vector2(1, 1), new Vector2(-170, -200), new Vector2(220, 140)), nameof(Next_Button_Clicked), "NEXT", UI_Palette.Go, Next_Button_Clicked).GameObject;
        Tap_To_Start_Button = UI_Kit.Button(UI_Kit.Place(go, "Tap_To_Start_Button", new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(620, 170)), nameof(Start_Button_Clicked), "TAP TO START", UI_Palette.Go, Start_Button_Clicked).GameObject;
        Rotate_Button.SetActive(false);
        Next_Button.SetActive(false);
        Tap_To_Start_Button.SetActive(false);

        var words = UI_Kit.Place(go, "Action_Words", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 200));
        Action_Words = words.GameObject.AddComponent<Action_Words>();

        // On a wide window the corner pieces move out toward the window's corners; the level's
        // name and the progress bar stay in the middle.
        var settings = Settings_Button.GetComponent<RectTransform>()!;
        foreach (var corner in new[] { coins, tickets, pause, shop, settings })
        {
            corner.FollowsWindowSide = true;
        }

        // On a tall window the top bar and the bottom buttons move out to the window's top and
        // bottom, so no band of sky sits above the counters.
        var rotate = Rotate_Button.GetComponent<RectTransform>()!;
        var next = Next_Button.GetComponent<RectTransform>()!;
        foreach (var edge in new[] { coins, tickets, level, pause, settings, bar, shop, rotate, next })
        {
            edge.FollowsWindowTopOrBottom = true;
        }

        GameObject.SetActive(false);
    }

    protected override void OnDestroy() => Orvo.Wired.Input_Control.Remove_Pointer_Down_Listener(this);

    /// <summary>Shows the SHOP button while the giant waits for the first step of a regular level.</summary>
    public void Show_Shop_Button() => Shop_Button?.SetActive(Orvo.Wired.Game_Control.Current_Bonus_Level_List_Index < 0);

    public void Hide_Shop_Button() => Shop_Button?.SetActive(false);

    /// <summary>The first press of the walk: the shop waits for the next level.</summary>
    public void On_Pointer_Down(Vector2 pos) => Hide_Shop_Button();

    private void Shop_Clicked() => Orvo.Wired.UI_Control.Show_Shop_Screen();

    public void Show()
    {
        Show_Level_Name();
        GameObject.SetActive(true);
    }

    // "LEVEL n" for the regular levels, "BONUS n/m" for the n-th of a bonus trip's m levels (plain
    // "BONUS LEVEL" should the trip not fit the lists in use); written only when it changes. A
    // level played on its own (--level) shows its place in the list, or its name when it has none.
    private void Show_Level_Name()
    {
        if (Level_Text is null)
        {
            return;
        }

        var gc = Orvo.Wired.Game_Control;

        int level;
        int of = 0;
        if (gc.Current_Bonus_Level_List_Index >= 0)
        {
            var lists = gc.Bonus_Level_Lists;
            int list = gc.Current_Bonus_Level_List_Index;
            int bonus = gc.Current_Bonus_Level_Index;
            bool known = list < lists.Count && bonus >= 0 && bonus < lists[list].Bonus_Levels.Count;
            level = known ? bonus + 1 : 0;
            of = known ? lists[list].Bonus_Levels.Count : 0;
        }
        else if (gc.Only_Level is { } only)
        {
            level = gc.Levels.IndexOf(only) + 1;
            of = -1;
            if (level == 0)
            {
                Show_Own_Name(only);
                return;
            }
        }
        else
        {
            level = Wallet.Add_Saturating(gc.Current_Level_Index, 1);
            of = -1;
        }

        if (level == Shown_Level && of == Shown_Of)
        {
            return;
        }

        Shown_Level = level;
        Shown_Of = of;
        Level_Text.Content = of switch
        {
            < 0 => "LEVEL " + level.ToString(CultureInfo.InvariantCulture),
            0 => "BONUS LEVEL",
            _ => "BONUS " + level.ToString(CultureInfo.InvariantCulture) + "/" + of.ToString(CultureInfo.InvariantCulture),
        };
    }

    // A level in no list goes by its name: "Beach_Sandy_Cove" reads BEACH SANDY COVE.
    private void Show_Own_Name(string name)
    {
        if (Shown_Level == Own_Name)
        {
            return;
        }

        Shown_Level = Own_Name;
        Shown_Of = 0;
        Level_Text!.Content = name.Replace('_', ' ').ToUpperInvariant();
    }

    /// <summary>Closes the HUD; a tap-and-hold hint still up goes with it (it belongs to play).</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Hide_Shop_Button();
        Orvo.Wired.UI_Control.Tutorial_Elements?.Hide_Tap_And_Hold();
    }

    /// <summary>Shows both balances; the counters lay themselves out again after the next physics step.</summary>
    public void Update_Screen()
    {
        var gc = Orvo.Wired.Game_Control;
        if (Coins_Indicator is not null && gc.Coins != Shown_Coins)
        {
            Pop_If_Up(Coins_Indicator, gc.Coins, Shown_Coins);
            Shown_Coins = gc.Coins;
            Coins_Indicator.SetNumber(gc.Coins);
        }

        if (Tickets_Indicator is not null && gc.Tickets != Shown_Tickets)
        {
            Pop_If_Up(Tickets_Indicator, gc.Tickets, Shown_Tickets);
            Shown_Tickets = gc.Tickets;
            Tickets_Indicator.SetNumber(gc.Tickets);
        }

        Orvo.Wired.MGC.Call_Next_Frame(Relayout);
    }

    // A balance that grows gives its counter a little kick.
    private void Pop_If_Up(Text indicator, int now, int? before)
    {
        if (before is null || now <= before || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var pill = indicator.Transform.Parent!;
        var tweens = UI_Kit.Tweens(World);
        tweens.Kill(pill.GameObject, complete: true);
        tweens.Replay(Kick_For(pill));
    }

    // The counters' kicks are made once per pill and replayed on every coin or ticket.
    private PunchTween Kick_For(Tread.Engine.Core.Transform pill)
    {
        for (int i = 0; i < Kicks.Count; i++)
        {
            if (ReferenceEquals(Kicks[i].Pill, pill))
            {
                return Kicks[i].Kick;
            }
        }

        var kick = new PunchTween(pill, TransformChannel.Scale, new Vector3(0.15f, 0.15f, 0), 0.3f, vibrato: 6, elasticity: 0.5f);
        Kicks.Add((pill, kick));
        return kick;
    }

    private void Relayout_Groups()
    {
        Toggle(Coins_Indicator_Group);
        Toggle(Tickets_Indicator_Group);
    }

    private static void Toggle(Indicator_Group? group)
    {
        if (group is null)
        {
            return;
        }

        group.Enabled = false;
        group.Enabled = true;
    }

    /// <summary>Opens the pause panel (it plays its own click).</summary>
    public void Pause_Clicked() => Orvo.Wired.UI_Control.Pause_Overlay?.Try_Open();

    public void Show_Rotate_Button(Action? rotate_clicked)
    {
        Rotate_Clicked_Callback = rotate_clicked;
        Rotate_Button?.SetActive(true);
    }

    public void Hide_Rotate_Button() => Rotate_Button?.SetActive(false);

    public void Rotate_Button_Clicked()
    {
        Rotate_Clicked_Callback?.Invoke();
        Hide_Rotate_Button();
    }

    public void Show_Next_Button(Action? next_clicked)
    {
        Next_Clicked_Callback = next_clicked;
        Next_Button?.SetActive(true);
    }

    public void Hide_Next_Button() => Next_Button?.SetActive(false);

    public void Next_Button_Clicked()
    {
        Next_Clicked_Callback?.Invoke();
        Hide_Next_Button();
    }

    public void Show_Start_Button(Action? tap_to_start_clicked)
    {
        Tap_To_Start_Clicked_Callback = tap_to_start_clicked;
        Tap_To_Start_Button?.SetActive(true);
    }

    public void Hide_Start_Button() => Tap_To_Start_Button?.SetActive(false);

    public void Start_Button_Clicked()
    {
        Tap_To_Start_Clicked_Callback?.Invoke();
        Hide_Start_Button();
    }
}
