using Tread.Engine.Core;
using Tread.Game.Audio;
using Tread.Game.Core;

namespace Tread.Game.Gameplay;

/// <summary>
/// Counts crushes in a row: every step that crushes something carries the count on, and a step
/// that crushes nothing ends it. From <see cref="Show_From"/> crushes the count is shown under
/// the praise word; each crush of a combo sounds its own crush a little higher, and every
/// <see cref="Praise_Every"/> crushes a bell rings out as praise.
/// </summary>
public sealed class Crush_Combo : Component
{
    public const int Show_From = 3;
    public const int Praise_Every = 5;

    /// <summary>How much higher each further crush of a combo sounds, and the highest it goes.</summary>
    public const float Pitch_Step = 0.05f;
    public const float Max_Pitch = 1.4f;

    public Character_Control? Character;

    private bool Was_Swinging;
    private bool Stepped_Before;
    private int Crushes_This_Step;

    /// <summary>Crushes in the combo now; 0 when none is running.</summary>
    public int Count { get; private set; }

    /// <summary>The longest combo of this level.</summary>
    public int Best { get; private set; }

    /// <summary>The pitch the crush sound plays at now: higher as the combo grows.</summary>
    public float Crush_Pitch => Count <= 1 ? 1 : MathF.Min(Max_Pitch, 1 + (Pitch_Step * (Count - 1)));

    /// <summary>An object that does not fail the level was crushed.</summary>
    public void Crushed()
    {
        Count++;
        Crushes_This_Step++;
        Best = Math.Max(Best, Count);
        if (Count >= Show_From)
        {
            Orvo.Wired.UI_Control.Game_Screen?.Action_Words?.Show_Combo(Count);
        }

        if (Count % Praise_Every == 0)
        {
            Orvo.Wired.Audio_Control.Play(Game_Sounds.Bell_01);
        }
    }

    /// <summary>The combo ends (a fall, a new level).</summary>
    public void Break()
    {
        Count = 0;
        Crushes_This_Step = 0;
        Orvo.Wired.UI_Control.Game_Screen?.Action_Words?.Hide_Combo();
    }

    // A new swing closes the step before it: one that crushed nothing ends the combo.
    protected override void LateUpdate()
    {
        bool swinging = Character is { Foot_Active: true };
        if (swinging && !Was_Swinging)
        {
            if (Stepped_Before && Crushes_This_Step == 0 && Count > 0)
            {
                Break();
            }

            Stepped_Before = true;
            Crushes_This_Step = 0;
        }

        Was_Swinging = swinging;
    }
}
