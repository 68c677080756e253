using System.Numerics;
using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The one finger of the game: events from the full-screen touch surface are passed to
/// every listener of the matching list while input is on. Lists are walked by index with
/// the length read at every step, so a listener added during a dispatch is called in the
/// same pass; one removed at or before the current position does not make the next one
/// miss the event.
/// </summary>
[ExecutionOrder(Execution_Order.Input_Control)]
public sealed class Input_Control : Component
{
    public bool Input_Enabled = true;
    public List<Pointer_Down_Listener> Pointer_Down_Listeners = [];
    public List<Pointer_Up_Listener> Pointer_Up_Listeners = [];
    public List<Drag_Listener> Drag_Listeners = [];
    public Joystick_Control? Joystick_Control;

    private Vector2 Pointer_Position;
    private int Down_Cursor = -1;
    private int Up_Cursor = -1;
    private int Drag_Cursor = -1;

    public Vector2 Last_Pointer_Position => Pointer_Position;

    protected override void Awake()
    {
        Pointer_Down_Listeners = [];
        Pointer_Up_Listeners = [];
        Drag_Listeners = [];
        Joystick_Control = GameObject.GetComponent<Joystick_Control>();
        if (Joystick_Control is not null)
        {
            Pointer_Down_Listeners.Add(Joystick_Control);
            Pointer_Up_Listeners.Add(Joystick_Control);
            Drag_Listeners.Add(Joystick_Control);
        }
    }

    public void Enable_Input() => Input_Enabled = true;

    /// <summary>Ends any press in progress with a release at the last known position, then switches input off.</summary>
    public void Disable_Input()
    {
        if (!Input_Enabled)
        {
            return;
        }

        On_Pointer_Up(Pointer_Position);
        Input_Enabled = false;
    }

    public void Add_Pointer_Down_Listener(Pointer_Down_Listener listener) => Pointer_Down_Listeners.Add(listener);

    public void Add_Pointer_Up_Listener(Pointer_Up_Listener listener) => Pointer_Up_Listeners.Add(listener);

    public void Add_Drag_Listener(Drag_Listener listener) => Drag_Listeners.Add(listener);

    public void Remove_Pointer_Down_Listener(Pointer_Down_Listener listener) => Remove(Pointer_Down_Listeners, listener, ref Down_Cursor);

    public void Remove_Pointer_Up_Listener(Pointer_Up_Listener listener) => Remove(Pointer_Up_Listeners, listener, ref Up_Cursor);

    public void Remove_Drag_Listener(Drag_Listener listener) => Remove(Drag_Listeners, listener, ref Drag_Cursor);

    public void On_Pointer_Down(Vector2 pos)
    {
        if (!Input_Enabled)
        {
            return;
        }

        Pointer_Position = pos;
        int saved = Down_Cursor;
        for (Down_Cursor = 0; Down_Cursor < Pointer_Down_Listeners.Count; Down_Cursor++)
        {
            Pointer_Down_Listeners[Down_Cursor].On_Pointer_Down(pos);
        }

        Down_Cursor = saved;
    }

    public void On_Pointer_Up(Vector2 pos)
    {
        if (!Input_Enabled)
        {
            return;
        }

        int saved = Up_Cursor;
        for (Up_Cursor = 0; Up_Cursor < Pointer_Up_Listeners.Count; Up_Cursor++)
        {
            Pointer_Up_Listeners[Up_Cursor].On_Pointer_Up(pos);
        }

        Up_Cursor = saved;
    }

    public void On_Drag(Vector2 delta)
    {
        if (!Input_Enabled)
        {
            return;
        }

        Pointer_Position += delta;
        int saved = Drag_Cursor;
        for (Drag_Cursor = 0; Drag_Cursor < Drag_Listeners.Count; Drag_Cursor++)
        {
            Drag_Listeners[Drag_Cursor].On_Drag(delta);
        }

        Drag_Cursor = saved;
    }

    private static void Remove<T>(List<T> list, T listener, ref int cursor)
        where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener))
            {
                list.RemoveAt(i);
                // A dispatch in progress must not skip the listener that moved into this slot.
                if (cursor >= 0 && i <= cursor)
                {
                    cursor--;
                }

                return;
            }
        }
    }
}
