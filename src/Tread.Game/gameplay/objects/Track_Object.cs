using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Something on the track a foot crushes once (a crushable or a ticket), with the effects both
/// carry: parts it shows and hides, its debris and animations, its sound, the camera it
/// switches to and the analytics event it sends.
/// </summary>
public abstract class Track_Object : Component
{
    public GameObject?[] Show_Objects = [];
    public GameObject?[] Hide_Objects = [];
    private ParticleSystem[] Particles = [];
    private TransformAnimator[] Animators = [];
    public string Sound_FX;
    public bool Change_Camera;
    public Level_Control.e_Level_Camera Level_Camera = Level_Control.e_Level_Camera.Cam_00;
    public bool Send_Analytics_Event;
    public string Event_Name = "";
    private bool Crushed;

    protected Track_Object(string sound_fx) => Sound_FX = sound_fx;

    public bool Is_Crushed => Crushed;

    protected override void Awake()
    {
        Particles = [.. GameObject.GetComponentsInChildren<ParticleSystem>()];
        Animators = [.. GameObject.GetComponentsInChildren<TransformAnimator>()];
        Set_Layer(GameObject, Game_Layers.Crush_Object);
    }

    /// <summary>Marks the object crushed; false when it was already, so nothing happens twice.</summary>
    protected bool Mark_Crushed()
    {
        if (Crushed)
        {
            return false;
        }

        Crushed = true;
        return true;
    }

    /// <summary>Shows and hides its parts, throws its debris and starts its animations.</summary>
    protected void Show_And_Play()
    {
        Show_And_Hide(Show_Objects, Hide_Objects);
        Play_Effects(Particles, Animators);
    }

    /// <summary>Switches the level camera if the object asks for it.</summary>
    protected void Switch_Camera()
    {
        if (Change_Camera)
        {
            Orvo.Wired.Camera_Control.Set_Level_Game_Camera(Level_Camera);
        }
    }

    /// <summary>Sends the object's analytics event if it has one.</summary>
    protected void Send_Event()
    {
        if (Send_Analytics_Event)
        {
            Game_Calls.Send_Crush_Object_Event(Event_Name);
        }
    }

    internal static void Set_Layer(GameObject go, int layer)
    {
        go.Layer = layer;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Set_Layer(children[i].GameObject, layer);
        }
    }

    internal static void Show_And_Hide(GameObject?[] show, GameObject?[] hide)
    {
        foreach (var go in show)
        {
            if (go is not null && !go.IsDestroyed)
            {
                go.SetActive(true);
            }
        }

        foreach (var go in hide)
        {
            if (go is not null && !go.IsDestroyed)
            {
                go.SetActive(false);
            }
        }
    }

    internal static void Play_Effects(ParticleSystem[] particles, TransformAnimator[] animators)
    {
        foreach (var p in particles)
        {
            if (!p.IsDestroyed)
            {
                p.Play();
            }
        }

        foreach (var a in animators)
        {
            if (!a.IsDestroyed)
            {
                a.Enabled = true;
            }
        }
    }
}
