using System.Numerics;
using Tread.Engine.Input;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.UI;

/// <summary>
/// A gamepad plays the game through the same mapping the window reads its pads with: the finger
/// in a level, the focus and Enter on screens, B back and Start pause, plugged in at any time.
/// </summary>
public sealed class Gamepad_Tests
{
    /// <summary>Pads a test holds in its hand: set a slot to a state, or to null to pull the pad out.</summary>
    private sealed class Hand_Pads : IGamepadSource
    {
        public PadState?[] Pads { get; } = new PadState?[GamepadInput.MaxPads];

        public int Slots => Pads.Length;

        public PadState? Read(int slot) => Pads[slot];

        public string Name(int slot) => "Test Pad " + slot;
    }

    /// <summary>A headless game read each frame the way the window reads its pads.</summary>
    private sealed class Pad_Game : IDisposable
    {
        private readonly GamepadInput _mapping;
        private readonly Finger _finger = new();

        public Pad_Game()
        {
            Game = Headless_Game.Start(options: new Game_Options
            {
                Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"),
                Script_Path = "pad",
            });
            _mapping = new GamepadInput(Lines.Add);
        }

        public Headless_Game Game { get; }

        public Hand_Pads Source { get; } = new();

        public List<string> Lines { get; } = [];

        public string? Focus => Game.World.Ui.Focus.Visible ? Game.World.Ui.Focus.Focused!.Name : null;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _finger.Pad = _mapping.Poll(Source, Game.World.Input, (float)Game_Session.Fixed_Frame);
                _finger.Update(Game.World.Input, new Vector2(540, 960));
                Game.Frames(1);
            }
        }

        /// <summary>Presses and lets go of <paramref name="buttons"/> on the first pad.</summary>
        public void Tap(PadButtons buttons)
        {
            Source.Pads[0] = new PadState(buttons);
            Frames(2);
            Source.Pads[0] = new PadState(PadButtons.None);
            Frames(2);
        }

        public void Dispose() => Game.Dispose();
    }

    public static TheoryData<string, PadState> Fingers => new()
    {
        { "A", new PadState(PadButtons.A) },
        { "a trigger pressed as a button", new PadState(PadButtons.Trigger) },
        { "a trigger read as an axis", new PadState(PadButtons.None, RightTrigger: 0.9f) },
    };

    [Theory, MemberData(nameof(Fingers))]
    public void A_Pad_Plugged_In_Mid_Level_Swings_And_Stamps_The_Foot(string what, PadState held)
    {
        using var pad = new Pad_Game();
        pad.Game.Until(() => pad.Game.Game.Playing, 10, "the level");
        pad.Frames(30);
        var giant = Orvo.Player_Control!.Character_Control!;
        Assert.Equal(Character_Control.e_Foot_State.Wait, giant.Foot_State);

        // Plugged in now, with nothing pressed: picked up, and nothing moves.
        pad.Source.Pads[1] = new PadState(PadButtons.None);
        pad.Frames(5);
        Assert.Contains("Gamepad 1 connected: Test Pad 1", pad.Lines);
        Assert.Equal(Character_Control.e_Foot_State.Wait, giant.Foot_State);

        pad.Source.Pads[1] = held;
        pad.Frames(20);
        Assert.True(giant.Foot_State == Character_Control.e_Foot_State.Move_Forward, $"{what} did not lift the foot");
        Assert.True(pad.Game.World.Input.PointerIsDown);

        pad.Source.Pads[1] = new PadState(PadButtons.None);
        pad.Frames(2);
        Assert.False(pad.Game.World.Input.PointerIsDown);
        Assert.NotEqual(Character_Control.e_Foot_State.Move_Forward, giant.Foot_State);
    }

    [Fact]
    public void Start_Pauses_The_Stick_And_D_Pad_Move_The_Focus_A_Presses_It_And_B_Goes_Back()
    {
        using var pad = new Pad_Game();
        pad.Source.Pads[0] = new PadState(PadButtons.None);
        pad.Game.Until(() => pad.Game.Game.Playing, 10, "the level");
        pad.Frames(5);

        pad.Tap(PadButtons.Start);
        var panel = Orvo.UI_Control!.Pause_Overlay!;
        Assert.True(panel.Is_Open);

        // The d-pad moves the focus over the panel's buttons, and only those.
        pad.Tap(PadButtons.Down);
        string first = Assert.IsType<string>(pad.Focus);
        pad.Tap(PadButtons.Down);
        Assert.NotEqual(first, pad.Focus);
        pad.Tap(PadButtons.Up);
        Assert.Equal(first, pad.Focus);

        // A held stick moves once, then repeats after a pause; letting go stops it.
        var met = new List<string?>();
        pad.Source.Pads[0] = new PadState(PadButtons.None, StickY: 0.9f);
        pad.Frames(2);
        string? leaned = pad.Focus;
        Assert.NotEqual(first, leaned);
        pad.Frames((int)(0.2 / Game_Session.Fixed_Frame));
        Assert.Equal(leaned, pad.Focus);
        for (int i = 0; i < (int)(1.0 / Game_Session.Fixed_Frame); i++)
        {
            pad.Frames(1);
            if (!met.Contains(pad.Focus))
            {
                met.Add(pad.Focus);
            }
        }

        Assert.True(met.Count > 1, "a held stick did not repeat");
        pad.Source.Pads[0] = new PadState(PadButtons.None);
        pad.Frames(2);
        Assert.False(pad.Game.World.Input.IsKeyDown(Key.Down));

        // A on the panel presses what is in focus: the settings open; B closes them, then the panel.
        for (int i = 0; i < 20 && pad.Focus != "Settings_Button"; i++)
        {
            pad.Tap(PadButtons.Up);
        }

        Assert.Equal("Settings_Button", pad.Focus);
        pad.Tap(PadButtons.A);
        var settings = Orvo.UI_Control.Settings_Popup!;
        Assert.True(settings.IsActiveAndEnabled);
        Assert.False(pad.Game.World.Input.PointerIsDown); // on a screen A is no finger

        pad.Tap(PadButtons.B);
        Assert.False(settings.IsActiveAndEnabled);
        Assert.True(panel.Is_Open);
        pad.Tap(PadButtons.B);
        Assert.False(panel.Is_Open);
        Assert.True(pad.Game.Game.Playing);
    }

    [Fact]
    public void A_Pad_Pulled_Out_While_Held_Lets_Go_Of_Everything()
    {
        using var pad = new Pad_Game();
        pad.Game.Until(() => pad.Game.Game.Playing, 10, "the level");
        pad.Source.Pads[2] = new PadState(PadButtons.A | PadButtons.Left, StickX: 1);
        pad.Frames(5);
        var input = pad.Game.World.Input;
        Assert.True(input.PointerIsDown);
        Assert.True(input.IsKeyDown(Key.Left));

        pad.Source.Pads[2] = null;
        pad.Frames(2);
        Assert.Contains("Gamepad 2 disconnected.", pad.Lines);
        Assert.False(input.PointerIsDown);
        Assert.False(input.IsKeyDown(Key.Left));
        Assert.False(input.IsKeyDown(Key.Right));
    }
}
