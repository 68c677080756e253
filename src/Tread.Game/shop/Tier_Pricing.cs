namespace Tread.Game.Shop;

/// <summary>
/// The prices of the tiered shop's random unlocks, and what the pair of unlock buttons can say
/// about them. Chance is the cheap way to an item: a tier's first random unlock costs its base
/// price, and each one after it costs half the base more. Choosing an item in the list shop is
/// the dear way: no item bought there costs less than its tier's first random unlock
/// (docs/economy.md holds the whole table).
/// </summary>
public static class Tier_Pricing
{
    /// <summary>Cost growth per earlier unlock in a tier, as a fraction of the tier's base price.</summary>
    public const float Unlock_Cost_Increase = 0.5f;

    /// <summary>
    /// The base prices of each tier's random unlock, coins only and coins with a video. A
    /// first-pass level pays about 200 to 1,500 coins before a video multiplies it
    /// (docs/economy.md), so the first stylish unlock comes after three levels; the dearer tiers are goals.
    /// </summary>
    public static Shop_Screen_v02.Tier_Unlock_Cost[] Base_Costs() => [new(600, 300), new(1500, 750), new(4000, 2000)];

    /// <summary>
    /// A base price grown by <paramref name="increase"/> of itself for every earlier unlock in
    /// the tier, reckoned in 32-bit floats and truncated. A count so large (a damaged or edited
    /// save) that the sum passes the largest int gives the largest int, never a price wrapped
    /// round to a negative one.
    /// </summary>
    public static int Price(int base_cost, int earlier_unlocks, float increase = Unlock_Cost_Increase)
    {
        float x = increase * base_cost;
        float y = x * earlier_unlocks;
        long sum = (long)base_cost + (int)y;
        return (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
    }

    /// <summary>A tier's two current prices after <paramref name="earlier_unlocks"/> unlocks there.</summary>
    public static (int Coins_Only, int Coins_With_RV) Current(Shop_Screen_v02.Tier_Unlock_Cost base_cost, int earlier_unlocks, float increase = Unlock_Cost_Increase) =>
        (Price(base_cost.Coins_Only, earlier_unlocks, increase), Price(base_cost.Coins_With_RV, earlier_unlocks, increase));

    /// <summary>Counts one more unlock in <paramref name="tier"/>; the count saturates rather than wrapping round to a negative price.</summary>
    public static void Count_Unlock(int[] counts, int tier)
    {
        if (counts[tier] < int.MaxValue)
        {
            counts[tier]++;
        }
    }

    /// <summary>What a whole tier of <paramref name="items"/> costs by random unlocks from <paramref name="earlier_unlocks"/> on.</summary>
    public static long Whole_Tier(int base_cost, int items, int earlier_unlocks = 0)
    {
        long total = 0;
        for (int n = 0; n < items; n++)
        {
            total += Price(base_cost, earlier_unlocks + n);
        }

        return total;
    }

    /// <summary>The least an item of <paramref name="tier"/> may cost when it is bought by choice: the tier's first random unlock.</summary>
    public static int Least_Choice_Price(Shop_Item.e_Item_Tear tier)
    {
        var costs = Base_Costs();
        return costs[Math.Clamp((int)tier, 0, costs.Length - 1)].Coins_Only;
    }

    /// <summary>
    /// What the unlock buttons show for a balance of <paramref name="coins"/>, the tier's two
    /// current prices and whether the row still holds an item to win.
    /// </summary>
    public static Unlock_Offer Offer(int coins, int coins_only, int coins_with_rv, bool something_left) =>
        new(coins_only, coins_with_rv, Missing(coins, coins_only), Missing(coins, coins_with_rv), !something_left);

    private static int Missing(int coins, int price) => (int)Math.Clamp((long)price - coins, 0, int.MaxValue);
}

/// <summary>
/// The state of the tiered shop's unlock buttons: both prices, how many coins each still
/// lacks, and whether the row has nothing left to win. Every state says why a press would do
/// nothing.
/// </summary>
public readonly record struct Unlock_Offer(int Coins_Only_Cost, int Coins_With_RV_Cost, int Coins_Only_Missing, int Coins_With_RV_Missing, bool All_Owned)
{
    /// <summary>Neither price is within reach, and something is left to win: the play-more line shows.</summary>
    public bool Play_More => !All_Owned && Coins_Only_Missing > 0 && Coins_With_RV_Missing > 0;

    public bool Can_Unlock_With_Coins => !All_Owned && Coins_Only_Missing == 0;

    public bool Can_Unlock_With_RV => !All_Owned && Coins_With_RV_Missing == 0;
}
