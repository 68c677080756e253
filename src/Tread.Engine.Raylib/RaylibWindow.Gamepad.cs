using Raylib_cs;
using Tread.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

public sealed partial class RaylibWindow
{
    /// <summary>How far the stick must lean to move the focus.</summary>
    private const float StickThreshold = 0.5f;

    /// <summary>A held stick moves the focus again after this long, then at <see cref="StickRepeat"/>.</summary>
    private const float StickFirstRepeat = 0.4f;

    private const float StickRepeat = 0.16f;

    private const int MaxPads = 4;

    private static readonly (GamepadButton Button, Key Key)[] s_padKeys =
    [
        (GamepadButton.RightFaceRight, Key.Escape),
        (GamepadButton.MiddleRight, Key.Escape),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
    ];

    private readonly bool[] _padSeen = new bool[MaxPads];
    private bool _padEnter;
    private Key _stickKey;
    private float _stickWait;

    /// <summary>
    /// Reads every gamepad present (one plugged in mid-game is picked up on the next frame): the
    /// d-pad and stick move the focus, B goes back, Start pauses, and A or a trigger is the finger
    /// while a level is played (on screens A presses the button in focus). True while a pad's finger is down.
    /// </summary>
    private bool PollGamepads(InputSystem input, float dt)
    {
        bool finger = false;
        bool enter = false;
        var stick = Key.None;
        for (int pad = 0; pad < MaxPads; pad++)
        {
            if (!RL.IsGamepadAvailable(pad))
            {
                if (_padSeen[pad])
                {
                    _padSeen[pad] = false;
                    _log.Info($"Gamepad {pad} disconnected.");
                }

                continue;
            }

            if (!_padSeen[pad])
            {
                _padSeen[pad] = true;
                _log.Info($"Gamepad {pad} connected: {RL.GetGamepadName_(pad)}");
            }

            for (int i = 0; i < s_padKeys.Length; i++)
            {
                var (button, key) = s_padKeys[i];
                if (RL.IsGamepadButtonPressed(pad, button))
                {
                    input.PushKeyDown(key);
                }
                else if (RL.IsGamepadButtonReleased(pad, button))
                {
                    input.PushKeyUp(key);
                }
            }

            bool a = RL.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown);
            bool trigger = RL.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger2) || RL.IsGamepadButtonDown(pad, GamepadButton.RightTrigger2)
                || RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftTrigger) > 0.5f || RL.GetGamepadAxisMovement(pad, GamepadAxis.RightTrigger) > 0.5f;
            if (input.SpaceActsAsFinger)
            {
                finger |= a || trigger;
            }
            else
            {
                enter |= a;
            }

            float x = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) > StickThreshold && stick == Key.None)
            {
                stick = MathF.Abs(x) > MathF.Abs(y) ? (x > 0 ? Key.Right : Key.Left) : (y > 0 ? Key.Down : Key.Up);
            }
        }

        // A on a screen is Enter: down when the first pad's A goes down, up when the last lets go.
        if (enter != _padEnter)
        {
            _padEnter = enter;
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
