using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;

namespace Tread.Game.Content;

/// <summary>Props for a level's moments: a crowd to tread through, a pile of gold off the steady stride.</summary>
public static partial class Level_Prefabs
{
    private static readonly Color[] Folk_Shirts =
    [
        new(0.85f, 0.3f, 0.55f), new(0.3f, 0.7f, 0.4f), new(0.95f, 0.55f, 0.2f), new(0.45f, 0.4f, 0.85f), new(0.2f, 0.7f, 0.8f),
    ];

    /// <summary>A little figure at the giant's ankle; a crowd of them scatters coins. Its shirt comes from its name, so a crowd is many colours.</summary>
    private static GameObject Townsfolk(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.22f, 0.5f, 0.22f), 3, new Color(0.96f, 0.76f, 0.6f), Color.White);
        var shirt = Folk_Shirts[(int)((uint)Stable_Hash(name) % (uint)Folk_Shirts.Length)];
        Part(s, go.Transform, "Legs", PrimitiveShape.Box, new Color(0.25f, 0.27f, 0.35f), new Vector3(0, 0.1f, 0), new Vector3(0.12f, 0.2f, 0.08f));
        Part(s, go.Transform, "Body", PrimitiveShape.Capsule, shirt, new Vector3(0, 0.28f, 0), new Vector3(0.16f, 0.2f, 0.12f));
        Part(s, go.Transform, "Head", PrimitiveShape.Sphere, new Color(0.96f, 0.76f, 0.6f), new Vector3(0, 0.44f, 0), new Vector3(0.11f, 0.11f, 0.11f));
        return go;
    }

    /// <summary>A pile of gold coins: rich, and placed where a steady stride steps past it.</summary>
    private static GameObject Gold_Pile(Scene s, Transform parent, string name)
    {
        var go = Crushable(s, parent, name, new Vector3(0.4f, 0.3f, 0.4f), 40, new Color(1f, 0.85f, 0.2f), new Color(1f, 0.95f, 0.6f));
        var gold = new Color(1f, 0.82f, 0.2f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 1.7f;
            Part(s, go.Transform, "Coins_" + i, PrimitiveShape.Cylinder, gold, new Vector3(MathF.Cos(a) * 0.1f, 0.04f + (i * 0.05f), MathF.Sin(a) * 0.08f), new Vector3(0.26f - (i * 0.04f), 0.05f, 0.26f - (i * 0.04f))).Emission = 0.35f;
        }

        return go;
    }

    private static int Stable_Hash(string text)
    {
        int h = 17;
        foreach (char c in text)
        {
            h = (h * 31) + c;
        }

        return h;
    }
}
