using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Randomness;

namespace Tread.Game.Gameplay;

/// <summary>Small helpers for the game and its scene scripts.</summary>
public static class Orvo_Utils
{
    private const float Deg_To_Rad = 0.017453292f;

    /// <summary>
    /// Shuffles in place: for i from n−1 down to 2, swap i with a random index in 0..i. Lists
    /// shorter than three are left alone, and 0 and 1 never swap in a step of their own.
    /// </summary>
    public static void Shuffle_List<T>(IList<T> list, RandomSource random)
    {
        for (int i = list.Count - 1; i >= 2; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Every object below <paramref name="parent"/> (not itself), active or not, tagged exactly <paramref name="tag"/>, depth first.</summary>
    public static List<GameObject> FindObjectsWithTag(GameObject parent, string tag)
    {
        var found = new List<GameObject>();
        Collect(parent.Transform, tag, found);
        return found;
    }

    private static void Collect(Transform parent, string tag, List<GameObject> found)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Tag == tag)
            {
                found.Add(child.GameObject);
            }

            Collect(child, tag, found);
        }
    }

    /// <summary>Turns a vector counter-clockwise by <paramref name="delta"/> degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float delta)
    {
        float r = delta * Deg_To_Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2((v.X * c) - (v.Y * s), (v.Y * c) + (v.X * s));
    }

    public static Vector3 Rotate_Z(Vector3 v, float delta)
    {
        var xy = Rotate(new Vector2(v.X, v.Y), delta);
        return new Vector3(xy.X, xy.Y, v.Z);
    }
}
