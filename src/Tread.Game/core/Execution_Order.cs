namespace Tread.Game.Core;

/// <summary>
/// The few components that must wake before the others. The bootstrap publishes the
/// registry, the input controller makes its listener lists, and only then may the game
/// state register with them. Everything else wakes in creation order after these.
/// </summary>
public static class Execution_Order
{
    public const int Main_Game_Control = -1000;
    public const int Input_Control = -900;
    public const int Game_Control = -800;
}
