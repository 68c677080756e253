using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;

namespace Tread.Game.Gameplay;

/// <summary>An airport on the track: trodden on once, it opens the bonus level screen.</summary>
public sealed class Kalo_Airport_Trigger : Component
{
    public string Sound_FX = "";

    public int Times_Opened { get; private set; }

    public void Stepped_On()
    {
        var collider = GetComponent<TriggerCollider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        Times_Opened++;
        Game_Calls.Play(Sound_FX);
        Game_Calls.Show_Bonus_Level_Screen();
    }
}
