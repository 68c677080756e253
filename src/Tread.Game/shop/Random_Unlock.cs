using Tread.Engine.Randomness;

namespace Tread.Game.Shop;

/// <summary>
/// What the tiered shop's random unlock may win: the cards of the row on show whose item is
/// not owned yet (locked, waiting for a level, for a video or for coins alike), one of them
/// drawn uniformly. Only the current category's items of the selected tier are in the row.
/// </summary>
public sealed class Random_Unlock
{
    private readonly List<Shop_Item_Button_v02> Candidates = [];

    /// <summary>Makes room for a row of <paramref name="cards"/>, so a draw makes nothing.</summary>
    public void Reserve(int cards) => Candidates.Capacity = Math.Max(Candidates.Capacity, cards);

    /// <summary>True when <paramref name="row"/> still holds an item to win.</summary>
    public bool Any_In(IReadOnlyList<Shop_Item_Button_v02> row)
    {
        for (int i = 0; i < row.Count; i++)
        {
            if (Can_Win(row[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One card of <paramref name="row"/> whose item is still to win, drawn uniformly; null when there is none.</summary>
    public Shop_Item_Button_v02? Draw(IReadOnlyList<Shop_Item_Button_v02> row, RandomSource random)
    {
        Candidates.Clear();
        for (int i = 0; i < row.Count; i++)
        {
            if (Can_Win(row[i]))
            {
                Candidates.Add(row[i]);
            }
        }

        if (Candidates.Count == 0)
        {
            return null;
        }

        var chosen = Candidates[random.Range(0, Candidates.Count)];
        Candidates.Clear();
        return chosen;
    }

    private static bool Can_Win(Shop_Item_Button_v02 card) => card.Get_Shop_Item() is { } item && !item.Is_Available();
}
