using System.Globalization;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// What a shortage popup offers for a rewarded video, and how it says so: the title, the icon,
/// the video's placement, how an amount reads, the amount offered until a purchase names one,
/// and the earning the video pays (never counted as the level's: the player keeps it at once).
/// </summary>
public sealed class Offer_Currency
{
    public static readonly Offer_Currency Coins = new(
        "NOT ENOUGH COINS", Game_Icons.Coin, "Not_Enough_Coins", 500, "+", "", amount => Orvo.Wired.Game_Control.Earn_Coins(amount, false));

    public static readonly Offer_Currency Tickets = new(
        "NOT ENOUGH TICKETS", Game_Icons.Ticket, "Not_Enough_Tickets", 1, "Get ", " Ticket", amount => Orvo.Wired.Game_Control.Earn_Tickets(amount, false));

    private readonly string Before_Amount;
    private readonly string After_Amount;
    private readonly Action<int> Earn;

    private Offer_Currency(string title, string icon, string placement, int default_amount, string before_amount, string after_amount, Action<int> earn)
    {
        Title = title;
        Icon = icon;
        Placement = placement;
        Default_Amount = default_amount;
        Before_Amount = before_amount;
        After_Amount = after_amount;
        Earn = earn;
    }

    public string Title { get; }

    public string Icon { get; }

    /// <summary>The rewarded video's placement.</summary>
    public string Placement { get; }

    public int Default_Amount { get; }

    /// <summary>How an offer of <paramref name="amount"/> reads on the card: "+800", "Get 1 Ticket".</summary>
    public string Offer_Words(int amount) => Before_Amount + amount.ToString(CultureInfo.InvariantCulture) + After_Amount;

    /// <summary>Pays <paramref name="amount"/> to the player, outside the level's earnings.</summary>
    public void Grant(int amount) => Earn(amount);
}
