/*
 * Checks how the data directory is chosen: a command line override first, then an absolute
 * XDG_DATA_HOME, then the home folder. Resolve takes the environment lookup and the home path as
 * arguments, so the tests never depend on the machine's own settings.
 */
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

public sealed class The_Default_Data_Directory
{
    /// <summary>
    /// An override is used as it is, only normalised, while "tread" is appended to the XDG path and
    /// to .local/share.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Cases => new()
    {
        // override, XDG_DATA_HOME, home → directory
        { null, "/xdg/data", "/home/p", "/xdg/data/tread" },
        { null, null, "/home/p", "/home/p/.local/share/tread" },
        { null, "", "/home/p", "/home/p/.local/share/tread" },
        { null, "relative/data", "/home/p", "/home/p/.local/share/tread" }, // a relative XDG path is ignored
        { "/saves/mine", "/xdg/data", "/home/p", "/saves/mine" },
        { "/saves/../saves/mine/", null, "/home/p", "/saves/mine" },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Follows_The_Command_Line_Then_Xdg_Then_Home(string? given, string? xdg, string home, string expected)
    {
        // The rows use Unix paths, which other systems would resolve differently.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        string actual = DataDirectory.Resolve(given, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_Relative_Override_Becomes_Absolute()
    {
        string actual = DataDirectory.Resolve("saves", _ => null, "/home/p");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), actual);
    }

    [Fact]
    public void No_Home_And_No_Override_Is_A_Clear_Error()
    {
        var error = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(null, _ => null, ""));
        // The message must name the option that gets the player out of this.
        Assert.Contains("--data-dir", error.Message);
    }
}
