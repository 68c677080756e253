namespace Tread.Engine.Input;

/// <summary>The pad buttons the game listens to, named by where they sit on a common pad.</summary>
[Flags]
public enum PadButtons
{
    None = 0,

    /// <summary>The bottom face button: the finger in a level, Enter on a screen.</summary>
    A = 1 << 0,

    /// <summary>The right face button: back.</summary>
    B = 1 << 1,

    /// <summary>The right middle button: pause (the game's Escape).</summary>
    Start = 1 << 2,
    Up = 1 << 3,
    Down = 1 << 4,
    Left = 1 << 5,
    Right = 1 << 6,

    /// <summary>Either trigger pressed as a button; a trigger read as an axis counts past half-way.</summary>
    Trigger = 1 << 7,
}

/// <summary>One pad as read this frame: its buttons, its left stick (x right, y down, -1..1) and its analogue triggers (0..1).</summary>
public readonly record struct PadState(PadButtons Buttons, float StickX = 0, float StickY = 0, float LeftTrigger = 0, float RightTrigger = 0)
{
    public bool Has(PadButtons button) => (Buttons & button) != 0;
}

/// <summary>Where pads come from: the window's driver, or a test's hand.</summary>
public interface IGamepadSource
{
    /// <summary>How many pad slots there are to look at.</summary>
    int Slots { get; }

    /// <summary>The pad in <paramref name="slot"/> this frame, or null when none is plugged in there.</summary>
    PadState? Read(int slot);

    /// <summary>The name the pad gives itself, for the log.</summary>
    string Name(int slot);
}

/// <summary>
/// Turns every pad present into the game's own input: the d-pad and left stick move the focus
/// (as arrow keys, a held stick repeating), B goes back and Start pauses (both Escape), and A or a
/// trigger is the finger while a level is played; on a screen A presses the button in focus
/// (Enter). A pad plugged in mid-game is picked up the next frame it is read, and one pulled out
/// lets go of whatever it held. The window reads its pads through this, and so do the tests.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must lean to move the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>A held stick moves the focus again after this long, then every <see cref="StickRepeat"/>.</summary>
    public const float StickFirstRepeat = 0.4f;

    public const float StickRepeat = 0.16f;

    /// <summary>The most pads read at once.</summary>
    public const int MaxPads = 4;

    private static readonly (PadButtons Button, Key Key)[] PadKeys =
    [
        (PadButtons.B, Key.Escape),
        (PadButtons.Start, Key.Escape),
        (PadButtons.Up, Key.Up),
        (PadButtons.Down, Key.Down),
        (PadButtons.Left, Key.Left),
        (PadButtons.Right, Key.Right),
    ];

    private readonly PadButtons[] _held = new PadButtons[MaxPads];
    private readonly bool[] _seen = new bool[MaxPads];
    private readonly Action<string>? _log;
    private bool _enter;
    private Key _stickKey;
    private float _stickWait;

    /// <param name="log">Told when a pad comes or goes.</param>
    public GamepadInput(Action<string>? log = null) => _log = log;

    /// <summary>
    /// Reads every pad of <paramref name="source"/> and pushes what changed into
    /// <paramref name="input"/>; <paramref name="dt"/> is the real time since the last read (for the stick's repeat).
    /// Returns true while some pad's finger is down.
    /// </summary>
    public bool Poll(IGamepadSource source, InputSystem input, float dt)
    {
        bool finger = false;
        bool enter = false;
        var stick = Key.None;
        int slots = Math.Min(source.Slots, MaxPads);
        for (int pad = 0; pad < MaxPads; pad++)
        {
            PadState? read = pad < slots ? source.Read(pad) : null;
            if (read is not { } state)
            {
                if (_seen[pad])
                {
                    _seen[pad] = false;
                    Release(pad, input);
                    _log?.Invoke($"Gamepad {pad} disconnected.");
                }

                continue;
            }

            if (!_seen[pad])
            {
                _seen[pad] = true;
                _log?.Invoke($"Gamepad {pad} connected: {source.Name(pad)}");
            }

            var was = _held[pad];
            for (int i = 0; i < PadKeys.Length; i++)
            {
                var (button, key) = PadKeys[i];
                bool now = state.Has(button);
                if (now && (was & button) == 0)
                {
                    input.PushKeyDown(key);
                }
                else if (!now && (was & button) != 0)
                {
                    input.PushKeyUp(key);
                }
            }

            _held[pad] = state.Buttons;
            bool a = state.Has(PadButtons.A);
            bool trigger = state.Has(PadButtons.Trigger) || state.LeftTrigger > 0.5f || state.RightTrigger > 0.5f;
            if (input.SpaceActsAsFinger && input.PadActsAsFinger)
            {
                finger |= a || trigger;
            }
            else
            {
                enter |= a;
            }

            float x = state.StickX;
            float y = state.StickY;
            if (stick == Key.None && MathF.Max(MathF.Abs(x), MathF.Abs(y)) > StickThreshold)
            {
                stick = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
            }
        }

        // A on a screen is Enter: down when the first pad's A goes down, up when the last lets go.
        if (enter != _enter)
        {
            _enter = enter;
            if (enter)
            {
                input.PushKeyDown(Key.Enter);
            }
            else
            {
                input.PushKeyUp(Key.Enter);
            }
        }

        StickToKeys(input, stick, dt);
        return finger;
    }

    /// <summary>A pad pulled out lets go of the keys it held, so nothing stays pressed.</summary>
    private void Release(int pad, InputSystem input)
    {
        for (int i = 0; i < PadKeys.Length; i++)
        {
            var (button, key) = PadKeys[i];
            if ((_held[pad] & button) != 0)
            {
                input.PushKeyUp(key);
            }
        }

        _held[pad] = PadButtons.None;
    }

    private void StickToKeys(InputSystem input, Key stick, float dt)
    {
        if (stick != _stickKey)
        {
            if (_stickKey != Key.None)
            {
                input.PushKeyUp(_stickKey);
            }

            _stickKey = stick;
            if (stick != Key.None)
            {
                input.PushKeyDown(stick);
                _stickWait = StickFirstRepeat;
            }

            return;
        }

        if (stick == Key.None)
        {
            return;
        }

        _stickWait -= dt;
        if (_stickWait <= 0)
        {
            input.PushKeyUp(stick);
            input.PushKeyDown(stick);
            _stickWait = StickRepeat;
        }
    }
}

/// <summary>
/// The one finger the game sees, made of every source that can press it (the mouse, Space, a
/// pad): down when the first goes down, up when the last lets go, at the pointer's last place.
/// </summary>
public sealed class Finger
{
    private bool _down;

    public bool Mouse { get; set; }

    public bool Space { get; set; }

    public bool Pad { get; set; }

    public bool IsDown => _down;

    /// <summary>Pushes a press or a release into <paramref name="input"/> when the sources' sum changed.</summary>
    public void Update(InputSystem input, System.Numerics.Vector2 at)
    {
        bool finger = Mouse || Space || Pad;
        if (finger == _down)
        {
            return;
        }

        _down = finger;
        if (finger)
        {
            input.PushPointerDown(at);
        }
        else
        {
            input.PushPointerUp(at);
        }
    }
}
