using BenchmarkDotNet.Attributes;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>
/// The bot plays the first level headless, from the level being ready to the level-complete
/// section, through the same finger a player uses. Goal: under 50 ms of CPU for one level.
/// </summary>
public class AutoplayBenchmarks
{
    private Game_Session _session = null!;

    [IterationSetup]
    public void Setup()
    {
        var options = new Game_Options
        {
            Headless = true,
            Autoplay = Autoplay_Mode.Win,
            Content_Dir = Tread_Game.Default_Content_Dir,
        };
        _session = Game_Session.Start(options, new EngineLog(), new MemoryPreferences(), configure: w => Tread.Game.Host.Game_Services.Install(w, options, null));
        while (Orvo.Game_Control is not { Playing: true })
        {
            _session.Step_Fixed();
        }
    }

    [Benchmark]
    public int Play_First_Level()
    {
        int frames = 0;
        while (Orvo.Section_Control?.Current_Section is not Level_Complete_Section && frames < 60 * 120)
        {
            _session.Step_Fixed();
            frames++;
        }

        return frames;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Orvo.Reset();
    }
}
