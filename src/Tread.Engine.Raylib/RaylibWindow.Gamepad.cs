/*
 * Feeds gamepads into the window's input once a frame. BeginFrame calls PollGamepads, which hands
 * the nested RaylibGamepads source to the engine's GamepadInput and returns its answer as the
 * pad's share of the one finger. The source only reports raw state per slot; what that state means
 * to the game is decided in GamepadInput.
 */
using Raylib_cs;
using Tread.Engine.Input;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

public sealed partial class RaylibWindow
{
    private readonly RaylibGamepads _pads = new();
    private GamepadInput? _padInput;

    /// <summary>
    /// Reads every gamepad present through the engine's pad mapping (one plugged in mid-game is
    /// picked up on the next frame). True while a pad's finger is down.
    /// </summary>
    private bool PollGamepads(InputSystem input, float dt)
    {
        // Created on the first poll because the callback uses _log, which a field initializer
        // cannot reach; the same instance then serves later frames.
        _padInput ??= new GamepadInput(line => _log.Info(line));
        return _padInput.Poll(_pads, input, dt);
    }

    /// <summary>The pads as the driver sees them this frame.</summary>
    private sealed class RaylibGamepads : IGamepadSource
    {
        /// <summary>
        /// Both triggers share one flag, so holding either or both reads the same. Buttons not
        /// listed here are ignored.
        /// </summary>
        private static readonly (GamepadButton Button, PadButtons Pad)[] Buttons =
        [
            (GamepadButton.RightFaceDown, PadButtons.A),
            (GamepadButton.RightFaceRight, PadButtons.B),
            (GamepadButton.MiddleRight, PadButtons.Start),
            (GamepadButton.LeftFaceUp, PadButtons.Up),
            (GamepadButton.LeftFaceDown, PadButtons.Down),
            (GamepadButton.LeftFaceLeft, PadButtons.Left),
            (GamepadButton.LeftFaceRight, PadButtons.Right),
            (GamepadButton.LeftTrigger2, PadButtons.Trigger),
            (GamepadButton.RightTrigger2, PadButtons.Trigger),
        ];

        public int Slots => GamepadInput.MaxPads;

        /// <summary>
        /// Null means no pad in the slot, while a connected pad at rest gives a state with no
        /// buttons set.
        /// </summary>
        public PadState? Read(int slot)
        {
            if (!RL.IsGamepadAvailable(slot))
            {
                return null;
            }

            var buttons = PadButtons.None;
            for (int i = 0; i < Buttons.Length; i++)
            {
                // Tests held, not newly pressed: A and left held together give A | Left on each
                // frame until released.
                if (RL.IsGamepadButtonDown(slot, Buttons[i].Button))
                {
                    buttons |= Buttons[i].Pad;
                }
            }

            return new PadState(
                buttons,
                RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftX),
                RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftY),
                RL.GetGamepadAxisMovement(slot, GamepadAxis.LeftTrigger),
                RL.GetGamepadAxisMovement(slot, GamepadAxis.RightTrigger));
        }

        public string Name(int slot) => RL.GetGamepadName_(slot);
    }
}
