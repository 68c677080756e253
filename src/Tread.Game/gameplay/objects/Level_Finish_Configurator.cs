/*
 * Start switches the listed finish sets off, then entry 0 on; the index is a constant, not read
 * from any configuration.
 */
using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;

namespace Tread.Game.Gameplay;

/// <summary>Activates finish line 0 of the level's alternatives just before the first frame.</summary>
public sealed class Level_Finish_Configurator : Component
{
    public GameObject?[] Finish_Sets = [];

    protected override void Start()
    {
        const int type = 0;
        World.Log.Info("Level_Finish_Configurator: Remote config finish type: " + type);
        // With an empty array, 0 >= 0 returns here and no object's active state changes.
        if (type < 0 || type >= Finish_Sets.Length)
        {
            return;
        }

        foreach (var set in Finish_Sets)
        {
            set?.SetActive(false);
        }

        Finish_Sets[type]?.SetActive(true);
    }
}
