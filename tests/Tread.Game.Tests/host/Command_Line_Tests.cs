/*
 * Starts the built launcher as a child process to see what a mistyped command line prints, then
 * asks the launcher in-process which starts roll a seed. Each row of Usage_Errors goes through
 * Tread, which returns the exit code and both output streams for one theory to check. The rows of
 * Runs need no process: they hand ready-made options straight to Launcher.Rolls_Fresh_Seed.
 */
using System.Diagnostics;
using Tread.Desktop;

namespace Tread.Game.Tests.Host;

/// <summary>The launcher's command line as a player types it: a usage error is one line, the hint and exit 2.</summary>
public sealed class Command_Line_Tests
{
    private static (int Code, string Out, string Err) Tread(params string[] args)
    {
        // The dotnet CLI sets DOTNET_HOST_PATH to its own host, so the child runs on the same one;
        // without it, dotnet is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument whole, so the rows with "" and " " arrive as arguments
        // of their own, with no quoting to get wrong.
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tread.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Both pipes must be drained at once: if stderr were read to its end first with nobody
        // reading stdout, a child that filled the stdout pipe would block and neither side would
        // finish.
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr);
    }

    public static TheoryData<string[], string> Usage_Errors => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'" },
        { ["--width", "wide"], "for option '--width' as a whole number" },
        { ["--seed", "-4"], "as a whole number, 0 or more" },
        { ["--ads", "maybe"], "Must be one of: 'success' 'fail' 'nofill'" },
        { ["--data-dir", ""], "--data-dir was given an empty value" },
        { ["--data-dir=", "--headless"], "--data-dir needs a value, not the option --headless" },
        { ["--content", " "], "--content was given an empty value" },
        { ["--config", "level"], "--config expects KEY=VALUE" },
        { ["--windowed", "--fullscreen"], "cannot be used together" },
        { ["--headless", "--autoplay", "--levels", "0"], "--levels must be 1 or more" },
        { ["--headless", "--levels", "5"], "--levels counts the levels of a --headless --autoplay run" },
    };

    [Theory, MemberData(nameof(Usage_Errors))]
    public void A_Usage_Error_Is_One_Line_And_The_Hint_With_Exit_Code_2(string[] args, string says)
    {
        var (code, stdout, stderr) = Tread(args);
        Assert.Equal(2, code);
        // TrimEnd drops the last line break, which Split would otherwise turn into a third, empty
        // line.
        var lines = stderr.TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("tread: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        // A .NET type name such as System.Int32 must not leak into a message for players.
        Assert.DoesNotContain("System.", lines[0], StringComparison.Ordinal);
        Assert.Equal(Launcher.Help_Hint, lines[1]);
        Assert.DoesNotContain("Usage:", stdout + stderr, StringComparison.Ordinal);
    }
}

/// <summary>Which runs roll a seed of their own: only a player's windowed start without --seed.</summary>
public sealed class Seed_Choice_Tests
{
    /// <summary>
    /// Apart from the --seed row, each row sets Fresh_Seed, so a false there can come only from the
    /// other option in the row.
    /// </summary>
    public static TheoryData<string, Tread.Game.Host.Game_Options, bool> Runs => new()
    {
        { "window, no --seed", new() { Fresh_Seed = true }, true },
        { "window, --seed N", new() { Seed = 7 }, false },
        { "--headless", new() { Fresh_Seed = true, Headless = true }, false },
        { "--script", new() { Fresh_Seed = true, Script_Path = "run.txt" }, false },
        { "--screenshot", new() { Fresh_Seed = true, Screenshot_Path = "shot.png" }, false },
        { "--replay", new() { Fresh_Seed = true, Replay_Path = "run.replay" }, false },
    };

    [Theory, MemberData(nameof(Runs))]
    public void Only_A_Players_Windowed_Start_Rolls_A_New_Seed(string run, Tread.Game.Host.Game_Options options, bool rolls) =>
        Assert.True(Launcher.Rolls_Fresh_Seed(options) == rolls, run);
}
