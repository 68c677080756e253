namespace Tread.Game.Shop;

/// <summary>
/// The guard every shop item button keeps against a second video request: after an accepted
/// click, a button whose item waits for a rewarded video refuses clicks until its countdown
/// has run out. The countdown only runs while the item is in that state.
/// </summary>
internal struct Item_Click_Countdown
{
    public float Remaining;

    /// <summary>Runs the countdown by <paramref name="dt"/> seconds of game time while the item waits for a video.</summary>
    public void Tick(Shop_Item? item, float dt)
    {
        if (item is { State: Shop_Item.e_Item_State.RV_Locked } && Remaining > 0)
        {
            Remaining -= dt;
        }
    }

    /// <summary>True when the click is taken; the countdown then starts again from <paramref name="interval"/>.</summary>
    public bool Try_Accept(Shop_Item? item, float interval)
    {
        if (item is null || (item.State == Shop_Item.e_Item_State.RV_Locked && Remaining > 0))
        {
            return false;
        }

        Remaining = interval;
        return true;
    }
}
