/*
 * Checks the screen shake used as haptics on desktop: how kicks combine and fade in ScreenRumble,
 * and how RumbleHaptics turns a request into a shake and a log line. The first two tests pass
 * their own times in seconds, so they need no world.
 */
using Tread.Engine.Audio;
using Tread.Engine.Core;
using Tread.Engine.Logging;

namespace Tread.Engine.Tests.Audio;

public sealed class HapticsTests
{
    [Fact]
    public void Kicks_add_up_to_a_cap_and_the_shake_dies_away()
    {
        var r = new ScreenRumble { MaxStrength = 10, MaxDuration = 0.3f };
        for (int i = 0; i < 5; i++)
        {
            r.Kick(1.0, 6, 5);
        }

        // Five kicks of 6 would add up to 30 but stop at 10, and the asked 5 seconds are cut to
        // 0.3, so the shake is over by 1.3.
        Assert.Equal(10, r.Strength(1.0), 0.001f);
        Assert.True(r.Strength(1.15) < 10 && r.Strength(1.15) > 0);
        Assert.Equal(0, r.Strength(1.31));
        Assert.Equal(System.Numerics.Vector2.Zero, r.Offset(2.0));
    }

    [Fact]
    public void A_disabled_rumble_never_shakes()
    {
        var r = new ScreenRumble { Enabled = false };
        r.Kick(0, 10, 0.2f);
        Assert.Equal(0, r.Strength(0.05));
    }

    [Fact]
    public void Desktop_haptics_shake_the_screen_and_log_the_type()
    {
        var log = new EngineLog();
        var capture = new CapturingLogSink();
        log.AddSink(capture);
        var world = new World(new WorldOptions { Log = log });
        var rumble = new ScreenRumble();
        var haptics = new RumbleHaptics(world, rumble);
        haptics.Play(new HapticRequest(HapticType.Failure));
        Assert.True(rumble.Strength(world.Time.UnscaledTime) > 0);
        Assert.True(capture.Contains("Haptic: Failure"));
    }
}
