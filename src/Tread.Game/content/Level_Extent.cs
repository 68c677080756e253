using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Rendering;

namespace Tread.Game.Content;

/// <summary>
/// How far a built level's shapes reach: to each side of the track, and along it. A wide flat
/// shape that is the outermost thing on a side (the sea, a field) is that side's cover.
/// </summary>
internal sealed class Level_Extent
{
    /// <summary>A flat shape at least this wide is a cover of the ground, not a prop.</summary>
    public const float Cover_Width = 8f;

    private readonly float[] _outer = [0, 0];
    private readonly MeshRenderer?[] _cover = [null, null];

    /// <summary>The nearest and farthest any shape reaches along the walk.</summary>
    public float Near { get; private set; } = float.PositiveInfinity;

    public float Far { get; private set; } = float.NegativeInfinity;

    /// <summary>How far out the level reaches on <paramref name="side"/> (-1 left, 1 right), in metres from the track.</summary>
    public float Outer(int side) => _outer[Index(side)];

    /// <summary>The wide flat shape that is the outermost thing on <paramref name="side"/>, if there is one.</summary>
    public MeshRenderer? Cover(int side) => _cover[Index(side)];

    public static Level_Extent Of(GameObject root)
    {
        var extent = new Level_Extent();
        foreach (var m in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            extent.Take(m);
        }

        if (extent.Near > extent.Far)
        {
            extent.Near = extent.Far = 0;
        }

        return extent;
    }

    private static int Index(int side) => side < 0 ? 0 : 1;

    private void Take(MeshRenderer m)
    {
        var world = m.Transform.LocalToWorld;
        float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), world);
            x0 = MathF.Min(x0, p.X);
            x1 = MathF.Max(x1, p.X);
            Near = MathF.Min(Near, p.Z);
            Far = MathF.Max(Far, p.Z);
        }

        bool cover = m.Shape == PrimitiveShape.Plane && x1 - x0 >= Cover_Width;
        Reach(0, -x0, cover && x1 < 0 ? m : null);
        Reach(1, x1, cover && x0 > 0 ? m : null);
    }

    // The outermost shape on a side decides its reach; a cover counts only while it is the outermost.
    private void Reach(int index, float outer, MeshRenderer? cover)
    {
        if (outer > _outer[index] + 0.01f)
        {
            _outer[index] = outer;
            _cover[index] = cover;
        }
        else if (cover is not null && outer >= _outer[index] - 0.01f)
        {
            _cover[index] = cover;
        }
    }
}
