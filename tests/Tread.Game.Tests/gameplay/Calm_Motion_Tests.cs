using Tread.Engine.Audio;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;
using Tread.Game.Tools;
using Tread.Game.UI;

namespace Tread.Game.Tests.Gameplay;

/// <summary>Reduced motion takes the shake out of the camera and the screen, and changes nothing else about a run.</summary>
public sealed class Calm_Motion_Tests
{
    private static (string Dump, bool Shook, bool Rumble) Lose(bool calm)
    {
        var rumble = new ScreenRumble();
        var prefs = Headless_Game.Saved((Settings_Popup.Key_Reduced_Motion, calm ? 1 : 0));
        using var game = Headless_Game.Start(
            prefs: prefs,
            options: new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"), Autoplay = Autoplay_Mode.Lose, Script_Path = "calm" },
            configure: w => w.Services.Set(rumble));
        // A shake shows as jitter: the camera's step changing sharply from one frame to the next; a glide changes it smoothly.
        bool shook = false;
        System.Numerics.Vector3? before = null, last = null;
        game.Until(
            () =>
            {
                var cam = Orvo.Camera_Control!;
                var now = cam.Transform.Position;
                if (cam.Shake_Time_Left > 0 && before is { } b && last is { } l)
                {
                    shook |= (now - (2 * l) + b).Length() > 0.02f;
                }

                (before, last) = (last, now);
                return Orvo.Section_Control?.Current_Section is Level_Failed_Section;
            },
            60,
            "the level to be lost");
        game.Wait(1);
        return (Game_Dump.Write(game.World), shook, rumble.Enabled);
    }

    [Fact]
    public void A_Calm_Run_Has_No_Shake_And_Ends_As_A_Lively_One()
    {
        var lively = Lose(calm: false);
        var calm = Lose(calm: true);
        Assert.True(lively.Shook);
        Assert.True(lively.Rumble);
        Assert.False(calm.Shook);
        Assert.False(calm.Rumble);

        // Same state at the end, the stored switch aside.
        static string Without_Switch(string dump) => dump.Replace("\"Settings_Reduced_Motion\":1", "\"Settings_Reduced_Motion\":0", StringComparison.Ordinal);
        Assert.Equal(Without_Switch(lively.Dump), Without_Switch(calm.Dump));
    }
}
