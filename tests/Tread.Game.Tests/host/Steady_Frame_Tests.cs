using Tread.Game.Host;
using Tread.Game.Tests.Support;

namespace Tread.Game.Tests.Host;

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
}
