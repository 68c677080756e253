/*
 * Fills in the ticket side of the shortage popup, its wording, icon, video placement, starting
 * amount and payment, and leaves the offer itself to Offer_Popup.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Offers tickets for a rewarded video when a purchase falls short.</summary>
public sealed class Not_Enough_Tickets_Popup : Offer_Popup
{
    public Not_Enough_Tickets_Popup() => Offer_Amount = 1;

    protected override string Title => "NOT ENOUGH TICKETS";

    protected override string Icon => Game_Icons.Ticket;

    protected override string Placement => "Not_Enough_Tickets";

    /// <summary>
    /// An amount of 1 reads "Get 1 Ticket", whatever the system's locale.
    /// </summary>
    protected override string Offer_Words(int amount) => "Get " + amount.ToString(CultureInfo.InvariantCulture) + " Ticket";

    public void Give_Tickets() => Give();

    /// <summary>
    /// Passing false keeps these tickets out of the level's earnings.
    /// </summary>
    protected override void Grant(int amount) => Orvo.Wired.Game_Control.Earn_Tickets(amount, false);
}
