namespace Tread.Game.Core;

/// <summary>
/// What a screen's offer pays once the player has chosen it, and what the finish multiplies:
/// the screens and the player show and forward, and the currencies change here.
/// </summary>
public sealed partial class Game_Control
{
    /// <summary>
    /// Pays a watched "Level_End" video. The level's <paramref name="earned"/> coins are already
    /// in the balance, so the video adds <paramref name="multiplier"/> − 1 times them, kept at
    /// once. Returns what the level has earned in all.
    /// </summary>
    public int Pay_Level_Video(int earned, int multiplier)
    {
        Earn_Coins(Wallet.Multiply_Saturating(earned, multiplier - 1), true);
        return Wallet.Multiply_Saturating(earned, multiplier);
    }

    /// <summary>
    /// Buys one ticket for <paramref name="price"/> coins; too few coins shows the message popup
    /// and changes nothing. A ticket paid for belongs to the player: a failed level does not
    /// take it back.
    /// </summary>
    public bool Buy_Ticket_With_Coins(int price)
    {
        if (!Spend_Coins(price))
        {
            return false;
        }

        Earn_Tickets(1, false);
        Orvo.Wired.Analytics_Control.Send_Buy_Ticket_With_Coins();
        return true;
    }

    /// <summary>Gives the ticket a watched ticket video pays; it is the player's at once.</summary>
    public void Pay_Ticket_Video() => Earn_Tickets(1, false);

    /// <summary>
    /// Multiplies the level's coins (a finish block's multiplier, a watched video's) and puts the
    /// difference into the balance. Balances stop at the largest value instead of wrapping round.
    /// </summary>
    public void Multiply_Current_Level_Coins(int factor)
    {
        if (Wallet.Multiply_Level_Coins(factor))
        {
            Save_Unless_At_Stake(true);
        }
    }
}
