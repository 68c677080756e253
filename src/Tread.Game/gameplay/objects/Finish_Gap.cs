using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The drop between two pads of a finish row. Before any pad it is plain ground; once a pad
/// was reached, a foot that lands in it ends the level with the multiplier reached so far, so
/// a higher pad is earned by a stride that clears the drop.
/// </summary>
public sealed class Finish_Gap : Component
{
    public void Stepped_On()
    {
        if (Orvo.Player_Control is { Multiplier_Reached: true, Outcome_Decided: false } player)
        {
            player.Finish_Reached(player.Multiply_Amount, true);
        }
    }
}
