using Tread.Engine.Logging;
using Tread.Engine.Randomness;
using Tread.Game.Core;

namespace Tread.Game.Shop;

/// <summary>
/// What the tiered shop's random unlock may win: the cards of the row on show whose item is
/// not owned yet (locked, waiting for a level, for a video or for coins alike), one of them
/// drawn uniformly. Only the current category's items of the selected tier are in the row.
/// The coins are paid before the draw, and only when the draw can win something.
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

    /// <summary>
    /// Pays <paramref name="price"/> coins for an unlock with coins only, then has
    /// <paramref name="unlock"/> win the item; too few coins shows the game's message and wins nothing.
    /// </summary>
    public static void Pay_With_Coins(int price, Action unlock)
    {
        if (Orvo.Wired.Game_Control.Spend_Coins(price))
        {
            unlock();
            Orvo.Wired.Analytics_Control.Send_Unlock_With_Coins_Clicked_On_Shop(Shop_Screen_v02.Random_Item_Name);
        }
    }

    /// <summary>
    /// Pays <paramref name="price"/>, the price of this moment, once the unlock's video has been
    /// watched, then has <paramref name="unlock"/> win the item. Nothing is paid when the shop was
    /// closed meanwhile or nothing is left to win (the player may have won it some other way).
    /// </summary>
    public static void Pay_After_Video(bool shop_open, bool something_left, int price, Action unlock, EngineLog log)
    {
        if (!shop_open)
        {
            log.Warning("Shop_Screen_v02: the shop was closed before the video ended; no coins were spent");
            return;
        }

        if (!something_left)
        {
            log.Warning("Shop_Screen_v02: nothing is left to unlock after the video; no coins were spent");
            return;
        }

        if (Orvo.Wired.Game_Control.Spend_Coins(price))
        {
            unlock();
            Orvo.Wired.Analytics_Control.Send_Watch_Ad_Clicked_On_Shop(Shop_Screen_v02.Random_Item_Name);
        }
    }

    private static bool Can_Win(Shop_Item_Button_v02 card) => card.Get_Shop_Item() is { } item && !item.Is_Available();
}
