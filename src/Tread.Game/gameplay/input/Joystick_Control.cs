using System.Numerics;

namespace Tread.Game.Gameplay;

/// <summary>The virtual joystick; it joins the input lists when it sits beside the input controller.</summary>
public sealed class Joystick_Control : Tread.Engine.Core.Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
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
}
