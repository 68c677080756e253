using System.Numerics;
using Raylib_cs;
using Tread.Engine.Core;
using Tread.Engine.Input;
using Tread.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>The window's input: raylib's keys, mouse and touch turned into the engine's events and its one finger.</summary>
public sealed partial class RaylibWindow
{
    /// <summary>
    /// Hands the mouse and key events heard since the last frame to the game, in the order they
    /// came. A press and its release within one frame are a press in this frame and a release in
    /// the next, so a quick click or tap is never lost and still reads as a press and a release.
    /// </summary>
    private void ApplyQueuedEvents(Input.InputSystem input, Letterbox box)
    {
        Span<WindowInputEvent> events = stackalloc WindowInputEvent[64];
        int n = WindowEventHook.Peek(events);
        int used = 0;
        _wentDown.Clear();
        for (; used < n; used++)
        {
            var e = events[used];
            int id = e.IsKey ? e.Code : -1 - e.Code;
            if (!e.Down && _wentDown.Contains(id))
            {
                break;
            }

            if (e.Down)
            {
                _wentDown.Add(id);
            }

            if (!e.IsKey)
            {
                if (e.Code != 0)
                {
                    continue; // only the left button is the finger
                }

                if (e.Mouse != _lastMouse)
                {
                    _lastMouse = e.Mouse;
                    _lastPointer = box.ToReference(e.Mouse);
                    input.PushPointerMove(_lastPointer);
                }

                _finger.Mouse = e.Down;
                UpdateFinger(input);
                continue;
            }

            WindowKey(e.Code, e.Down);
            if (e.Code >= 0 && e.Code < _keyOfRaylib.Length && _keyOfRaylib[e.Code] is { } key)
            {
                if (e.Down)
                {
                    input.PushKeyDown(key);
                }
                else
                {
                    input.PushKeyUp(key);
                }

                if (key == Key.Space)
                {
                    _finger.Space = e.Down && input.SpaceActsAsFinger;
                    UpdateFinger(input);
                }
            }
        }

        WindowEventHook.Take(used);
        if (WindowEventHook.TakeOverflow())
        {
            _log.Warning("Window: more input events in one frame than the queue holds; some were dropped.");
        }
    }

    // Without the event hook, the per-frame state is turned into events (short clicks can be lost).
    private void PollStateAsEvents(Vector2 mouse)
    {
        bool down = RL.IsMouseButtonDown(MouseButton.Left) || RL.GetTouchPointCount() > 0;
        if (down != _polledMouseDown)
        {
            _polledMouseDown = down;
            WindowEventHook.Push(new WindowInputEvent(false, 0, down, mouse));
        }

        // Key presses are queued by the library itself; a key already up again was tapped within the frame.
        _wentDown.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            _wentDown.Add(k);
            WindowEventHook.Push(new WindowInputEvent(true, k, true, mouse));
            if (!RL.IsKeyDown((KeyboardKey)k))
            {
                WindowEventHook.Push(new WindowInputEvent(true, k, false, mouse));
            }
        }

        for (int i = 0; i < _keyTable.Length; i++)
        {
            var rk = (int)_keyTable[i].Raylib;
            if (!_wentDown.Contains(rk) && RL.IsKeyReleased((KeyboardKey)rk))
            {
                WindowEventHook.Push(new WindowInputEvent(true, rk, false, mouse));
            }
        }
    }

    /// <summary>
    /// The keys that belong to the window, not the game (F11 and Alt+Enter toggle fullscreen, F3
    /// the frame times), taken from the queued events like every other key: a tap quicker than
    /// a frame still counts.
    /// </summary>
    private void WindowKey(int code, bool down)
    {
        if (code is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt)
        {
            _altHeld = down;
            return;
        }

        if (!down)
        {
            return;
        }

        bool alt = _altHeld || RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (code == (int)KeyboardKey.F11 || (alt && code == (int)KeyboardKey.Enter))
        {
            RL.ToggleBorderlessWindowed();
        }
        else if (code == (int)KeyboardKey.F3)
        {
            ShowFrameStats = !ShowFrameStats;
        }
    }

    // Mouse, touch, Space and a pad's A are all the one finger: down when the first goes down, up when the last lets go.
    private void UpdateFinger(Input.InputSystem input) => _finger.Update(input, _lastPointer);

    private static Key?[] BuildKeyLookup((Key Key, KeyboardKey Raylib)[] table)
    {
        var lookup = new Key?[512];
        foreach (var (key, rk) in table)
        {
            lookup[(int)rk] = key;
        }

        return lookup;
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        for (int i = 0; i < 26; i++)
        {
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        }

        return [.. list];
    }
}
