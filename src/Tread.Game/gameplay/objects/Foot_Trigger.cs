using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// The trigger under one of the giant's feet. The giant switches it off while a foot swings
/// and on again at the release; whatever enters it then is crushed, collected, or handed to
/// the finish row and the level triggers. A contact acts only while a level is in play (the
/// game is playing and this foot's player and level are the linked ones); otherwise it only
/// lets a touched finish block play its own effects.
/// </summary>
public sealed class Foot_Trigger : Component
{
    public TriggerCollider? Trigger;
    private readonly List<Finish_Block> Finish_Scratch = new(16);

    protected override void Awake()
    {
        Trigger ??= GetComponent<TriggerCollider>();
        GameObject.Layer = Game_Layers.Foot;
        TriggerSystem.Of(World).SetLayerCollision(Game_Layers.Crush_Object, Game_Layers.Crush_Object, false);
    }

    public void Activate()
    {
        if (Trigger is not null)
        {
            Trigger.Enabled = true;
        }
    }

    public void Deactivate()
    {
        if (Trigger is not null)
        {
            Trigger.Enabled = false;
        }
    }

    /// <summary>A level is being played and this foot belongs to it.</summary>
    private bool In_Play()
    {
        var player = Orvo.Player_Control;
        if (!Orvo.Wired.Game_Control.Playing || player is null || player.IsDestroyed || Orvo.Level_Control is null)
        {
            return false;
        }

        return player.Character_Control is null || player.Character_Control.GameObject.Scene == GameObject.Scene;
    }

    protected override void OnTriggerEnter(TriggerCollider other)
    {
        var go = other.GameObject;
        var block = go.GetComponentInParent<Finish_Block>();
        if (!In_Play())
        {
            block?.Stepped_On();
            return;
        }

        // Checked once per contact: what the crush decides does not stop the rest of this contact.
        go.GetComponentInParent<Crush_Object>()?.Crush();
        if (block is not null)
        {
            Finish_Contact(block);
        }

        go.GetComponentInParent<Finish_Gap>()?.Stepped_On();
        go.GetComponentInParent<Kalo_Shop_Trigger>()?.Stepped_On();
        go.GetComponentInParent<Kalo_Airport_Trigger>()?.Stepped_On();
        go.GetComponentInParent<Ticket_Object>()?.Crush();
    }

    private float Trigger_Centre_Z()
    {
        if (Trigger is null)
        {
            return Transform.Position.Z;
        }

        Trigger.RefreshBounds();
        return (Trigger.Bounds.Min.Z + Trigger.Bounds.Max.Z) * 0.5f;
    }

    private void Finish_Contact(Finish_Block touched)
    {
        var chosen = touched;
        float best = 100;
        // Measured from the middle of the foot's trigger, not from the ankle behind it: the pad
        // nearest that point is the pad the foot stands on.
        float z = Trigger_Centre_Z();
        var level = Orvo.Level_Control;
        var player = Orvo.Player_Control;
        if (level is null || player is null)
        {
            touched.Stepped_On();
            return;
        }

        // The row as it stands now, gathered into a list the foot keeps.
        var blocks = Finish_Scratch;
        blocks.Clear();
        level.Get_Finish_Blocks(blocks);
        for (int i = 0; i < blocks.Count; i++)
        {
            float d = MathF.Abs(blocks[i].Transform.Position.Z - z);
            if (d < best)
            {
                best = d;
                chosen = blocks[i];
            }
        }

        blocks.Clear();

        chosen.Stepped_On();
        player.Finish_Reached(chosen.Multiply, touched.Finish_On_Step);
    }
}
