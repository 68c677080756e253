using Tread.Engine.Core;
using Tread.Engine.Physics;

namespace Tread.Game.Gameplay;

/// <summary>
/// A building on the track that opens a screen when trodden on: it switches its own collider
/// off, so it fires once per load of the level, plays its sound and opens what it stands for.
/// </summary>
public abstract class Shop_Building_Trigger : Component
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
        Open();
    }

    /// <summary>Opens the screen this building stands for.</summary>
    protected abstract void Open();
}
