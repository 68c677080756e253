using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Game.Gameplay;

/// <summary>Told the joystick's vector whenever it changes: length 0, or between the dead zone's share and 1.</summary>
public interface Joystick_Listener
{
    void On_Joystick(Vector2 vector);
}

/// <summary>
/// A virtual joystick anywhere on the screen: where the finger goes down is the centre, and the
/// finger's offset from it, with a dead zone and clamped to a radius, is the vector. Past the
/// rim the centre is dragged after the finger, so the finger stays on the rim and turning back
/// turns the joystick at once. Sitting beside the input controller it hears every pointer
/// event first. The walk does not steer: nothing in the game listens to it.
/// </summary>
public sealed class Joystick_Control : Component, Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
{
    // Changes smaller than this (squared, in pixels) are not sent again.
    private const float Send_Threshold = 1e-10f;

    private Vector2 Down_Pos;
    private Vector2 Pointer_Pos;

    // Offsets shorter than this many pixels count as none; the radius of full deflection.
    private readonly float Dead_Zone = 20;
    private readonly float Joystick_Scale = 100;
    private Vector2 Prev_Vector;

    /// <summary>The current filtered vector, in screen pixels (at most the radius long).</summary>
    public Vector2 Vector { get; private set; }

    public List<Joystick_Listener> Joystick_Listeners = [];

    public void Add_Joystick_Listener(Joystick_Listener listener) => Joystick_Listeners.Add(listener);

    public void Remove_Joystick_Listener(Joystick_Listener listener) => Joystick_Listeners.Remove(listener);

    public void On_Pointer_Down(Vector2 pos)
    {
        Down_Pos = pos;
        Pointer_Pos = pos;
    }

    public void On_Drag(Vector2 delta)
    {
        Pointer_Pos += delta;
        Vector = Filter(Pointer_Pos - Down_Pos);
        Send();
    }

    public void On_Pointer_Up(Vector2 pos)
    {
        Vector = Vector2.Zero;
        Send();
    }

    private Vector2 Filter(Vector2 v)
    {
        float length_sq = v.LengthSquared();
        if (length_sq < Dead_Zone * Dead_Zone)
        {
            return Vector2.Zero;
        }

        if (length_sq > Joystick_Scale * Joystick_Scale)
        {
            var n = Vector2.Normalize(v);
            Down_Pos += v - (n * Joystick_Scale);
            return n * Joystick_Scale;
        }

        return v;
    }

    private void Send()
    {
        if (Vector2.DistanceSquared(Vector, Prev_Vector) < Send_Threshold)
        {
            return;
        }

        Prev_Vector = Vector;
        var scaled = Vector / Joystick_Scale;
        for (int i = 0; i < Joystick_Listeners.Count; i++)
        {
            Joystick_Listeners[i].On_Joystick(scaled);
        }
    }
}
