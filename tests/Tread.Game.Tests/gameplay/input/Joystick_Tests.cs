using System.Globalization;
using System.Numerics;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Gameplay;

/// <summary>The virtual joystick: dead zone, rim, the centre dragged after the finger, and what it sends.</summary>
public class Joystick_Tests
{
    private sealed class Heard : Joystick_Listener
    {
        public List<Vector2> Vectors { get; } = [];

        public void On_Joystick(Vector2 vector) => Vectors.Add(vector);
    }

    public static TheoryData<string, string> Moves => new()
    {
        // what the finger does (through the input controller), what the listener hears
        { "down 500 900; drag 19 0", "" },
        { "down 500 900; drag 20 0", "0.2,0" },
        { "down 500 900; drag 150 0", "1,0" },
        { "down 500 900; drag 150 0; drag -10 0", "1,0 | 0.9,0" },  // the centre moved 50 along x
        { "down 500 900; drag 0 -60; drag 0 -1", "0,-0.6 | 0,-0.61" },
        { "down 500 900; drag 30 40; up", "0.3,0.4 | 0,0" },
        { "down 500 900; drag 30 0; up; up", "0.3,0 | 0,0" },         // zero is sent once
        { "down 500 900; drag 5 0; up", "" },                          // it never left zero
        { "down 500 900; drag 30 0; drag -12 0", "0.3,0 | 0,0" },      // back inside the dead zone
        { "down 500 900; drag 40 0; off", "0.4,0 | 0,0" },             // input switched off mid-press
    };

    [Theory, MemberData(nameof(Moves))]
    public void The_Finger_Becomes_A_Filtered_Vector(string moves, string heard)
    {
        using var game = Headless_Game.Start();
        var input = Orvo.Input_Control!;
        var joystick = input.Joystick_Control!;
        var listener = new Heard();
        joystick.Add_Joystick_Listener(listener);

        foreach (string move in moves.Split(';', StringSplitOptions.TrimEntries))
        {
            string[] w = move.Split(' ');
            var v = w.Length == 3 ? new Vector2(float.Parse(w[1], CultureInfo.InvariantCulture), float.Parse(w[2], CultureInfo.InvariantCulture)) : Vector2.Zero;
            switch (w[0])
            {
                case "down": input.On_Pointer_Down(v); break;
                case "drag": input.On_Drag(v); break;
                case "up": input.On_Pointer_Up(v); break;
                case "off": input.Disable_Input(); break;
            }
        }

        string got = string.Join(" | ", listener.Vectors.Select(x => Round(x.X) + "," + Round(x.Y)));
        Assert.Equal(heard, got);
        Assert.All(listener.Vectors, x => Assert.True(x.Length() <= 1.0001f));
    }

    private static string Round(float f) => MathF.Round(f, 3).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void It_Stands_First_In_Every_Input_List_And_Changes_Nothing_In_Play()
    {
        using var walk = Walk_Game.Play("Walk_Flat");
        var input = Orvo.Input_Control!;
        var joystick = input.Joystick_Control!;
        Assert.Same(joystick, input.Pointer_Down_Listeners[0]);
        Assert.Same(joystick, input.Pointer_Up_Listeners[0]);
        Assert.Same(joystick, input.Drag_Listeners[0]);
        Assert.Empty(joystick.Joystick_Listeners);

        // A drag during a step computes a vector and the walk goes on as ever.
        walk.Game.Press(new Vector2(540, 1200));
        walk.Game.World.Input.PushPointerMove(new Vector2(640, 1200));
        walk.Until_Reach();
        walk.Game.Release(new Vector2(640, 1200));
        walk.Until_Landed();
        Assert.Single(walk.Steps);
        Assert.Equal(Vector2.Zero, joystick.Vector);
    }
}
