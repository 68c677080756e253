/*
 * Exercises Wallet directly, without a world or a store. The wallet keeps total balances and,
 * beside them, the part earned in the current level, so that a failed level can be taken back. The
 * tests follow the two through earning, spending, multiplying and failing, and check the Changed
 * event, the refusal callback and the limits of int.
 */
using Tread.Game.Core;

namespace Tread.Game.Tests.Core;

/// <summary>The money rules on their own, without a game around them.</summary>
public class Wallet_Tests
{
    [Fact]
    public void A_Failed_Level_Takes_Back_Exactly_What_It_Earned_Even_Below_Zero()
    {
        var wallet = new Wallet();
        wallet.Earn_Coins(40, for_level: true);
        wallet.Earn_Tickets(1, for_level: true);
        wallet.Earn_Coins(25, for_level: false);
        Assert.True(wallet.Spend_Coins(60));

        // The balance is 40 + 25 - 60 = 5 here, and taking back the level's 40 gives -35. The
        // single ticket goes back to 0.
        wallet.Take_Back_Level();
        Assert.Equal((-35, 0), (wallet.Coins, wallet.Tickets));

        // After a revive a second failure must not take the same coins again.
        wallet.Earn_Coins(5, for_level: true);
        // The first take-back cleared the level counters, so only the new 5 is removed: -35 + 5 -
        // 5 = -35. With the old 40 still counted it would fall to -75.
        wallet.Take_Back_Level();
        Assert.Equal((-35, 0, 0, 0), (wallet.Coins, wallet.Tickets, wallet.Level_Coins, wallet.Level_Tickets));
    }

    /// <summary>
    /// Each name is the one the refusal text must start with, which for the last entry differs from
    /// the name of the method called.
    /// </summary>
    public static TheoryData<string, Func<Wallet, bool>> Negative_Amounts => new()
    {
        { "Earn_Coins", w => w.Earn_Coins(-10, true) },
        { "Earn_Tickets", w => w.Earn_Tickets(-1, true) },
        { "Spend_Coins", w => w.Spend_Coins(-3) },
        { "Spend_Tickets", w => w.Spend_Tickets(-3) },
        { "Multiply_Current_Level_Coins", w => w.Multiply_Level_Coins(-2) },
    };

    [Theory, MemberData(nameof(Negative_Amounts))]
    public void A_Negative_Amount_Is_Refused_Named_And_Changes_Nothing(string operation, Func<Wallet, bool> act)
    {
        var refusals = new List<string>();
        var wallet = new Wallet(refusals.Add);
        wallet.Set(5, 5);
        wallet.Set_Level_Coins(4);
        int changes = 0;
        // Subscribed after the starting values are set, so the setup cannot add to the count.
        wallet.Changed += () => changes++;

        Assert.False(act(wallet));

        Assert.Equal((5, 5, 4, 0), (wallet.Coins, wallet.Tickets, wallet.Level_Coins, wallet.Level_Tickets));
        Assert.Equal(0, changes);
        Assert.StartsWith(operation + " refused a negative amount", Assert.Single(refusals));
    }

    [Fact]
    public void Every_Change_Is_Heard_Once_And_A_Refused_Spend_Not_At_All()
    {
        var wallet = new Wallet();
        var heard = new List<(int Coins, int Tickets)>();
        wallet.Changed += () => heard.Add((wallet.Coins, wallet.Tickets));

        wallet.Earn_Coins(10, true);
        wallet.Earn_Tickets(2, false);
        Assert.False(wallet.Spend_Coins(11));
        Assert.True(wallet.Spend_Tickets(2));
        wallet.Multiply_Level_Coins(3);

        // The refused spend of 11 leaves no entry. Tripling the level's 10 coins adds 20 to the
        // balance, which gives the final 30.
        Assert.Equal([(10, 0), (10, 2), (10, 0), (30, 0)], heard);
    }

    [Fact]
    public void Balances_Stop_At_The_Ends_Of_The_Range_And_The_Level_Counter_Stays_Part_Of_Them()
    {
        var wallet = new Wallet();
        wallet.Set(int.MaxValue - 5, 0);
        wallet.Earn_Coins(100, for_level: true);
        // The balance has room for only 5 of the 100 coins, yet the level counter records all 100.
        Assert.Equal((int.MaxValue, 100), (wallet.Coins, wallet.Level_Coins));

        wallet.Multiply_Level_Coins(int.MaxValue);
        Assert.Equal((int.MaxValue, int.MaxValue), (wallet.Coins, wallet.Level_Coins));

        // What is kept whatever becomes of the level never wraps round either.
        wallet.Set(int.MinValue + 1, 0);
        // With the level counter still at int.MaxValue, a plain int subtraction would wrap round
        // to 2. The result has to stop at int.MinValue.
        Assert.Equal(int.MinValue, wallet.Coins_Without_Level);
    }
}
