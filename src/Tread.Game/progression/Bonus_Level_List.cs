using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Progression;

/// <summary>
/// One bonus level list, keyed by the name of its object: the level scenes it plays in order,
/// how it is opened (a rewarded video or a ticket price) and whether the player owns it. A
/// click on an owned list starts it; opening a list starts it at once and keeps it for good.
/// </summary>
public sealed class Bonus_Level_List : Component
{
    public enum e_Item_State
    {
        RV_Locked = 0,
        Buyable = 1,
        Owned = 2,
        Coming_Soon = 3,
    }

    /// <summary>The icon's name, shown on the list's button.</summary>
    public string Image = "";

    /// <summary>The level scenes of the list, played in this order.</summary>
    public List<string> Bonus_Levels = [];

    public e_Item_State State = e_Item_State.Buyable;

    /// <summary>The price in tickets of a buyable list.</summary>
    public int Price;

    private Action? Click_Update_Callback;

    /// <summary>True exactly when the list is owned; setting true makes it owned, setting false does nothing.</summary>
    public bool Unlocked
    {
        get => State == e_Item_State.Owned;
        set
        {
            if (value)
            {
                Set_State(e_Item_State.Owned);
            }
        }
    }

    /// <summary>The click entry point of the bonus level screen; <paramref name="click_update_callback"/> runs only when the click completed.</summary>
    public void Item_Button_Clicked(Action? click_update_callback)
    {
        Click_Update_Callback = click_update_callback;
        switch (State)
        {
            case e_Item_State.Owned:
                Use_Item();
                Click_Update_Callback?.Invoke();
                break;
            case e_Item_State.Buyable:
                Buy_Item();
                break;
            case e_Item_State.RV_Locked:
                Watch_Ad_For_Item();
                break;
            case e_Item_State.Coming_Soon:
                break;
        }
    }

    /// <summary>The success callback of the list's rewarded video; a late second success finds the list owned and does nothing.</summary>
    public void Ad_Watched_For_Item()
    {
        if (State != e_Item_State.RV_Locked)
        {
            return;
        }

        Use_Item();
        Click_Update_Callback?.Invoke();
    }

    private void Watch_Ad_For_Item()
    {
        Orvo.Wired.Monetization_Control.Show_Rewarded_Video(Ad_Watched_For_Item, Name);
        Light_Haptic();
    }

    private void Buy_Item()
    {
        var game = Orvo.Wired.Game_Control;
        if (game.Tickets == Price - 1)
        {
            // One ticket short: offer that ticket for a video, then try the purchase again.
            game.Spend_Tickets(Price, 1, Click_After_Ad_Watch);
            return;
        }

        if (!game.Spend_Tickets(Price, true))
        {
            return;
        }

        Use_Item();
        Click_Update_Callback?.Invoke();
        Light_Haptic();
    }

    private void Click_After_Ad_Watch() => Item_Button_Clicked(Click_Update_Callback);

    private void Use_Item()
    {
        Set_State(e_Item_State.Owned);
        (Orvo.Wired.Section_Control.Game_Section as Game_Section)?.Start_Bonus_Level_List(Name);
        Light_Haptic();
    }

    private void Set_State(e_Item_State new_state)
    {
        if (State != new_state)
        {
            State = new_state;
        }
    }

    // Asked of the device directly, as for shop items: the haptics switch does not gate it.
    private void Light_Haptic() =>
        World.Services.Get<IHaptics>()?.Play(new HapticRequest(HapticType.LightImpact, FallBackToVibration: false, RumbleController: true, Host: this, ControllerIndex: -1));
}
