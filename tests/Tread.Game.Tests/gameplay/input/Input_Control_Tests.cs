/*
 * Checks how the input controller passes presses, drags and releases to its listener lists, and
 * what switching input off does to a press in progress. Each test starts a headless game,
 * registers spies that write to one shared call list, and compares that list as a whole, so order
 * and number of calls both count. Some events come through the engine's input queue, others go
 * straight to the controller's own methods.
 */
using System.Numerics;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Gameplay;

public class Input_Control_Tests
{
    /// <summary>
    /// Writes each call with its name and whole-number coordinates into the list shared by the
    /// spies. On_Down runs after the entry is written, which lets a test change the listener lists
    /// in the middle of a dispatch.
    /// </summary>
    private sealed class Spy(string name, List<string> calls) : Pointer_Down_Listener, Pointer_Up_Listener, Drag_Listener
    {
        public Action? On_Down { get; set; }

        public void On_Pointer_Down(Vector2 pos)
        {
            calls.Add($"{name} down {pos.X:0},{pos.Y:0}");
            On_Down?.Invoke();
        }

        public void On_Pointer_Up(Vector2 pos) => calls.Add($"{name} up {pos.X:0},{pos.Y:0}");

        public void On_Drag(Vector2 delta) => calls.Add($"{name} drag {delta.X:0},{delta.Y:0}");
    }

    /// <summary>
    /// The controller is reached through Orvo, so the game must be started first. The caller owns
    /// the returned game and has to dispose it.
    /// </summary>
    private static (Headless_Game Game, Input_Control Input, List<string> Calls) Start()
    {
        var game = Headless_Game.Start();
        return (game, Orvo.Input_Control!, []);
    }

    [Fact]
    public void The_Touch_Surface_Hands_Presses_Drags_And_Releases_To_Every_Listener_In_Order()
    {
        var (game, input, calls) = Start();
        using var _ = game;
        input.Add_Pointer_Down_Listener(new Spy("a", calls));
        var b = new Spy("b", calls);
        input.Add_Pointer_Down_Listener(b);
        input.Add_Drag_Listener(b);
        input.Add_Pointer_Up_Listener(b);

        // The drag reaches listeners as a difference, not a position: from 100,200 to 130,190 is
        // 30,-10. Spy a is registered for presses only and so hears nothing further.
        game.Press(new Vector2(100, 200));
        game.World.Input.PushPointerMove(new Vector2(130, 190));
        game.Release(new Vector2(130, 190));
        game.Frames(1);

        Assert.Equal(["a down 100,200", "b down 100,200", "b drag 30,-10", "b up 130,190"], calls);
    }

    [Fact]
    public void Disable_Input_Releases_At_The_Press_Position_Plus_Drags_Once_And_Drops_The_Real_Release()
    {
        var (game, input, calls) = Start();
        using var _ = game;
        var spy = new Spy("s", calls);
        input.Add_Pointer_Up_Listener(spy);

        input.On_Pointer_Down(new Vector2(10, 10));
        input.On_Drag(new Vector2(5, -2));
        input.Disable_Input();
        input.Disable_Input();
        input.On_Drag(new Vector2(100, 100)); // ignored: does not move the known position
        input.On_Pointer_Up(new Vector2(99, 99));
        input.Enable_Input();
        // The forced release is at 10,10 plus 5,-2, which is 15,8. Neither the drag nor the
        // release sent while input was off changed that, so switching off again after Enable_Input
        // gives 15,8 a second time.
        input.Disable_Input();

        Assert.Equal(["s up 15,8", "s up 15,8"], calls);
    }

    [Fact]
    public void A_Listener_Added_During_A_Dispatch_Is_Called_In_The_Same_Pass_And_Duplicates_Count_Twice()
    {
        var (game, input, calls) = Start();
        using var _ = game;
        var late = new Spy("late", calls);
        var first = new Spy("first", calls) { On_Down = () => input.Add_Pointer_Down_Listener(late) };
        input.Add_Pointer_Down_Listener(first);
        input.Add_Pointer_Down_Listener(first);

        // The list grows from first, first to first, first, late, late while it is being walked,
        // and the pass runs on to the new end.
        input.On_Pointer_Down(Vector2.Zero);

        Assert.Equal(["first down 0,0", "first down 0,0", "late down 0,0", "late down 0,0"], calls);
        first.On_Down = null;
        // Each removal takes out a single entry: one first remains after this, and late needs two
        // calls to be gone.
        input.Remove_Pointer_Down_Listener(first);
        calls.Clear();
        input.Remove_Pointer_Down_Listener(late);
        input.Remove_Pointer_Down_Listener(late);
        input.On_Pointer_Down(Vector2.Zero);
        Assert.Equal(["first down 0,0"], calls);
    }

    [Fact]
    public void A_Listener_Removing_Itself_During_A_Dispatch_Does_Not_Make_The_Next_One_Miss_The_Event()
    {
        var (game, input, calls) = Start();
        using var _ = game;
        Spy? self = null;
        self = new Spy("self", calls) { On_Down = () => input.Remove_Pointer_Down_Listener(self!) };
        var next = new Spy("next", calls);
        input.Add_Pointer_Down_Listener(self);
        input.Add_Pointer_Down_Listener(next);

        input.On_Pointer_Down(Vector2.Zero);
        input.On_Pointer_Down(Vector2.Zero);

        // When self leaves, next moves down into its place and must still get the first press; the
        // second press reaches next alone.
        Assert.Equal(["self down 0,0", "next down 0,0", "next down 0,0"], calls);
    }

    [Fact]
    public void Game_Control_Is_Registered_In_All_Three_Lists_When_The_Game_Wakes()
    {
        using var game = Headless_Game.Start();
        var input = Orvo.Input_Control!;
        Assert.Contains(game.Game, input.Pointer_Down_Listeners);
        Assert.Contains(game.Game, input.Pointer_Up_Listeners);
        Assert.Contains(game.Game, input.Drag_Listeners);
    }
}
