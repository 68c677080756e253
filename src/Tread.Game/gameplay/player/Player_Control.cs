using System.Numerics;

namespace Tread.Game.Gameplay;

/// <summary>The level's player: drives the character from the finger and decides the level's outcome.</summary>
public sealed class Player_Control : Tread.Engine.Core.Component
{
    public void On_Pointer_Down(Vector2 pos)
    {
    }

    public void On_Pointer_Up(Vector2 pos)
    {
    }

    public void On_Drag(Vector2 delta)
    {
    }

    public void Update_Player_Control()
    {
    }

    public void Fixed_Update_Player_Control()
    {
    }

    public void Init_Player(Action? level_completed, Action? level_failed)
    {
    }
}
