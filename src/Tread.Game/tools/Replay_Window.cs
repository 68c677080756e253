using Tread.Engine.Core;
using Tread.Engine.Platform;
using Tread.Game.Host;

namespace Tread.Game.Tools;

/// <summary>
/// Plays a replay's frames back through a window (or none): each frame the live inputs are
/// dropped and the recorded ones pushed instead, with the recorded time step and focus. The
/// window still draws, toggles fullscreen and can be closed; the run ends with the last frame.
/// </summary>
public sealed class Replay_Window(IGameWindow inner, IReadOnlyList<Replay_Frame> frames) : IGameWindow
{
    private int Next;
    // How many more times the frame at Next - 1 runs before the next one.
    private long Repeats_Left;
    private long Played;
    private bool Paused;

    public bool Finished => Next >= frames.Count && Repeats_Left == 0;

    public long Frames_Played => Played;

    public bool CloseRequested => Finished || inner.CloseRequested;

    public bool IsPaused => Paused;

    public double BeginFrame(World world)
    {
        inner.BeginFrame(world);
        world.Input.DiscardHostEvents();
        if (Finished)
        {
            return 0;
        }

        Played++;
        if (Repeats_Left > 0)
        {
            // A repeated frame: its inputs and clicks came before the first of them.
            Repeats_Left--;
            return frames[Next - 1].Seconds;
        }

        var frame = frames[Next++];
        Repeats_Left = frame.Repeat - 1;
        var events = frame.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case Engine.Input.InputEventKind.KeyDown:
                    world.Input.PushKeyDown(e.Key);
                    break;
                case Engine.Input.InputEventKind.KeyUp:
                    world.Input.PushKeyUp(e.Key);
                    break;
                case Engine.Input.InputEventKind.PointerDown:
                    world.Input.PushPointerDown(e.Position);
                    break;
                case Engine.Input.InputEventKind.PointerUp:
                    world.Input.PushPointerUp(e.Position);
                    break;
                default:
                    world.Input.PushPointerMove(e.Position);
                    break;
            }
        }

        for (int i = 0; i < frame.Clicks.Count; i++)
        {
            if (Script_Runner.Find_Button(world, frame.Clicks[i]) is { } button)
            {
                button.Click();
            }
            else
            {
                world.Log.Warning($"Replay: frame {Played}: no button '{frame.Clicks[i]}' to click; the replay goes its own way from here.");
            }
        }

        Paused = frame.Window_Paused;
        return frame.Seconds;
    }

    public void EndFrame(World world) => inner.EndFrame(world);

    public bool TryScreenshot(World world, string path) => inner.TryScreenshot(world, path);

    public int LastDrawCount => inner.LastDrawCount;

    public int LastTriangleCount => inner.LastTriangleCount;

    public void WaitForNextFrame() => inner.WaitForNextFrame();

    public void Dispose() => inner.Dispose();
}
