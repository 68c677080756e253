using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>A ticket on the track: collected once, it pays exactly one ticket and never decides the level.</summary>
public sealed class Ticket_Object() : Track_Object(Audio.Game_Sounds.Bell_01)
{
    public void Crush()
    {
        if (!Mark_Crushed())
        {
            return;
        }

        Orvo.Wired.Game_Control.Earn_Tickets(1, true);
        Show_And_Play();
        Game_Calls.Play(Sound_FX);
        Game_Calls.Show_Ticket_Info();
        Switch_Camera();
        Send_Event();
    }
}
