/*
 * Builds the three stops on the track that are touched but not crushed. Each method makes a root
 * object, gives it a static trigger and its own gameplay component, then hangs plain shapes under
 * it through Part. The roots carry no Crush_Object, so what happens on contact is left to the
 * component added beside the trigger.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>The things on the track that are not props: a ticket, the shop and the airport the giant treads on.</summary>
public static partial class Level_Prefabs
{
    /// <summary>
    /// The card is made after the Ticket_Object, so it is handed over at the end through
    /// Hide_Objects. That list holds the card alone: the sparkle emitter is left out, so hiding the
    /// card does not hide the burst. The 12 particles of a burst fit within the capacity of 24 that
    /// Bursts_Only sets.
    /// </summary>
    private static GameObject Ticket(Scene s, Transform parent, string name)
    {
        var go = s.CreateObject(name, parent);
        Trigger(go, new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        go.AddComponent<Ticket_Object>();
        var card = Part(s, go.Transform, "Card", PrimitiveShape.Box, new Color(1f, 0.45f, 0.7f), new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.26f, 0.04f), new Vector3(0, 0, 12));
        card.Emission = 0.4f;
        var shine = Bursts_Only(s, go.Transform, new Color(1f, 0.6f, 0.85f), new Color(1f, 1f, 1f));
        shine.BurstCount = 12;
        go.GetComponent<Ticket_Object>()!.Hide_Objects = [card.GameObject];
        return go;
    }

    /// <summary>
    /// The trigger is 0.1 wider and deeper than the walls, so contact begins 0.05 before the wall
    /// on each side. The awning and the sign lie above the trigger's top at 0.8.
    /// </summary>
    private static GameObject Shop(Scene s, Transform parent, string name)
    {
        var go = s.CreateObject(name, parent);
        Trigger(go, new Vector3(0, 0.4f, 0), new Vector3(1.4f, 0.8f, 1.2f));
        go.AddComponent<Kalo_Shop_Trigger>();
        Part(s, go.Transform, "Walls", PrimitiveShape.Box, new Color(0.95f, 0.95f, 1f), new Vector3(0, 0.4f, 0), new Vector3(1.3f, 0.8f, 1.1f));
        var awning = Part(s, go.Transform, "Awning", PrimitiveShape.Wedge, new Color(0.9f, 0.3f, 0.5f), new Vector3(0, 0.9f, -0.1f), new Vector3(1.4f, 0.25f, 1.3f));
        awning.Stripes = 4;
        awning.StripeColor = Color.White;
        Part(s, go.Transform, "Sign", PrimitiveShape.Box, new Color(1f, 0.9f, 0.3f), new Vector3(0, 1.15f, -0.4f), new Vector3(0.6f, 0.2f, 0.05f)).Emission = 0.5f;
        return go;
    }

    private static GameObject Airport(Scene s, Transform parent, string name)
    {
        var go = s.CreateObject(name, parent);
        Trigger(go, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 1.4f));
        go.AddComponent<Kalo_Airport_Trigger>();
        // Turned 90 degrees about x, the cylinder lies along z: 0.6 becomes its length and 1.3 its
        // height. Centred at 0.3, it sinks partly below ground and shows as an arch 0.95 high. The
        // plane's body is turned the same way, so its 0.9 length also runs along z.
        Part(s, go.Transform, "Hangar", PrimitiveShape.Cylinder, new Color(0.75f, 0.78f, 0.82f), new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.6f, 1.3f), new Vector3(90, 0, 0));
        Part(s, go.Transform, "Plane_Body", PrimitiveShape.Capsule, Color.White, new Vector3(0, 0.9f, 0), new Vector3(0.2f, 0.9f, 0.2f), new Vector3(90, 0, 0));
        Part(s, go.Transform, "Plane_Wing", PrimitiveShape.Box, new Color(0.3f, 0.5f, 0.9f), new Vector3(0, 0.9f, 0.05f), new Vector3(1.1f, 0.03f, 0.22f));
        Part(s, go.Transform, "Tower", PrimitiveShape.Box, new Color(0.6f, 0.6f, 0.65f), new Vector3(0.75f, 0.6f, 0.5f), new Vector3(0.2f, 1.2f, 0.2f));
        return go;
    }
}
