using System.Globalization;
using Tread.Engine.Core;
using Tread.Engine.Physics;
using Tread.Game.Core;
using Tread.Game.Gameplay;

namespace Tread.Game.Content;

/// <summary>
/// Rules a level or list can break though it loads and can be won: a level named twice in one
/// list, a prop that floats above the ground or sinks into it, and a coin or a ticket lying on a
/// hazard (collecting it would fail the level).
/// </summary>
public static partial class Content_Check
{
    /// <summary>How far a prop's base may sit from the ground before it reads as floating or sunk.</summary>
    public const float Ground_Tolerance = 0.05f;

    private static string Z(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A list that names a level twice plays it twice in one pass.</summary>
    public static void Check_Repeats(IReadOnlyList<string> levels, string json_path, List<string> problems)
    {
        var first = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int j = 0; j < levels.Count; j++)
        {
            if (!first.TryAdd(levels[j], j))
            {
                problems.Add($"{Level_List_Data.File_Name}: {json_path}[{j}]: {levels[j]} is already at [{first[levels[j]]}]; a list plays each level once a pass");
            }
        }
    }

    /// <summary>Props (crushables and hazards) stand on the ground: their base is at y 0.</summary>
    private static void Check_Grounded(string label, Level_Control level, List<string> problems)
    {
        foreach (var c in level.GameObject.GetComponentsInChildren<Crush_Object>())
        {
            // A thing that bobs or is dropped from above is meant to be off the ground.
            if (c.GameObject.GetComponentInParent<Object_Position_Shaker>() is not null || c.GameObject.GetComponentInParent<Level_Section>() is not null
                || c.GameObject.GetComponent<TriggerCollider>() is not { } t)
            {
                continue;
            }

            t.RefreshBounds();
            float base_y = t.Bounds.Min.Y;
            if (base_y > Ground_Tolerance)
            {
                problems.Add($"{label}: $.objects: {c.GameObject.Name} at z {Z(c.Transform.Position.Z)} floats {Z(base_y)} above the ground");
            }
            else if (base_y < -Ground_Tolerance)
            {
                problems.Add($"{label}: $.objects: {c.GameObject.Name} at z {Z(c.Transform.Position.Z)} is sunk {Z(-base_y)} into the ground");
            }
        }
    }

    /// <summary>A coin-paying prop or a ticket that overlaps a hazard can only be had by failing.</summary>
    private static void Check_Nothing_On_Hazards(string label, Level_Control level, List<string> problems)
    {
        var hazards = new List<(string Name, Bounds Box)>();
        foreach (var c in level.GameObject.GetComponentsInChildren<Crush_Object>())
        {
            if (c.Fail && c.GameObject.GetComponentInParent<Moving_Hazard>() is null && c.GameObject.GetComponent<TriggerCollider>() is { } t)
            {
                t.RefreshBounds();
                hazards.Add((c.GameObject.Name, t.Bounds));
            }
        }

        var prizes = new List<(GameObject Go, string What)>();
        foreach (var c in level.GameObject.GetComponentsInChildren<Crush_Object>())
        {
            if (!c.Fail && c.Coins > 0)
            {
                prizes.Add((c.GameObject, "coins"));
            }
        }

        foreach (var ticket in level.GameObject.GetComponentsInChildren<Ticket_Object>())
        {
            prizes.Add((ticket.GameObject, "a ticket"));
        }

        foreach (var (go, what) in prizes)
        {
            if (go.GetComponent<TriggerCollider>() is not { } t)
            {
                continue;
            }

            t.RefreshBounds();
            var b = t.Bounds;
            foreach (var (name, h) in hazards)
            {
                bool overlap = b.Max.X > h.Min.X && b.Min.X < h.Max.X && b.Max.Z > h.Min.Z && b.Min.Z < h.Max.Z;
                if (overlap)
                {
                    problems.Add($"{label}: $.objects: {go.Name} at z {Z(go.Transform.Position.Z)} ({what}) lies on the hazard {name}; it can only be had by failing");
                    break;
                }
            }
        }
    }
}
