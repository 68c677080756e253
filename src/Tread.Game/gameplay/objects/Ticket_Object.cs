using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>A ticket on the track: collected once, it pays exactly one ticket and never decides the level.</summary>
public sealed class Ticket_Object : Component
{
    public GameObject?[] Show_Objects = [];
    public GameObject?[] Hide_Objects = [];
    private ParticleSystem[] Particles = [];
    private TransformAnimator[] Animators = [];
    public string Sound_FX = "Bell_01";
    public bool Change_Camera;
    public Level_Control.e_Level_Camera Level_Camera = Level_Control.e_Level_Camera.Cam_00;
    public bool Send_Analytics_Event;
    public string Event_Name = "";
    private bool Crushed;

    public bool Is_Crushed => Crushed;

    protected override void Awake()
    {
        Particles = [.. GameObject.GetComponentsInChildren<ParticleSystem>()];
        Animators = [.. GameObject.GetComponentsInChildren<TransformAnimator>()];
        Crush_Object.Set_Layer(GameObject, Game_Layers.Crush_Object);
    }

    public void Crush()
    {
        if (Crushed)
        {
            return;
        }

        Crushed = true;
        Orvo.Game_Control?.Earn_Tickets(1, true);
        Crush_Object.Show_And_Hide(Show_Objects, Hide_Objects);
        Crush_Object.Play_Effects(Particles, Animators);
        Game_Calls.Play(Sound_FX);
        Game_Calls.Show_Ticket_Info();
        if (Change_Camera)
        {
            Orvo.Camera_Control?.Set_Level_Game_Camera(Level_Camera);
        }

        if (Send_Analytics_Event)
        {
            Game_Calls.Send_Crush_Object_Event(Event_Name);
        }
    }
}
