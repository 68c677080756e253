/*
 * Build puts the shapes at the centre of the given frame and keeps their images; Animate then
 * poses each one from the time passed in alone. No state builds up between calls, so skipped or
 * repeated frames cause no drift. Before Build has run, Animate finds empty slots and does
 * nothing.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Services;
using Tread.Engine.UI;

namespace Tread.Game.Services;

/// <summary>The little clip the desktop's rewarded video plays: four bright shapes circling and pulsing.</summary>
public sealed class Ad_Clip_Art : IAdClip
{
    private static readonly Color[] Colors =
    [
        new(1f, 0.78f, 0.2f), new(0.35f, 0.8f, 1f), new(1f, 0.42f, 0.55f), new(0.5f, 1f, 0.55f),
    ];

    /// <summary>
    /// Sized from Colors, so another colour adds another shape.
    /// </summary>
    private readonly Image[] Shapes = new Image[Colors.Length];

    public void Build(Scene scene, GameObject frame)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(frame);
        for (int i = 0; i < Shapes.Length; i++)
        {
            var rt = scene.CreateObject("Ad_Clip_Shape_" + i, frame.Transform).AddComponent<RectTransform>()
                .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160 + (40 * i), 160 + (40 * i)));
            var image = rt.GameObject.AddComponent<Image>();
            image.Shape = (i & 1) == 0 ? ImageShape.Circle : ImageShape.RoundedRectangle;
            image.Color = Colors[i];
            image.RaycastTarget = false;
            Shapes[i] = image;
        }
    }

    public void Animate(float seconds)
    {
        float t = seconds;
        for (int i = 0; i < Shapes.Length; i++)
        {
            // Skips slots not yet built and images destroyed since.
            if (Shapes[i] is not { IsDestroyed: false } shape)
            {
                continue;
            }

            // Speed and offset differ per shape: at 1 second, shape 0 has phase 1.3 and shape 1
            // has 1.7 + 1.7 = 3.4.
            float phase = (t * (1.3f + (0.4f * i))) + (i * 1.7f);
            shape.Rect.AnchoredPosition = new Vector2(MathF.Cos(phase) * (220 + (30 * i)), MathF.Sin(phase * 1.2f) * (260 - (25 * i)));
            shape.Transform.LocalEulerAngles = new Vector3(0, 0, Euler.Wrap360(t * 90 * (i + 1)));
            // Swings between 0.7 and 1, so no shape outgrows its built size.
            float pulse = 0.85f + (0.15f * MathF.Sin((t * 4) + i));
            shape.Transform.LocalScale = new Vector3(pulse, pulse, 1);
        }
    }
}
