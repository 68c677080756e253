/*
 * Checks how the data directory is worked out from an explicit path, an environment lookup and a
 * home path, all passed in as arguments, so a case need not touch the real environment. Two tables
 * feed the two theories: the first holds the Linux rules and is checked only on Linux, the second
 * gives the Windows and macOS rules to a host of another kind. The two facts cover a relative
 * explicit path and the error when no source yields a directory.
 */
using Tread.Engine.Storage;

namespace Tread.Engine.Tests.Storage;

public sealed class The_Default_Data_Directory
{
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
        if (DataDirectory.Current != HostSystem.Linux)
        {
            return;
        }

        // The lookup gives null for any name but XDG_DATA_HOME, so the directory can only come
        // from the three sources in the row.
        string actual = DataDirectory.Resolve(given, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, actual);
    }

    public static TheoryData<HostSystem, string?, string, string> Other_Systems => new()
    {
        // system, APPDATA, home → directory
        { HostSystem.Windows, @"C:\Users\p\AppData\Roaming", @"C:\Users\p", @"C:\Users\p\AppData\Roaming\Tread" },
        { HostSystem.Windows, @"D:\Roam\", @"C:\Users\p", @"D:\Roam\Tread" },
        { HostSystem.Windows, null, @"C:\Users\p", @"C:\Users\p\AppData\Roaming\Tread" },
        { HostSystem.Windows, "Roaming", @"C:\Users\p", @"C:\Users\p\AppData\Roaming\Tread" }, // a relative APPDATA is ignored
        { HostSystem.MacOS, null, "/Users/p", "/Users/p/Library/Application Support/Tread" },
        { HostSystem.MacOS, @"C:\ignored", "/Users/p", "/Users/p/Library/Application Support/Tread" },
    };

    [Theory, MemberData(nameof(Other_Systems))]
    public void Windows_And_Mac_Keep_It_In_Their_Own_Application_Data_Folder(HostSystem system, string? appData, string home, string expected)
    {
        if (DataDirectory.Current == system)
        {
            return; // worked out by the system's own path rules there, checked by a player's run
        }

        // The system is an argument, so backslash paths are worked out on Linux too: D:\Roam\
        // gives D:\Roam\Tread, without a doubled separator.
        string actual = DataDirectory.Resolve(null, name => name == "APPDATA" ? appData : null, home, system);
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
        foreach (var system in Enum.GetValues<HostSystem>())
        {
            // With no source at all, each system must refuse, and the message has to name the
            // option that gets the player out of it.
            var error = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(null, _ => null, "", system));
            Assert.Contains("--data-dir", error.Message);
        }
    }
}
