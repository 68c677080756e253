using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Rendering;

namespace Tread.Game.Gameplay;

/// <summary>
/// Makes a flat sea move: on the sea's plane, crests roll in towards the shore and fade, and
/// at the shore the wash runs up the sand and back over a band of wet, darker sand. The sea is
/// the plane of this object; its shore is the long edge nearer the walking line.
/// </summary>
public sealed class Sea_Swell : Component
{
    public const int Crest_Count = 7;

    /// <summary>Seconds for a crest to roll from far out to the shore.</summary>
    public float Crest_Seconds = 6f;

    /// <summary>Seconds of one run of the wash up the sand and back.</summary>
    public float Wash_Seconds = 3.4f;

    private static readonly Color Crest_Color = new(0.9f, 0.97f, 1f, 0f);
    private static readonly Color Wash_Color = new(0.82f, 0.93f, 1f, 0.7f);

    private readonly MeshRenderer[] Crests = new MeshRenderer[Crest_Count];
    private MeshRenderer? Wash;
    private MeshRenderer? Wet;
    private float Shore_X;
    private float Toward_Land;
    private float Width;
    private float Length;
    private Vector3 Centre;

    /// <summary>How far up the sand the wash reaches now, from the shore line.</summary>
    public float Wash_Reach { get; private set; }

    protected override void Awake()
    {
        var t = Transform;
        Centre = t.Position;
        var size = t.LossyScale;
        Width = MathF.Abs(size.X);
        Length = MathF.Abs(size.Z);
        Toward_Land = Centre.X <= 0 ? 1 : -1;
        Shore_X = Centre.X + (Toward_Land * Width / 2);

        // Made beside the sea, not under it, so the sea's own scale does not stretch them.
        var s = GameObject.Scene;
        var parent = t.Parent;
        for (int i = 0; i < Crest_Count; i++)
        {
            Crests[i] = Strip(s, parent, "Crest_" + i, Crest_Color, 0.014f);
        }

        Wet = Strip(s, parent, "Wet_Sand", new Color(0, 0, 0, 0.25f), 0.011f);
        Wash = Strip(s, parent, "Wash", Wash_Color, 0.013f);
        Swell(0);
    }

    private MeshRenderer Strip(Scene s, Transform? parent, string name, Color color, float y)
    {
        var go = s.CreateObject(name, parent);
        go.Transform.Position = new Vector3(Shore_X, y, Centre.Z);
        go.Transform.LocalScale = new Vector3(0.3f, 1, Length);
        var m = go.AddComponent<MeshRenderer>();
        m.Shape = PrimitiveShape.Plane;
        m.Unlit = true;
        m.Color = color;
        return m;
    }

    protected override void Update() => Swell((float)World.Time.Time);

    private void Swell(float time)
    {
        float reach_out = MathF.Min(Width * 0.6f, 9f);
        for (int i = 0; i < Crest_Count; i++)
        {
            // Each crest is a fraction of the way in; it narrows and fades as it breaks.
            float f = (time / Crest_Seconds) + ((float)i / Crest_Count);
            f -= MathF.Floor(f);
            var t = Crests[i].Transform;
            float x = Shore_X - (Toward_Land * reach_out * (1 - f));
            t.Position = new Vector3(x, t.Position.Y, Centre.Z);
            t.LocalScale = new Vector3(0.15f + (0.35f * (1 - f)), 1, Length);
            var c = Crest_Color;
            Crests[i].Color = new Color(c.R, c.G, c.B, 0.45f * MathF.Sin(MathF.PI * f));
        }

        // The wash runs up fast and sinks back slowly, as a wave does on a beach.
        float w = (time / Wash_Seconds) - MathF.Floor(time / Wash_Seconds);
        float up = w < 0.35f ? MathF.Sin(w / 0.35f * MathF.PI / 2) : 1 - Smooth((w - 0.35f) / 0.65f);
        Wash_Reach = 0.15f + (0.75f * up);
        Place(Wash!, Wash_Reach);
        Place(Wet!, 1.05f);

        // The wet band takes the ground's own colour, darkened.
        var g = World.RenderSettings.Ground;
        Wet!.Color = new Color(g.R * 0.72f, g.G * 0.7f, g.B * 0.66f, 0.85f);
        Wash!.Color = new Color(Wash_Color.R, Wash_Color.G, Wash_Color.B, 0.35f + (0.4f * up));
    }

    // A band from the shore line to <paramref name="reach"/> up the sand.
    private void Place(MeshRenderer band, float reach)
    {
        var t = band.Transform;
        t.Position = new Vector3(Shore_X + (Toward_Land * reach / 2), t.Position.Y, Centre.Z);
        t.LocalScale = new Vector3(reach, 1, Length);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }
}
