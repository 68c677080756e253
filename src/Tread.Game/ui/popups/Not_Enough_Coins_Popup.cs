/*
 * Fills in the coin side of the shortage popup, its wording, icon, video placement, starting
 * amount and payment, and leaves the offer itself to Offer_Popup.
 */
using System.Globalization;
using System.Numerics;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Offers coins for a rewarded video when a purchase falls short.</summary>
public sealed class Not_Enough_Coins_Popup : Offer_Popup
{
    public Not_Enough_Coins_Popup() => Offer_Amount = 500;

    protected override string Title => "NOT ENOUGH COINS";

    protected override string Icon => Game_Icons.Coin;

    protected override string Placement => "Not_Enough_Coins";

    /// <summary>
    /// An amount of 500 reads "+500", whatever the system's locale.
    /// </summary>
    protected override string Offer_Words(int amount) => "+" + amount.ToString(CultureInfo.InvariantCulture);

    public void Give_Coins() => Give();

    /// <summary>
    /// Passing false keeps these coins out of the level's earnings.
    /// </summary>
    protected override void Grant(int amount) => Orvo.Wired.Game_Control.Earn_Coins(amount, false);
}
