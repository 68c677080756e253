using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// A ring on the ground where the swinging foot will come down: the foot drops straight, so the
/// spot under it is the landing. It shows only while the finger holds a swing, moves with it,
/// and turns red while the foot's footprint lies over something that fails the level. It only
/// reads the walk; the step's timing and motion are the character's own. A swing whose full
/// step would land on such an object brings up the short-step hint, until the player has let go
/// early past one and walked on.
/// </summary>
public sealed class Landing_Marker : Component
{
    public const int Dot_Count = 14;

    /// <summary>Half the ring's width and length: about the foot's footprint.</summary>
    public static readonly Vector2 Ring_Radius = new(0.26f, 0.32f);

    public static readonly Color Safe_Color = new(1f, 1f, 1f, 0.9f);
    public static readonly Color Warn_Color = new(1f, 0.2f, 0.16f, 0.95f);
    // A dark disc under the white dots: a shadow that reads on snow as on grass.
    private static readonly Color Safe_Fill = new(0.04f, 0.06f, 0.16f, 0.32f);
    private static readonly Color Warn_Fill = new(1f, 0.2f, 0.16f, 0.35f);

    private const float Lift = 0.015f;

    public Character_Control? Character;

    private GameObject? Marker;
    private MeshRenderer? Fill;
    private readonly MeshRenderer[] Dots = new MeshRenderer[Dot_Count];
    // Sized past the busiest shipped level, so the first swing, which gathers them, makes nothing.
    private readonly List<TriggerCollider> Hazard_Triggers = new(256);
    private readonly List<Crush_Object> Hazard_Owners = new(256);
    private readonly List<TriggerCollider> Found = new(16);
    private float Spin;
    private bool Gathered;
    private Short_Step_Hint? Marked_Hint;
    private bool Was_Showing;
    private bool Swing_Needs_Short;
    private bool Check_Short_Made;

    // The foot trigger's reach behind and ahead of the foot's centre and half its width, as
    // the foot's own trigger has them (what the landing will touch).
    private float Foot_Back = 0.15f, Foot_Front = 0.27f, Foot_Half_Width = 0.13f;

    /// <summary>True while the ring is shown.</summary>
    public bool Showing => Marker is { ActiveSelf: true };

    /// <summary>True while the shown ring warns of a fail object under the footprint.</summary>
    public bool Warning { get; private set; }

    /// <summary>Where the ring stands (its centre on the ground).</summary>
    public Vector3 Position => Marker?.Transform.Position ?? Vector3.Zero;

    /// <summary>Where the ring says the swinging foot will stand once it is let go (the foot's own position at ground height).</summary>
    public Vector3 Landing { get; private set; }

    protected override void Awake()
    {
        Character ??= GameObject.GetComponentInChildren<Character_Control>();
        var s = GameObject.Scene;
        Marker = s.CreateObject("Landing_Marker", Transform);
        Fill = Disc(s, "Fill", new Vector3(Ring_Radius.X * 1.7f, 0.004f, Ring_Radius.Y * 1.7f), Safe_Fill);
        for (int i = 0; i < Dot_Count; i++)
        {
            Dots[i] = Disc(s, "Dot_" + i, new Vector3(0.09f, 0.006f, 0.09f), Safe_Color);
        }

        Marker.SetActive(false);
    }

    private MeshRenderer Disc(Scene s, string name, Vector3 scale, Color color)
    {
        var go = s.CreateObject(name, Marker!.Transform);
        go.Transform.LocalScale = scale;
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = PrimitiveShape.Cylinder;
        m.Unlit = true;
        m.AlwaysOnTop = true;
        m.Color = color;
        return m;
    }

    /// <summary>The foot's footprint and the level's fail objects with their triggers, taken at the first swing.</summary>
    private void Gather_Hazards(Character_Control c)
    {
        Hazard_Triggers.Clear();
        Hazard_Owners.Clear();
        var level = Orvo.Level_Control;
        if (level is null || level.IsDestroyed)
        {
            return;
        }

        Gathered = true;
        Marked_Hint = level.GameObject.GetComponentInChildren<Short_Step_Hint>();
        if (c.Foot_List[0].GameObject.GetComponent<TriggerCollider>() is { } trigger)
        {
            var scale = c.Foot_List[0].LossyScale;
            Foot_Back = -(trigger.Center.Z - (trigger.Size.Z / 2)) * scale.Z;
            Foot_Front = (trigger.Center.Z + (trigger.Size.Z / 2)) * scale.Z;
            Foot_Half_Width = trigger.Size.X / 2 * scale.X;
        }

        foreach (var o in level.Crush_Objects)
        {
            if (!o.Fail)
            {
                continue;
            }

            Found.Clear();
            o.GameObject.GetComponentsInChildren(Found);
            foreach (var t in Found)
            {
                Hazard_Triggers.Add(t);
                Hazard_Owners.Add(o);
            }
        }
    }

    // After the character has moved the foot this frame.
    protected override void LateUpdate()
    {
        var c = Character;
        bool show = c is not null && !c.Ragdoll && c.Foot_Active && c.Foot_List.Length > 0
            && c.Foot_State is Character_Control.e_Foot_State.Move_Forward or Character_Control.e_Foot_State.Wait
            && Orvo.Wired.Game_Control.Playing;
        if (Marker is null)
        {
            return;
        }

        // A fail after the short step means it was not made.
        if (Orvo.Player_Control is { Failed: true })
        {
            Check_Short_Made = false;
        }

        bool was = Was_Showing;
        Was_Showing = show;
        if (!show)
        {
            Marker.SetActive(false);
            Warning = false;
            if (was)
            {
                Swing_Released();
            }

            return;
        }

        if (!Gathered)
        {
            Gather_Hazards(c!);
        }

        if (!was)
        {
            Swing_Started(c!);
        }

        var foot = c!.Foot_List[c.Selected_Foot_Index].Position;
        Landing = new Vector3(foot.X, c.Foot_Min_Height, foot.Z);
        var spot = new Vector3(foot.X, Lift, foot.Z + ((Foot_Front - Foot_Back) / 2));
        Marker.SetActive(true);
        Marker.Transform.Position = spot;
        Warning = Over_Hazard(foot.X, foot.Z);
        Place_Dots();
    }

    private void Place_Dots()
    {
        bool calm = Orvo.Wired.Camera_Control.Reduced_Motion;
        if (!calm)
        {
            Spin += World.Time.DeltaTime * (Warning ? 2.4f : 0.8f);
        }

        // A warning ring beats, so it is seen even from the corner of the eye.
        float beat = Warning && !calm ? 1 + (0.08f * MathF.Sin((float)World.Time.Time * 14f)) : 1;
        var color = Warning ? Warn_Color : Safe_Color;
        for (int i = 0; i < Dot_Count; i++)
        {
            float a = Spin + (i * MathF.Tau / Dot_Count);
            Dots[i].Transform.LocalPosition = new Vector3(MathF.Cos(a) * Ring_Radius.X * beat, 0.002f, MathF.Sin(a) * Ring_Radius.Y * beat);
            Dots[i].Color = color;
        }

        if (Fill is not null)
        {
            Fill.Color = Warning ? Warn_Fill : Safe_Fill;
        }
    }

    private void Swing_Started(Character_Control c)
    {
        var tutorial = Orvo.Wired.UI_Control.Tutorial_Elements;
        if (Check_Short_Made)
        {
            // The last swing needed a short step, and the level goes on: it was made.
            Check_Short_Made = false;
            tutorial?.Short_Step_Made();
        }

        // A full step lands Foot_Max_Forward ahead of the other foot, on the walking line; a
        // level may also mark the hazard where it teaches the short step.
        int other = (c.Selected_Foot_Index + 1) % c.Foot_List.Length;
        float front = c.Foot_List[other].Position.Z;
        Swing_Needs_Short = Over_Hazard(0, front + c.Foot_Max_Forward) || (Marked_Hint is { } hint && !hint.IsDestroyed && hint.Is_Due(front));
        if (Swing_Needs_Short)
        {
            tutorial?.Show_Short_Step();
        }
    }

    private void Swing_Released()
    {
        if (Swing_Needs_Short)
        {
            Orvo.Wired.UI_Control.Tutorial_Elements?.Hide_Short_Step();
            Check_Short_Made = true;
        }

        Swing_Needs_Short = false;
    }

    protected override void OnDestroy()
    {
        if (Swing_Needs_Short)
        {
            Orvo.Wired.UI_Control.Tutorial_Elements?.Hide_Short_Step();
        }
    }

    /// <summary>True when the footprint of a foot at (<paramref name="x"/>, <paramref name="z"/>) overlaps a fail object still standing.</summary>
    public bool Over_Hazard(float x, float z)
    {
        float back = z - Foot_Back, front = z + Foot_Front;
        float half = Foot_Half_Width;
        for (int i = 0; i < Hazard_Triggers.Count; i++)
        {
            var t = Hazard_Triggers[i];
            if (Hazard_Owners[i].Is_Crushed || !t.IsActiveAndEnabled)
            {
                continue;
            }

            var b = t.Bounds;
            if (b.Max.Z >= back && b.Min.Z <= front && b.Max.X >= x - half && b.Min.X <= x + half)
            {
                return true;
            }
        }

        return false;
    }
}
