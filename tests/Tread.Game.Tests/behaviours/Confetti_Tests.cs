/*
 * Tests the confetti in two settings: the component alone in a bare world, where a burst can be
 * interrupted at a chosen frame, and a whole headless game that the bot wins, where Times_Played
 * shows that completing a level sets it off just once.
 */
using Tread.Engine.Core;
using Tread.Engine.Logging;
using Tread.Game.Core;
using Tread.Game.Gameplay;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Behaviours;

/// <summary>The confetti burst over the giant when a level is completed.</summary>
public sealed class Confetti_Tests
{
    [Fact]
    public void Playing_Again_Mid_Burst_Starts_The_Burst_Over_From_The_Beginning()
    {
        var world = new World(new WorldOptions { Log = new EngineLog() });
        Confetti_Control? confetti = null;
        world.CreateScene("Main", s => confetti = s.CreateObject("Confetti").AddComponent<Confetti_Control>());
        var burst = confetti!.Confetti_Particles!;

        confetti.Play_Confetti();
        for (int i = 0; i < 60; i++)
        {
            world.Tick(1.0 / 60);
        }

        // After one second the whole burst is still alive, so the second play really does
        // interrupt it.
        Assert.Equal(burst.BurstCount, burst.LiveCount);
        confetti.Play_Confetti();

        // The count stays at one burst and every age is back to 0: the old particles are replaced,
        // not added to.
        Assert.Equal(burst.BurstCount, burst.LiveCount);
        foreach (var p in burst.Particles)
        {
            Assert.Equal(0, p.Age);
        }
    }

    [Fact]
    public void A_Completed_Level_Plays_The_Confetti_Once()
    {
        var options = new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "flow"), Autoplay = Autoplay_Mode.Win };
        using var game = Headless_Game.Start(options: options);
        var confetti = Orvo.Game_Elements!.Confetti_Control!;
        game.Until(() => game.Is_Playing, 10, "the level to play");
        Assert.Equal(0, confetti.Times_Played);

        game.Until(() => confetti.Times_Played > 0, 60, "the level to be completed");
        Assert.True(confetti.Confetti_Particles!.LiveCount > 0);
        const double A_While_Later = 1;
        // Another second of play gives a repeated trigger the time to show up.
        game.Wait(A_While_Later);
        Assert.Equal(1, confetti.Times_Played);
    }
}
