using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>A shop building on the track: trodden on once, it opens the in-level offer shop.</summary>
public sealed class Kalo_Shop_Trigger : Shop_Building_Trigger
{
    public string Shop_Title = "";
    public string[] Item_Names = [];
    public bool Auto_Hide = true;

    // The offer panel makes room for this building's names while the level loads, so treading
    // here builds nothing; a level checked in a world of its own has no panel.
    protected override void Awake()
    {
        if (Orvo.Game_Runs_In(World))
        {
            Orvo.Wired.UI_Control.Kalo_Shop_Screen?.Make_Room(Item_Names.Length);
        }
    }

    protected override void Open() => Game_Calls.Show_Kalo_Shop(Item_Names, Shop_Title, Auto_Hide);
}
