using System.Numerics;

namespace Tread.Game.Gameplay;

/// <summary>Told when the finger goes down; positions are in screen (canvas) pixels.</summary>
public interface Pointer_Down_Listener
{
    void On_Pointer_Down(Vector2 pos);
}

/// <summary>Told when the finger goes up, or the last known position when input is switched off.</summary>
public interface Pointer_Up_Listener
{
    void On_Pointer_Up(Vector2 pos);
}

/// <summary>Told of the finger's movement since the previous event.</summary>
public interface Drag_Listener
{
    void On_Drag(Vector2 delta);
}
