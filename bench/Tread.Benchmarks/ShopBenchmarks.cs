using BenchmarkDotNet.Attributes;
using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;

namespace Tread.Benchmarks;

/// <summary>The shipped game headless, its first level being played, ready to open the shop.</summary>
internal static class Shop_Session
{
    public static Game_Session Start()
    {
        var options = new Game_Options { Headless = true, Content_Dir = Tread_Game.Default_Content_Dir };
        var session = Game_Session.Start(options, new EngineLog(), new MemoryPreferences(), configure: w => Tread.Game.Host.Game_Services.Install(w, options, null));
        while (Orvo.Game_Control is not { Playing: true })
        {
            session.Step_Fixed();
        }

        return session;
    }

    /// <summary>Opens the tiered shop and runs the frame that wakes its cards and lays them out.</summary>
    public static void Open(Game_Session session)
    {
        Orvo.UI_Control!.Show_Shop_Screen();
        session.Step_Fixed();
    }
}

/// <summary>
/// Opening the tiered shop for the first time in a run: its cards and pictures were made at
/// game start, so the opening only sets them up. Goals: well under a frame's worth of a slow
/// machine; nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class ShopOpenColdBenchmarks
{
    private Game_Session _session = null!;

    [IterationSetup]
    public void Setup() => _session = Shop_Session.Start();

    [Benchmark]
    public void Open_Tiered_Shop_Cold() => Shop_Session.Open(_session);

    [IterationCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Orvo.Reset();
    }
}

/// <summary>
/// Opening the tiered shop again (its cards taken back from their pools and set up afresh), and
/// one frame with it open. Goals: opening under 50 ms; 0 B per opening and per frame while open.
/// </summary>
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private Game_Session _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = Shop_Session.Start();
        Shop_Session.Open(_session);
        for (int i = 0; i < 120; i++)
        {
            _session.Step_Fixed();
        }
    }

    [Benchmark]
    public void Open_Tiered_Shop_Warm() => Shop_Session.Open(_session);

    [Benchmark]
    public void Frame_With_Shop_Open() => _session.Step_Fixed();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Orvo.Reset();
    }
}

/// <summary>
/// Opening the screens a level's buildings open, warm: the offer panel with three random offers
/// (its buttons and turntables made at game start) and the airport's screen. Goal: 0 B per opening.
/// </summary>
[MemoryDiagnoser]
public class ScreenOpenBenchmarks
{
    private static readonly string[] Three_Random = ["", "", ""];
    private Game_Session _session = null!;

    [GlobalSetup]
    public void Setup()
    {
        _session = Shop_Session.Start();
        Orvo.UI_Control!.Kalo_Shop_Screen!.Prepare();
    }

    [Benchmark]
    public void Open_Offer_Shop_Warm()
    {
        Tread.Game.Gameplay.Game_Calls.Show_Kalo_Shop(Three_Random, "", false);
        _session.Step_Fixed();
    }

    [Benchmark]
    public void Open_Airport_Warm()
    {
        Tread.Game.Gameplay.Game_Calls.Show_Bonus_Level_Screen();
        _session.Step_Fixed();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        Orvo.Reset();
    }
}
