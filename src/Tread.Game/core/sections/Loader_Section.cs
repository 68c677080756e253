/*
 * Covers start-up with the loading screen until a delayed callback loads the saved state and ends
 * the section.
 */
using System.Collections;
using Tread.Engine.Scheduling;

namespace Tread.Game.Core;

/// <summary>The start-up: an opaque loading screen, the saved progress 2.0 s in, then home.</summary>
public sealed class Loader_Section : Section
{
    public const float Load_Delay = 2.0f;
    public const float Hide_Delay = 0.1f;

    public override void Start_Section()
    {
        Mark_Started();
        Orvo.Wired.UI_Control.Loading_Screen?.Show(0);
        Orvo.Wired.MGC.Call_Delay(
            () =>
            {
                // Must come before End_Section, because home passes straight on to the game.
                Orvo.Wired.Game_Control.Load_Game_State();
                End_Section();
            },
            Load_Delay);
    }

    /// <summary>
    /// Ending also starts home, Hide_Delay later, so a second call would start it twice.
    /// </summary>
    public override void End_Section() => StartRoutine(Hide_And_Go_Home());

    private IEnumerator Hide_And_Go_Home()
    {
        yield return Wait.Seconds(Hide_Delay);
        Orvo.Wired.UI_Control.Loading_Screen?.Hide();
        Orvo.Wired.Section_Control.Home_Section?.Start_Section();
    }
}
