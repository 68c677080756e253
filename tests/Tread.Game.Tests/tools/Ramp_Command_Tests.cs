/*
 * Calls Launcher.Run directly, with string writers in place of the console, and checks the exit
 * code and the printed text. The table test reads the game's default content rather than a
 * fixture, so a change to the first level there can break the row it expects.
 */
using Tread.Desktop;
using Tread.Game.Host;

namespace Tread.Game.Tests.Tools;

/// <summary>The designer's commands of the level ramp: the printed table, and --watch only with a level to watch.</summary>
public sealed class Ramp_Command_Tests
{
    [Fact]
    public void The_Ramp_Table_Prints_Every_List_With_Its_Skill_Columns()
    {
        var stdout = new StringWriter();
        int code = Launcher.Run(new Game_Options { Ramp_Table = true, Content_Dir = Tread_Game.Default_Content_Dir }, stdout, new StringWriter());
        Assert.Equal(0, code);
        string text = stdout.ToString();
        Assert.Contains("| index | level | narrowest window | careful wins | steady walk |", text, StringComparison.Ordinal);
        Assert.Contains("| 0 | Town_First_Steps | full steps | 1.00 |", text, StringComparison.Ordinal);
        Assert.Contains("#### List 2", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Watch_Without_A_Level_Is_A_Usage_Error()
    {
        var stderr = new StringWriter();
        // Level_Name is left unset, which is what makes Watch an error here; the message has to
        // name the option.
        int code = Launcher.Run(new Game_Options { Watch = true, Headless = true }, new StringWriter(), stderr);
        Assert.NotEqual(0, code);
        Assert.Contains("--watch", stderr.ToString(), StringComparison.Ordinal);
    }
}
