namespace Tread.Game.Core;

/// <summary>
/// The player's money: coins and tickets, and what the level being played has paid into them so
/// far (taken back if the level fails, multiplied at its finish). Every change raises
/// <see cref="Changed"/> once, after the balances are set, so a display listens instead of being
/// told. Balances stop at the ends of the int range instead of wrapping round; a negative amount
/// is refused (it would turn a spend into a gain) and reported through the refusal callback.
/// </summary>
public sealed class Wallet(Action<string>? refused = null)
{
    public int Coins { get; private set; }

    public int Tickets { get; private set; }

    /// <summary>Coins the level being played has paid so far.</summary>
    public int Level_Coins { get; private set; }

    /// <summary>Tickets the level being played has paid so far.</summary>
    public int Level_Tickets { get; private set; }

    /// <summary>Raised after every change of a balance or a level counter.</summary>
    public event Action? Changed;

    /// <summary>Sets the balances (saved progress, tools and tests); the level counters are left as they are.</summary>
    public void Set(int coins, int tickets)
    {
        Coins = coins;
        Tickets = tickets;
        Changed?.Invoke();
    }

    public void Set_Coins(int coins) => Set(coins, Tickets);

    public void Set_Tickets(int tickets) => Set(Coins, tickets);

    /// <summary>Sets what the level being played has paid (tools and tests).</summary>
    public void Set_Level_Coins(int coins)
    {
        Level_Coins = coins;
        Changed?.Invoke();
    }

    /// <summary>A new level starts: nothing of it is paid yet.</summary>
    public void Start_Level()
    {
        Level_Coins = 0;
        Level_Tickets = 0;
        Changed?.Invoke();
    }

    /// <summary>Adds coins; with <paramref name="for_level"/> they count as the level's too. False when refused.</summary>
    public bool Earn_Coins(int amount, bool for_level)
    {
        if (Refuse_Negative("Earn_Coins", amount))
        {
            return false;
        }

        Coins = Add_Saturating(Coins, amount);
        if (for_level)
        {
            Level_Coins = Add_Saturating(Level_Coins, amount);
        }

        Changed?.Invoke();
        return true;
    }

    /// <summary>Adds tickets; with <paramref name="for_level"/> they count as the level's too. False when refused.</summary>
    public bool Earn_Tickets(int amount, bool for_level)
    {
        if (Refuse_Negative("Earn_Tickets", amount))
        {
            return false;
        }

        Tickets = Add_Saturating(Tickets, amount);
        if (for_level)
        {
            Level_Tickets = Add_Saturating(Level_Tickets, amount);
        }

        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes coins if there are enough; false (nothing taken) when there are not or the amount is negative.</summary>
    public bool Spend_Coins(int amount)
    {
        if (Refuse_Negative("Spend_Coins", amount) || Coins < amount)
        {
            return false;
        }

        Coins -= amount;
        Changed?.Invoke();
        return true;
    }

    /// <summary>Takes tickets if there are enough; false (nothing taken) when there are not or the amount is negative.</summary>
    public bool Spend_Tickets(int amount)
    {
        if (Refuse_Negative("Spend_Tickets", amount) || Tickets < amount)
        {
            return false;
        }

        Tickets -= amount;
        Changed?.Invoke();
        return true;
    }

    /// <summary>
    /// Takes the level's earnings back out of the balances (which may go below zero if some were
    /// spent). The counters are emptied after, so a second failure after a revive takes nothing
    /// twice and a later completion pays nothing twice.
    /// </summary>
    public void Take_Back_Level()
    {
        Coins = Add_Saturating(Coins, -(long)Level_Coins);
        Tickets = Add_Saturating(Tickets, -(long)Level_Tickets);
        Level_Coins = 0;
        Level_Tickets = 0;
        Changed?.Invoke();
    }

    /// <summary>Takes the level's tickets back out of the balance; the counter keeps its value.</summary>
    public void Take_Back_Level_Tickets()
    {
        Tickets = Add_Saturating(Tickets, -(long)Level_Tickets);
        Changed?.Invoke();
    }

    /// <summary>Multiplies the level's coins and puts the difference into the balance. False when refused.</summary>
    public bool Multiply_Level_Coins(int factor)
    {
        if (Refuse_Negative("Multiply_Current_Level_Coins", factor))
        {
            return false;
        }

        int multiplied = Multiply_Saturating(Level_Coins, factor);
        Coins = Add_Saturating(Coins, (long)multiplied - Level_Coins);
        Level_Coins = multiplied;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The coins the player keeps whatever becomes of the level being played.</summary>
    public int Coins_Without_Level => Add_Saturating(Coins, -(long)Level_Coins);

    /// <summary>The tickets the player keeps whatever becomes of the level being played.</summary>
    public int Tickets_Without_Level => Add_Saturating(Tickets, -(long)Level_Tickets);

    /// <summary>A sum that stops at the ends of the int range: a balance never wraps round to a negative one.</summary>
    public static int Add_Saturating(int value, long amount) => (int)Math.Clamp(value + amount, int.MinValue, int.MaxValue);

    public static int Multiply_Saturating(int value, int factor) => (int)Math.Clamp((long)value * factor, int.MinValue, int.MaxValue);

    private bool Refuse_Negative(string operation, int amount)
    {
        if (amount >= 0)
        {
            return false;
        }

        refused?.Invoke(operation + " refused a negative amount (" + amount + ").");
        return true;
    }
}
