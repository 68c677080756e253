namespace Tread.Game.Progression;

/// <summary>
/// The unlock screen for level rewards. Until it has its own look it logs what was granted
/// and calls back at once.
/// </summary>
public sealed class Achievement_Show_Screen : Tread.Engine.Core.Component
{
    public void Show_Screen(List<Unlock_Info> unlocked_items, Action? screen_show_complete_callback)
    {
        for (int i = 0; i < unlocked_items.Count; i++)
        {
            World.Log.Info("Achievement_Show_Screen: granted " + unlocked_items[i].Shop_Item_Name);
        }

        screen_show_complete_callback?.Invoke();
    }

    public void Hide_Screen()
    {
    }
}
