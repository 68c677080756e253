using Tread.Engine.Audio;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Reduced motion softens the shake of the camera and the screen, and changes nothing else about a run.</summary>
public sealed class Calm_Motion_Tests
{
    private static (string Dump, float Jitter, float Rumble) Lose(bool calm)
    {
        var rumble = new ScreenRumble();
        var prefs = Headless_Game.Saved((Settings_Popup.Key_Reduced_Motion, calm ? 1 : 0));
        using var game = Headless_Game.Start(
            prefs: prefs,
            options: new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"), Autoplay = Autoplay_Mode.Lose, Script_Path = "calm" },
            configure: w =>
            {
                w.Services.Set(rumble);
                w.Services.Set<IHaptics>(new RumbleHaptics(w, rumble));
            });
        // A shake shows as jitter: the camera's step changing sharply from one frame to the next; a glide changes it smoothly.
        float jitter = 0, rumble_felt = 0;
        System.Numerics.Vector3? before = null, last = null;
        game.Until(
            () =>
            {
                var cam = Orvo.Camera_Control!;
                var now = cam.Transform.Position;
                if (cam.Shake_Time_Left > 0 && before is { } b && last is { } l)
                {
                    jitter = MathF.Max(jitter, (now - (2 * l) + b).Length());
                }

                rumble_felt = MathF.Max(rumble_felt, rumble.Strength(game.World.Time.UnscaledTime));

                (before, last) = (last, now);
                return Orvo.Section_Control?.Current_Section is Level_Failed_Section;
            },
            60,
            "the level to be lost");
        game.Wait_Past(Tread.Game.UI.Level_Failed_Screen.Reveal_Seconds); // the failed screen is drawn
        return (Game_Dump.Write(game.World), jitter, rumble_felt);
    }

    [Fact]
    public void A_Calm_Run_Shakes_Gently_And_Ends_As_A_Lively_One()
    {
        var lively = Lose(calm: false);
        var calm = Lose(calm: true);
        Assert.True(lively.Jitter > 0.02f, "lively jitter " + lively.Jitter);
        Assert.True(lively.Rumble > 0);

        // The fall is still felt, at under half the strength.
        Assert.InRange(calm.Jitter, 0.001f, lively.Jitter / 2);
        Assert.InRange(calm.Rumble, 0.001f, lively.Rumble / 2);

        // Same state at the end, the stored switch aside.
        static string Without_Switch(string dump) => dump.Replace("\"Settings_Reduced_Motion\":1", "\"Settings_Reduced_Motion\":0", StringComparison.Ordinal);
        Assert.Equal(Without_Switch(lively.Dump), Without_Switch(calm.Dump));
    }
}
