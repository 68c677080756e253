using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;

namespace Tread.Game.Gameplay;

/// <summary>A shop building on the track: trodden on once, it opens the in-level offer shop.</summary>
public sealed class Kalo_Shop_Trigger : Component
{
    public string Shop_Title = "";
    public string[] Item_Names = [];
    public bool Auto_Hide = true;
    public string Sound_FX = "";

    public int Times_Opened { get; private set; }

    // The offer panel makes room for this building's names while the level loads, so treading here builds nothing.
    protected override void Awake() => Tread.Game.Core.Orvo.UI_Control?.Kalo_Shop_Screen?.Make_Room(Item_Names.Length);

    public void Stepped_On()
    {
        var collider = GetComponent<TriggerCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        Times_Opened++;
        Game_Calls.Play(Sound_FX);
        Game_Calls.Show_Kalo_Shop(Item_Names, Shop_Title, Auto_Hide);
    }
}
