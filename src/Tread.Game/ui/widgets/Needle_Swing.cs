using System.Globalization;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// Swings the gauge's needle back and forth about the centre while enabled; disabled, it
/// stops where it is. The needle's own z rotation is its angle (0 points straight up); its
/// segments are laid along that angle from the hub so the needle is drawn turned.
/// </summary>
public sealed class Needle_Swing : Component
{
    private const int Segments = 6;
    private const float Segment_Length = 52;

    public float Amplitude = 80f;
    public float Period = 1.6f;
    public float Phase;

    private readonly RectTransform?[] Parts = new RectTransform?[Segments];
    private float Drawn_Angle = float.NaN;

    protected override void Awake()
    {
        for (int i = 0; i < Segments; i++)
        {
            var rt = UI_Kit.Element(GameObject, "Needle_Segment_" + i.ToString(CultureInfo.InvariantCulture));
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            float w = 30 - (i * 3);
            rt.SizeDelta = new Vector2(w, Segment_Length + 6);
            var image = UI_Kit.Panel(rt, i == Segments - 1 ? UI_Palette.Zone_5 : Tread.Engine.Mathematics.Color.White, 0);
            image.RaycastTarget = false;
            Parts[i] = rt;
        }

        Lay_Out(0);
    }

    protected override void Update()
    {
        Phase += World.Time.DeltaTime / Period;
        if (Phase >= 1)
        {
            Phase -= 1;
        }

        // Smooth at the ends, quickest through the ×5 zone in the middle.
        Set_Angle(Amplitude * MathF.Sin(Phase * MathF.Tau));
    }

    /// <summary>Puts the needle at <paramref name="degrees"/> from the centre (tests and tools).</summary>
    public void Set_Angle(float degrees)
    {
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees);
        Lay_Out(degrees);
    }

    private void Lay_Out(float degrees)
    {
        if (degrees == Drawn_Angle)
        {
            return;
        }

        Drawn_Angle = degrees;
        float rad = degrees * Tread.Engine.Mathematics.Euler.Deg2Rad;
        var along = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        for (int i = 0; i < Segments; i++)
        {
            if (Parts[i] is { } rt)
            {
                rt.AnchoredPosition = along * (Segment_Length * (i + 0.5f));
            }
        }
    }
}
