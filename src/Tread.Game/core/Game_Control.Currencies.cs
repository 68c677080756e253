/*
 * Passes each coin or ticket change to Wallet, whose bool answer decides what follows: true leads
 * to a save, false to no save and, for spending, perhaps a popup. Spending saves at once. A
 * running level's own earnings wait instead for Level_Completed, which clears Level_In_Progress
 * before it saves.
 */
namespace Tread.Game.Core;

/// <summary>Coins and tickets: the wallet keeps them; these add the saving and the popups.</summary>
public sealed partial class Game_Control
{
    public void Earn_Coins(int amount, bool add_current_lvl_coins)
    {
        if (Wallet.Earn_Coins(amount, add_current_lvl_coins))
        {
            Save_Unless_At_Stake(add_current_lvl_coins);
        }
    }

    public bool Spend_Coins(int amount)
    {
        if (Wallet.Spend_Coins(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        // A refused negative amount returns false without a popup, as a shortage is not the
        // reason.
        if (amount >= 0)
        {
            Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("没有 足够 硬币!");
        }

        return false;
    }

    public bool Spend_Coins(int amount, Action? callback_after_ad_watch)
    {
        if (Wallet.Spend_Coins(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0)
        {
            // The callback is only handed to the popup; this call still returns false, so the
            // caller must treat the purchase as not made.
            Orvo.Wired.UI_Control.Not_Enough_Coins_Popup?.Show_Offer(amount, callback_after_ad_watch);
        }

        return false;
    }

    /// <summary>Takes the level's earnings back out of the totals (see <see cref="Wallet.Take_Back_Level"/>).</summary>
    public void Lose_Current_Level_Coins_And_Tickets() => Wallet.Take_Back_Level();

    public void Earn_Tickets(int amount, bool add_current_lvl_tickets)
    {
        if (Wallet.Earn_Tickets(amount, add_current_lvl_tickets))
        {
            Save_Unless_At_Stake(add_current_lvl_tickets);
        }
    }

    public bool Spend_Tickets(int amount, bool show_message)
    {
        if (Wallet.Spend_Tickets(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0 && show_message)
        {
            Orvo.Wired.UI_Control.Message_Popup_Control?.Show_Mesage("没有 足够 票!");
        }

        return false;
    }

    public bool Spend_Tickets(int amount, int rv_ticket_offer, Action? callback_after_ad_watch)
    {
        if (Wallet.Spend_Tickets(amount))
        {
            Save_Earned_Progress();
            return true;
        }

        if (amount >= 0)
        {
            // The popup gets rv_ticket_offer, not the price as in the coin version.
            Orvo.Wired.UI_Control.Not_Enough_Tickets_Popup?.Show_Offer(rv_ticket_offer, callback_after_ad_watch);
        }

        return false;
    }

    public void Lose_Current_Level_Tickets() => Wallet.Take_Back_Level_Tickets();

    // What a level being played pays is at stake until the level is won; anything else is kept at once.
    private void Save_Unless_At_Stake(bool level_earning)
    {
        // Both must hold to put the save off: a level earning made after Level_Completed has
        // cleared the flag is saved at once, as is a non-level earning during play.
        if (!(level_earning && Level_In_Progress))
        {
            Save_Earned_Progress();
        }
    }
}
