using System.Collections;
using Tread.Engine.Core;
using Tread.Engine.Scheduling;

namespace Tread.Game.Core;

/// <summary>Holds the scene's shared effects: the confetti played when a level is completed.</summary>
public sealed class Game_Elements : Component
{
    public Gameplay.Confetti_Control? Confetti_Control;
}
