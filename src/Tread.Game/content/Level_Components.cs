/*
 * Copies level-file fields onto components, with a reader per component type that the builder
 * finds by name through Readers. A reader has b.Read parse the JSON element into a data record,
 * has b.Get_Or_Add fetch or add the component, and then sets the fields, using the builder's
 * checks. Absent fields are null in the record and mostly leave the component's value as it was,
 * so settings made earlier survive unless the file names them. Readers hold no state of their own:
 * problems go to the builder, and so do lists of object names, which it resolves after the whole
 * tree is built.
 */
using System.Numerics;
using System.Text.Json;
using Tread.Engine.Animation;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// The component types a level file may give an object, each with the reader that checks its
/// fields and sets them on the object's component (made if the object has none yet). A new
/// component type is one row here and one record in <c>Level_File.cs</c>.
/// </summary>
internal static partial class Level_Components
{
    /// <summary>
    /// The path is the JSON path of the element; a reader appends the field name to it, so a
    /// problem points at the exact field.
    /// </summary>
    public delegate void Reader(Level_Builder b, GameObject go, JsonElement element, string path);

    /// <summary>
    /// Must stay above Readers and Known, since static fields are set in the order they are written
    /// and both are derived from it. Names must differ: ToDictionary throws on a repeated key, and
    /// the class would then fail to initialise. The three shakers share b.Shaker, so their rows
    /// differ only in name and component type.
    /// </summary>
    private static readonly (string Name, Reader Read)[] Table =
    [
        ("Mesh", Mesh),
        ("Trigger", Trigger),
        ("Particles", Particles),
        ("Animator", Animator),
        ("Crush_Object", Crush),
        ("Ticket_Object", Ticket),
        ("Finish_Block", Finish),
        ("Kalo_Shop_Trigger", Shop_Trigger),
        ("Kalo_Airport_Trigger", Airport_Trigger),
        ("Foot_Splash_Control", Foot_Splash),
        ("Level_Finish_Configurator", Finish_Configurator),
        ("Show_On_Cohort", Show_On_Cohort),
        ("Object_Position_Shaker", (b, go, e, path) => b.Shaker(b.Get_Or_Add<Object_Position_Shaker>(go), b.Read<Shaker_Data>(e, path), path)),
        ("Object_Rotate_Shaker", (b, go, e, path) => b.Shaker(b.Get_Or_Add<Object_Rotate_Shaker>(go), b.Read<Shaker_Data>(e, path), path)),
        ("Object_Scale_Shaker", (b, go, e, path) => b.Shaker(b.Get_Or_Add<Object_Scale_Shaker>(go), b.Read<Shaker_Data>(e, path), path)),
        ("Object_Rotator", Object_Rotator),
        ("Rotate_Object", Rotate_Object),
        ("Rotator", Rotator),
        ("Drop_Small_Items", Drop_Small_Items),
        ("Animation_Key_Trigger", No_Fields<Animation_Key_Trigger>),
        ("Event_Target", No_Fields<Event_Target>),
        ("Moving_Hazard", Moving_Hazard),
        ("Short_Step_Hint", No_Fields<Short_Step_Hint>),
        ("Sea_Swell", No_Fields<Sea_Swell>),
    ];

    /// <summary>The readers by component type name.</summary>
    public static readonly IReadOnlyDictionary<string, Reader> Readers = Table.ToDictionary(r => r.Name, r => r.Read, StringComparer.Ordinal);

    /// <summary>Every component type name, in table order, for the "unknown component type" message.</summary>
    public static readonly string Known = string.Join(", ", Table.Select(r => r.Name));

    private static void Mesh(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Mesh_Data>(element, path);
        var m = b.Get_Or_Add<MeshRenderer>(go);
        if (d.Shape is not null)
        {
            // A wrong shape name is reported and sets the enum's zero value, while a missing one
            // keeps the renderer's shape.
            m.Shape = b.Enum_Of<PrimitiveShape>(d.Shape, path + ".shape");
        }

        if (d.Color is not null)
        {
            m.Color = b.Col(d.Color, path + ".color");
        }

        m.Emission = d.Emission ?? m.Emission;
        m.Unlit = d.Unlit ?? m.Unlit;
        m.Stripes = b.Non_Negative(d.Stripes ?? m.Stripes, path + ".stripes");
        if (d.Stripe_Color is not null)
        {
            m.StripeColor = b.Col(d.Stripe_Color, path + ".stripe_color");
        }
    }

    private static void Trigger(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Trigger_Data>(element, path);
        var c = b.Get_Or_Add<TriggerCollider>(go);
        if (d.Shape is not null)
        {
            c.Shape = b.Enum_Of<TriggerShape>(d.Shape, path + ".shape");
        }

        // A bad center or size becomes a zero vector with a problem, and a missing one keeps what
        // the collider has.
        if (d.Center is not null)
        {
            c.Center = b.Vec(d.Center, path + ".center");
        }

        if (d.Size is not null)
        {
            c.Size = b.Vec(d.Size, path + ".size");
        }

        c.IsStatic = d.Static ?? c.IsStatic;
    }

    private static void Particles(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Particles_Data>(element, path);
        var p = b.Get_Or_Add<ParticleSystem>(go);
        if (d.Color is not null)
        {
            p.StartColor = b.Col(d.Color, path + ".color");
        }

        if (d.Alt_Color is not null)
        {
            p.AltColor = b.Col(d.Alt_Color, path + ".alt_color");
        }

        if (d.Shape is not null)
        {
            p.Shape = b.Enum_Of<PrimitiveShape>(d.Shape, path + ".shape");
        }

        // A count of -3 is reported and becomes 0, while a missing one keeps the system's own.
        p.BurstCount = b.Non_Negative(d.Count ?? p.BurstCount, path + ".count");
        p.StartSpeed = d.Speed ?? p.StartSpeed;
        p.StartSize = d.Size ?? p.StartSize;
        p.Lifetime = d.Lifetime ?? p.Lifetime;
    }

    private static void Animator(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Animator_Data>(element, path);
        var a = b.Get_Or_Add<TransformAnimator>(go);
        if (d.Keys is not null)
        {
            // Keys in the file replace the animator's whole list and are not merged with it. An
            // empty list leaves no keys, and a missing one leaves the old keys.
            a.Keys.Clear();
            for (int i = 0; i < d.Keys.Count; i++)
            {
                var k = d.Keys[i];
                string kp = path + ".keys[" + i + "]";
                // Equal times are allowed. Each key is compared only with the one before it: times
                // 0, 2, 1, 1.5 give one problem, at keys[2], as 1.5 is not below 1. The key is
                // added all the same, so the rest are still checked.
                if (i > 0 && k.Time < d.Keys[i - 1].Time)
                {
                    b.Fail(kp + ".time", "key times must not go down");
                }

                // A part left out does not carry over from the key before: position and rotation
                // go to zero and scale to one, since a zero scale would shrink the object to
                // nothing.
                a.Keys.Add(new TransformKey
                {
                    Time = k.Time,
                    Position = k.Position is null ? Vector3.Zero : b.Vec(k.Position, kp + ".position"),
                    Euler = k.Rotation is null ? Vector3.Zero : b.Vec(k.Rotation, kp + ".rotation"),
                    Scale = k.Scale is null ? Vector3.One : b.Vec(k.Scale, kp + ".scale"),
                });
            }
        }

        a.Loop = d.Loop ?? a.Loop;
        a.Speed = d.Speed ?? a.Speed;
        a.Enabled = d.Enabled ?? a.Enabled;
    }

    /// <summary>
    /// Sets the crushable's own fields first, then the effect fields it shares with tickets, which
    /// come from the same JSON object and record.
    /// </summary>
    private static void Crush(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Crush_Object_Data>(element, path);
        var c = b.Get_Or_Add<Crush_Object>(go);
        c.Fail = d.Fail ?? c.Fail;
        c.Slide = d.Slide ?? c.Slide;
        c.Slide_Amount = b.Non_Negative(d.Slide_Amount ?? c.Slide_Amount, path + ".slide_amount");
        c.Ragdoll = d.Ragdoll ?? c.Ragdoll;
        c.Coins = b.Non_Negative(d.Coins ?? c.Coins, path + ".coins");
        // Tested after the merge, so a count the component already had is covered too. Negative
        // counts have become 0 by now; one above the maximum is reported but stays on the
        // component.
        if (c.Coins > Level_Source.Max_Object_Coins)
        {
            b.Fail(path + ".coins", $"at most {Level_Source.Max_Object_Coins} coins an object, not {c.Coins}");
        }

        c.Wear_Item = d.Wear_Item ?? c.Wear_Item;
        b.Track_Effects(c, d, path);
    }

    /// <summary>
    /// A ticket sets nothing beyond the shared effects, so Track_Effects does all the work.
    /// </summary>
    private static void Ticket(Level_Builder b, GameObject go, JsonElement element, string path) =>
        b.Track_Effects(b.Get_Or_Add<Ticket_Object>(go), b.Read<Ticket_Object_Data>(element, path), path);

    private static void Finish(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Finish_Block_Data>(element, path);
        var c = b.Get_Or_Add<Finish_Block>(go);
        c.Multiply = d.Multiply ?? c.Multiply;
        // Max_Multiply has to be a constant, as a relational pattern takes no other value. A
        // multiplier of 0 is reported and left as it is.
        if (c.Multiply is < 1 or > Level_Source.Max_Multiply)
        {
            b.Fail(path + ".multiply", $"a multiplier is 1 or more and at most {Level_Source.Max_Multiply}, not {c.Multiply}");
        }

        c.Finish_On_Step = d.Finish_On_Step ?? c.Finish_On_Step;
        c.Sound_FX = b.Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
    }

    private static void Shop_Trigger(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Kalo_Shop_Trigger_Data>(element, path);
        var c = b.Get_Or_Add<Kalo_Shop_Trigger>(go);
        c.Shop_Title = d.Shop_Title ?? c.Shop_Title;
        c.Item_Names = d.Item_Names ?? c.Item_Names;
        c.Auto_Hide = d.Auto_Hide ?? c.Auto_Hide;
        c.Sound_FX = b.Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
    }

    private static void Airport_Trigger(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Kalo_Airport_Trigger_Data>(element, path);
        var c = b.Get_Or_Add<Kalo_Airport_Trigger>(go);
        c.Sound_FX = b.Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
    }

    private static void Foot_Splash(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Foot_Splash_Control_Data>(element, path);
        var c = b.Get_Or_Add<Foot_Splash_Control>(go);
        if (d.Step_Index is { } s)
        {
            // Tested before the cast, which would take any number. With 2, the problem is added
            // and the component keeps the foot it had.
            if (s is 0 or 1)
            {
                c.Step_Index = (Foot_Splash_Control.e_Step)s;
            }
            else
            {
                b.Fail(path + ".step_index", "the foot is 0 (left) or 1 (right)");
            }
        }

        c.Sound_FX = b.Sound(d.Sound_FX ?? c.Sound_FX, path + ".sound_fx");
    }

    private static void Finish_Configurator(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Level_Finish_Configurator_Data>(element, path);
        // The names are handed over here and set on the component in Resolve_Links. A missing list
        // counts as empty, so Finish_Sets is overwritten either way.
        b.Add_Finish_Sets(b.Get_Or_Add<Level_Finish_Configurator>(go), path + ".finish_sets", d.Finish_Sets ?? []);
    }

    private static void Show_On_Cohort(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Show_On_Cohort_Data>(element, path);
        var c = b.Get_Or_Add<Services.Show_On_Cohort>(go);
        c.Cohorts = d.Cohorts is null ? c.Cohorts : [.. d.Cohorts];
        // Here a missing list is passed on as null, and Link then leaves Objects untouched.
        b.Link(c, path + ".objects", d.Objects, show: true);
    }

    private static void Object_Rotator(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Object_Rotator_Data>(element, path);
        var c = b.Get_Or_Add<Object_Rotator>(go);
        c.Rotation = d.Rotation is null ? c.Rotation : b.Vec(d.Rotation, path + ".rotation");
    }

    private static void Rotate_Object(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Rotate_Object_Data>(element, path);
        // A missing speed sets 0, where Rotator below keeps the value its component has.
        b.Get_Or_Add<Rotate_Object>(go).Speed = b.Finite(d.Speed ?? 0, path + ".speed");
    }

    private static void Rotator(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Rotator_Data>(element, path);
        var c = b.Get_Or_Add<Rotator>(go);
        c.RotationSpeed = b.Finite(d.Rotation_Speed ?? c.RotationSpeed, path + ".rotation_speed");
    }

    private static void Drop_Small_Items(Level_Builder b, GameObject go, JsonElement element, string path)
    {
        var d = b.Read<Drop_Small_Items_Data>(element, path);
        var c = b.Get_Or_Add<Drop_Small_Items>(go);
        c.Drop_Count = b.Non_Negative(d.Drop_Count ?? c.Drop_Count, path + ".drop_count");
        c.Randomize_Rotation = d.Randomize_Rotation ?? c.Randomize_Rotation;
        // Handed over even when missing, as an empty array, so that Resolve_Links can warn about a
        // section with a count above 0 and nothing to copy.
        b.Add_Drop_List(c, path + ".drop_object_list", d.Drop_Object_List ?? []);
    }

    private static void No_Fields<T>(Level_Builder b, GameObject go, JsonElement element, string path)
        where T : Component, new()
    {
        // Read for its checks alone: the result is dropped, but an element that does not fit the
        // record is added to Problems. The component is added in either case.
        b.Read<No_Fields_Data>(element, path);
        b.Get_Or_Add<T>(go);
    }
}
