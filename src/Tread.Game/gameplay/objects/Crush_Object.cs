using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Something on the track to tread on. Crushed once: it squashes, shows and hides its parts,
/// throws its debris and starts its animations, then the player decides what it means, then
/// it sounds and pays its coins. A fail object ends the level (by a slide, a fall, or at once).
/// </summary>
public sealed class Crush_Object : Component
{
    public bool Fail;
    public bool Slide;
    public float Slide_Amount = 0.6f;
    public bool Ragdoll;
    private readonly List<MeshRenderer> Crush_Models = [];
    public GameObject?[] Show_Objects = [];
    public GameObject?[] Hide_Objects = [];
    private ParticleSystem[] Particles = [];
    private TransformAnimator[] Animators = [];
    public string Sound_FX = "Crush_01";
    public int Coins;
    public string Wear_Item = "";
    public bool Change_Camera;
    public Level_Control.e_Level_Camera Level_Camera = Level_Control.e_Level_Camera.Cam_00;
    public bool Send_Analytics_Event;
    public string Event_Name = "";
    private bool Crushed;

    public bool Is_Crushed => Crushed;

    protected override void Awake()
    {
        Crush_Models.Clear();
        GameObject.GetComponentsInChildren(Crush_Models);
        Particles = [.. GameObject.GetComponentsInChildren<ParticleSystem>()];
        Animators = [.. GameObject.GetComponentsInChildren<TransformAnimator>()];
        Set_Layer(GameObject, Game_Layers.Crush_Object);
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

    public void Crush()
    {
        if (Crushed)
        {
            return;
        }

        Crushed = true;
        for (int i = 0; i < Crush_Models.Count; i++)
        {
            if (!Crush_Models[i].IsDestroyed)
            {
                Crush_Models[i].Squash = 100;
            }
        }

        Show_And_Hide(Show_Objects, Hide_Objects);
        Play_Effects(Particles, Animators);
        GetComponent<Crush_Burst>()?.Play(Coins);

        Orvo.Player_Control?.Object_Crushed(this);
        Game_Calls.Play(Sound_FX);
        if (Coins > 0)
        {
            Orvo.Game_Control?.Earn_Coins(Coins, true);
            if (Coins > 50)
            {
                Game_Calls.Play_Crush_Coin();
            }
            else
            {
                Game_Calls.Play_Small_Coin();
            }
        }

        if (!string.IsNullOrEmpty(Wear_Item) && Orvo.Player_Control is { } player)
        {
            Game_Calls.Wear_Temporary(player, Wear_Item);
        }

        if (Change_Camera)
        {
            Orvo.Camera_Control?.Set_Level_Game_Camera(Level_Camera);
        }

        Orvo.Camera_Control?.Crush_Kick();
        if (Send_Analytics_Event)
        {
            Game_Calls.Send_Crush_Object_Event(Event_Name);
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
