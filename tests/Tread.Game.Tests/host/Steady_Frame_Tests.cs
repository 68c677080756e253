using Tread.Engine.Logging;
using Tread.Engine.Storage;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Host;

[Collection(Allocation_Counting.Name)]
[Trait(Allocation_Counting.Trait, Allocation_Counting.Value)]
public class Steady_Frame_Tests
{
    [Fact]
    public void A_Playing_Level_Allocates_Nothing_Per_Frame()
    {
        var source = new Stub_Level_Source();
        using var game = Headless_Game.Start(null, new Game_Options { Content_Dir = Path.Combine(AppContext.BaseDirectory, "Fixtures", "content20") }, source);
        game.Until(() => game.Is_Playing, 5, "a level to play");
        game.Frames(120);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A whole shipped level as the player meets it: steps, crushes, praise words, coins and
    // tickets counted up, the finish row stamped. The first level warms the run up (code
    // compiled, lists at their size); the second must then not allocate in any frame it is
    // played at both ends of. A frame that allocates is named with the log lines it wrote.
    [Fact]
    public void A_Whole_Shipped_Level_Played_By_The_Bot_Allocates_Nothing_In_Its_Playing_Frames()
    {
        string data = Directory.CreateTempSubdirectory("tread-steady-").FullName;
        var options = new Game_Options { Headless = true, Autoplay = Autoplay_Mode.Win, Ads = Ads_Mode.Success };
        try
        {
            var log = new EngineLog();
            var said = new FrameLines();
            log.AddSink(said);
            using var session = Game_Session.Start(options, log, new MemoryPreferences(), configure: w => Tread.Game.Host.Game_Services.Install(w, options, data));
            Play_One_Level(session, said);
            var (frames, allocating) = Play_One_Level(session, said);

            Assert.True(frames > 600, $"the second level was played for {frames} frames only");
            Assert.True(allocating.Count == 0, "playing frames that allocated:\n" + string.Join("\n", allocating));
        }
        finally
        {
            Orvo.Reset();
            Directory.Delete(data, recursive: true);
        }
    }

    private static (int Frames, List<string> Allocating) Play_One_Level(Game_Session session, FrameLines said)
    {
        for (int i = 0; i < 60 * 120 && Orvo.Game_Control is not { Playing: true }; i++)
        {
            session.Step_Fixed();
        }

        var allocating = new List<string>(64);
        int frames = 0;
        while (frames < 60 * 120 && Orvo.Game_Control is { Playing: true })
        {
            said.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step_Fixed();
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Orvo.Game_Control is not { Playing: true })
            {
                break;
            }

            if (used > 0 && allocating.Count < 48)
            {
                allocating.Add($"frame {frames}: {used} B");
                said.CopyTo(allocating, "    log: ");
            }

            frames++;
        }

        return (frames, allocating);
    }
}
