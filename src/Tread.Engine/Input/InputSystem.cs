using System.Numerics;
using Tread.Engine.Core;

namespace Tread.Engine.Input;

/// <summary>Keys the game and the host know by name.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
}

public enum InputEventKind : byte
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Scroll,
}

/// <summary>
/// One input event; pointer positions are in canvas reference pixels (1080×1920, y down; a
/// press beside the canvas in a wider window lies outside that range).
/// A scroll carries the wheel's turn in notches (positive away from the player) in <see cref="Amount"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key, float Amount = 0);

/// <summary>
/// Input for the next frame. Hosts (the window, the script runner, a test) push events
/// at any time; the world hands them on in its input phase, keys first, then pointer
/// events through the UI event system. Key state can be polled during the frame.
/// </summary>
public sealed class InputSystem(World world)
{
    private readonly List<InputEvent> _queue = new(64);
    private readonly List<InputEvent> _processing = new(64);
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressedThisFrame = new bool[Enum.GetValues<Key>().Length];
    private readonly double[] _downSince = new double[Enum.GetValues<Key>().Length];
    private int _hostFrom;

    /// <summary>While true key presses are not raised to the game (a modal overlay owns them); pointer events still hit the top-most UI.</summary>
    public bool Blocked { get; set; }

    /// <summary>
    /// While true the window turns Space into the finger (a level being played); otherwise
    /// Space is only a key, so on a screen it presses the main button and nothing else.
    /// </summary>
    public bool SpaceActsAsFinger { get; set; } = true;

    /// <summary>
    /// While true a pad's A (or trigger) is the finger; otherwise A presses the button in focus.
    /// The game keeps it off while a panel with buttons lies over the level (the pause panel),
    /// where Space still taps the shade but a pad has no other way to press a button.
    /// </summary>
    public bool PadActsAsFinger { get; set; } = true;

    public Vector2 PointerPosition { get; private set; } = new(540, 960);

    public bool PointerIsDown { get; private set; }

    /// <summary>Unscaled time at which the pointer held now went down; meaningless while it is up.</summary>
    public double PointerDownSince { get; private set; }

    /// <summary>Raised in the input phase for every key pressed; handlers may consume it.</summary>
    public event Action<Key>? KeyPressed;

    public void PushPointerDown(Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerDown, position, Key.None));

    public void PushPointerUp(Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerUp, position, Key.None));

    public void PushPointerMove(Vector2 position) => _queue.Add(new InputEvent(InputEventKind.PointerMove, position, Key.None));

    /// <summary>A turn of the mouse wheel over <paramref name="position"/>, in notches.</summary>
    public void PushScroll(Vector2 position, float notches) => _queue.Add(new InputEvent(InputEventKind.Scroll, position, Key.None, notches));

    public void PushKeyDown(Key key) => _queue.Add(new InputEvent(InputEventKind.KeyDown, default, key));

    public void PushKeyUp(Key key) => _queue.Add(new InputEvent(InputEventKind.KeyUp, default, key));

    public bool IsKeyDown(Key key) => _down[(int)key];

    /// <summary>Unscaled time at which <paramref name="key"/> went down, or positive infinity while it is up.</summary>
    public double KeyDownSince(Key key) => _down[(int)key] ? _downSince[(int)key] : double.PositiveInfinity;

    /// <summary>
    /// Events pushed from outside the world since <see cref="MarkWorldEvents"/> (the window's,
    /// a script's): what a replay records and plays back. Events the game pushed itself during
    /// its frame (the bot's) come before the mark and are made again on playback.
    /// </summary>
    public ReadOnlySpan<InputEvent> HostEvents => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue)[Math.Min(_hostFrom, _queue.Count)..];

    /// <summary>Called by the host right after a frame: what is queued now was pushed by the game itself.</summary>
    public void MarkWorldEvents() => _hostFrom = _queue.Count;

    /// <summary>Drops the events pushed from outside since the mark (a replay replaces them with its own).</summary>
    public void DiscardHostEvents()
    {
        if (_hostFrom < _queue.Count)
        {
            _queue.RemoveRange(_hostFrom, _queue.Count - _hostFrom);
        }
    }

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _pressedThisFrame[(int)key];

    internal void Process()
    {
        Array.Clear(_pressedThisFrame);
        if (_queue.Count == 0)
        {
            _hostFrom = 0;
            return;
        }

        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        _hostFrom = 0;
        for (int i = 0; i < _processing.Count; i++)
        {
            var e = _processing[i];
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    if (!_down[(int)e.Key])
                    {
                        _down[(int)e.Key] = true;
                        _pressedThisFrame[(int)e.Key] = true;
                        _downSince[(int)e.Key] = world.Time.UnscaledTime;
                        bool shift = _down[(int)Key.LeftShift] || _down[(int)Key.RightShift];
                        if (!Blocked && !world.Ui.Focus.HandleKey(e.Key, shift))
                        {
                            KeyPressed?.Invoke(e.Key);
                        }
                    }

                    break;
                case InputEventKind.KeyUp:
                    _down[(int)e.Key] = false;
                    break;
                case InputEventKind.PointerDown:
                    PointerPosition = e.Position;
                    PointerIsDown = true;
                    PointerDownSince = world.Time.UnscaledTime;
                    world.Ui.PointerDown(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    PointerPosition = e.Position;
                    PointerIsDown = false;
                    world.Ui.PointerUp(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    var delta = e.Position - PointerPosition;
                    PointerPosition = e.Position;
                    world.Ui.PointerMove(e.Position, delta);
                    break;
                case InputEventKind.Scroll:
                    world.Ui.Scroll(e.Position, e.Amount);
                    break;
            }
        }
    }
}
