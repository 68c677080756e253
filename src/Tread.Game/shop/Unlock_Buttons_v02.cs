/*
 * Switches between the priced button pair and the play-more line; both calls set all three
 * objects, so either may follow the other, and the caller picks which applies.
 */
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.Shop;

/// <summary>The pair of random-unlock buttons with their prices, or the play-more line when neither price is within reach.</summary>
public sealed class Unlock_Buttons_v02 : Component
{
    public GameObject? Coins_Only_Button;
    public GameObject? Coins_With_RV_Button;
    public GameObject? Play_More_Text;
    public Text? Coins_Only_Text;
    public Text? Coins_With_RV_Text;

    public void Show_Buttons(int coins_only, int coins_with_rv)
    {
        // A missing label skips only its own price; the buttons still appear.
        if (Coins_Only_Text is not null)
        {
            Coins_Only_Text.SetNumber(coins_only);
        }

        if (Coins_With_RV_Text is not null)
        {
            Coins_With_RV_Text.SetNumber(coins_with_rv);
        }

        Coins_Only_Button?.SetActive(true);
        Coins_With_RV_Button?.SetActive(true);
        Play_More_Text?.SetActive(false);
    }

    /// <summary>
    /// Leaves the price texts untouched, since Show_Buttons rewrites them before showing the pair
    /// again.
    /// </summary>
    public void Show_Play_More()
    {
        Coins_Only_Button?.SetActive(false);
        Coins_With_RV_Button?.SetActive(false);
        Play_More_Text?.SetActive(true);
    }
}
