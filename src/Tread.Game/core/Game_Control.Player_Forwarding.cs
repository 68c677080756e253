using System.Numerics;

namespace Tread.Game.Core;

/// <summary>The frame, physics-step and pointer callbacks, handed to the level's player while it plays.</summary>
public sealed partial class Game_Control
{
    // While a shop is open the level waits: the walk gets no input and no updates.
    private bool Forwarding => Playing && Player_Control is not null && !Player_Control.IsDestroyed && !Orvo.Wired.UI_Control.Shop_Open;

    public void On_Pointer_Down(Vector2 pos)
    {
        if (Forwarding)
        {
            Player_Control!.On_Pointer_Down(pos);
        }
    }

    public void On_Pointer_Up(Vector2 pos)
    {
        if (Forwarding)
        {
            Player_Control!.On_Pointer_Up(pos);
        }
    }

    public void On_Drag(Vector2 delta)
    {
        if (Forwarding)
        {
            Player_Control!.On_Drag(delta);
        }
    }

    protected override void Update()
    {
        // Space is the finger only while a level is played; on the screens it presses their main button.
        World.Input.SpaceActsAsFinger = Forwarding;
        World.Input.PadActsAsFinger = Forwarding && Orvo.Wired.UI_Control.Pause_Overlay is not { Is_Open: true };
        if (Forwarding)
        {
            Player_Control!.Update_Player_Control();
        }
    }

    protected override void FixedUpdate()
    {
        if (Forwarding)
        {
            Player_Control!.Fixed_Update_Player_Control();
        }
    }
}
