using Tread.Engine.Core;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Something on the track to tread on. Crushed once: it squashes, shows and hides its parts,
/// throws its debris and starts its animations, then the player decides what it means, then
/// it sounds and pays its coins. A fail object ends the level (by a slide, a fall, or at once).
/// </summary>
public sealed class Crush_Object() : Track_Object(Audio.Game_Sounds.Crush_01)
{
    public bool Fail;
    public bool Slide;
    public float Slide_Amount = 0.6f;
    public bool Ragdoll;
    private readonly List<MeshRenderer> Crush_Models = [];
    public int Coins;
    public string Wear_Item = "";

    protected override void Awake()
    {
        Crush_Models.Clear();
        GameObject.GetComponentsInChildren(Crush_Models);
        base.Awake();
    }

    public void Crush()
    {
        if (!Mark_Crushed())
        {
            return;
        }

        for (int i = 0; i < Crush_Models.Count; i++)
        {
            if (!Crush_Models[i].IsDestroyed)
            {
                Crush_Models[i].Squash = 100;
            }
        }

        Show_And_Play();
        GetComponent<Crush_Burst>()?.Play(Coins);

        Orvo.Player_Control?.Object_Crushed(this);
        // A crush in a combo sounds higher the longer the combo runs.
        Orvo.Wired.Audio_Control.Play_At_Pitch(Sound_FX, Orvo.Player_Control?.Combo?.Crush_Pitch ?? 1);
        if (Coins > 0)
        {
            Orvo.Wired.Game_Control.Earn_Coins(Coins, true);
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

        Switch_Camera();
        Orvo.Wired.Camera_Control.Crush_Kick();
        Send_Event();
    }
}
