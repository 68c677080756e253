/*
 * Shrinks the button in Update while it is held and punches it by tween on a click; both write
 * LocalScale, so Clicked sets Scale back to 1, which keeps Update from writing over the punch once
 * the button is up.
 */
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Makes a button feel alive: it sinks while held and pops when clicked, with a click sound.</summary>
public sealed class Button_Juice : Component
{
    private const float Pressed_Scale = 0.92f;

    public string? Click_Sound = Audio.Game_Sounds.Menu_Click;

    private Button? Button;
    private float Scale = 1;

    protected override void Awake()
    {
        Button = GetComponent<Button>();
        Button?.OnClick.Add(Clicked);
    }

    private void Clicked()
    {
        if (Click_Sound is not null)
        {
            UI_Kit.Play_Sound(Click_Sound);
        }

        var tweens = UI_Kit.Tweens(World);
        // Ends an unfinished punch first, so quick clicks do not build on a half-popped size.
        tweens.Kill(GameObject);
        Transform.LocalScale = Vector3.One;
        Scale = 1;
        tweens.PunchScale(Transform, new Vector3(0.12f, 0.12f, 0), 0.25f, 8, 0.6f).SetUnscaled();
    }

    protected override void Update()
    {
        if (Button is null)
        {
            return;
        }

        float target = Button.IsPressed ? Pressed_Scale : 1;
        if (Scale == target)
        {
            return;
        }

        float step = World.Time.UnscaledDeltaTime * 2.5f;
        // Min and Max land exactly on the target, which the equality test above relies on; 1 to
        // 0.92 takes about 0.03 s.
        Scale = Scale < target ? MathF.Min(target, Scale + step) : MathF.Max(target, Scale - step);
        Transform.LocalScale = new Vector3(Scale, Scale, 1);
    }

    protected override void OnDisable()
    {
        Scale = 1;
        Transform.LocalScale = Vector3.One;
    }
}
