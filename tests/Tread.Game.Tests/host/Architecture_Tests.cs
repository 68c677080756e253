using System.Reflection;

namespace Tread.Game.Tests.Host;

public class Architecture_Tests
{
    [Theory]
    [InlineData("Tread.Engine")]
    [InlineData("Tread.Game")]
    public void Only_The_Window_Backend_Knows_Raylib(string assembly)
    {
        var refs = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(refs, r => r is not null && r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Tread.Engine.Raylib", refs);
    }

    [Fact]
    public void The_Engine_Knows_Nothing_Of_The_Game()
    {
        var refs = Assembly.Load("Tread.Engine").GetReferencedAssemblies().Select(a => a.Name);
        Assert.DoesNotContain("Tread.Game", refs);
    }
}
