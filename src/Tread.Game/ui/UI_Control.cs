using Tread.Engine.Input;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// The one holder of every screen and popup; the HUD's balances follow the wallet (it listens
/// to every change of coins or tickets). It also gives the desktop keys to the screen on top: Space or Enter
/// presses its main button, Escape goes back (closes a popup) or, in play, opens the pause
/// panel, as does the window losing focus. While a rewarded video is
/// open the whole game UI takes no clicks.
/// </summary>
public sealed class UI_Control : Tread.Engine.Core.Component
{
    public Gameplay.Screen_Touch? Screen_Touch;
    public Loading_Screen? Loading_Screen;
    public Home_Screen? Home_Screen;
    public Game_Screen? Game_Screen;
    public Shop.Shop_Screen_v01? Shop_Screen_v01;
    public Shop.Shop_Screen_v02? Shop_Screen_v02;
    public Shop.Kalo_Shop_Screen? Kalo_Shop_Screen;
    public Bonus_Level_Screen? Bonus_Level_Screen;
    public Level_Completed_Screen? Level_Completed_Screen;
    public Level_Failed_Screen? Level_Failed_Screen;
    public Achievement_Show_Screen? Achievement_Show_Screen;
    public Tutorial_Elements? Tutorial_Elements;
    public Message_Popup? Message_Popup_Control;
    public Offer_Popup? Not_Enough_Coins_Popup;
    public Offer_Popup? Not_Enough_Tickets_Popup;
    public Rate_Review_Popup? Rate_Review_Popup;
    public Settings_Popup? Settings_Popup;
    public Pause_Overlay? Pause_Overlay;

    private CanvasGroup? Modal_Group;
    private readonly Action<Key> Key_Handler;
    private readonly Action Wallet_Handler;
    private Core.Wallet? Wallet;

    public UI_Control()
    {
        Key_Handler = On_Key;
        Wallet_Handler = Update_All;
    }

    protected override void Awake()
    {
        Modal_Group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        World.Input.KeyPressed += Key_Handler;
        Wallet = Core.Orvo.Wired.Game_Control.Wallet;
        if (Wallet is not null)
        {
            Wallet.Changed += Wallet_Handler;
        }
    }

    protected override void OnDestroy()
    {
        World.Input.KeyPressed -= Key_Handler;
        if (Wallet is not null)
        {
            Wallet.Changed -= Wallet_Handler;
        }
    }

    // The pause panel cannot watch the window while it is closed (inactive), so the holder does.
    protected override void Update() => Pause_Overlay?.Watch_Window();

    /// <summary>Refreshes every coin and ticket display.</summary>
    public void Update_All() => Game_Screen?.Update_Screen();

    /// <summary>Opens the tiered shop (bound to the SHOP buttons of the HUD and the pause panel).</summary>
    public void Show_Shop_Screen()
    {
        Before_Shop_Opens();
        Shop_Screen_v02?.Show();
    }

    /// <summary>
    /// A shop never opens under the pause panel: the panel closes first (its time scale comes back
    /// and the shop holds the level still instead), so Escape then closes the shop, not the pause.
    /// </summary>
    public void Before_Shop_Opens() => Pause_Overlay?.Close();

    /// <summary>True while any shop screen is open: the walk then takes no input and the level waits.</summary>
    public bool Shop_Open =>
        Shop_Screen_v02 is { Is_Shown: true } || Shop_Screen_v01 is { Is_Shown: true } || Kalo_Shop_Screen is { Is_Shown: true };

    public void Play_Confetti_Level_Part()
    {
    }

    /// <summary>While true no button of the game's UI can be clicked (a video is open above it).</summary>
    public void Set_Modal(bool modal)
    {
        if (Modal_Group is not null)
        {
            Modal_Group.Interactable = !modal;
        }
    }

    public bool Is_Modal => Modal_Group is { Interactable: false };

    private void On_Key(Key key)
    {
        if (Is_Modal)
        {
            return;
        }

        bool main = key is Key.Space or Key.Enter;
        bool back = key == Key.Escape;
        if (!main && !back)
        {
            return;
        }

        // The settings opened over the pause panel close first.
        if (Pause_Overlay is { Is_Open: true } && Settings_Popup is { IsActiveAndEnabled: true } && key != Key.Space)
        {
            Try_Key(Settings_Popup, main);
            return;
        }

        // Paused, Space is still the finger (the shade takes it): only Enter and Escape resume.
        if (Pause_Overlay is { Is_Open: true })
        {
            if (key != Key.Space)
            {
                Pause_Overlay.Main_Key();
            }

            return;
        }

        // Top-most first: popups, then the result screens; Escape with
        // nothing to go back from pauses the level being played.
        bool used = Try_Key(Rate_Review_Popup, main)
            || Try_Key(Settings_Popup, main)
            || Try_Key(Not_Enough_Coins_Popup, main)
            || Try_Key(Not_Enough_Tickets_Popup, main)
            || Try_Key(Kalo_Shop_Screen, main)
            || Try_Key(Shop_Screen_v01, main)
            || Try_Key(Shop_Screen_v02, main)
            || Try_Key(Bonus_Level_Screen, main)
            || Try_Key(Achievement_Show_Screen, main)
            || Try_Key(Level_Completed_Screen, main)
            || Try_Key(Level_Failed_Screen, main)
            || Try_Key(Home_Screen, main);
        if (!used && back)
        {
            Pause_Overlay?.Try_Open();
        }
    }

    private static bool Try_Key(Tread.Engine.Core.Component? screen, bool main)
    {
        if (screen is not Key_Screen keys || !screen.IsActiveAndEnabled)
        {
            return false;
        }

        return main ? keys.Main_Key() : keys.Back_Key();
    }
}
