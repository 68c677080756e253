using Tread.Desktop;
using Tread.Game.Host;

namespace Tread.Game.Tests.Support;

/// <summary>A whole run through the launcher, as the command line starts it, with what it printed on each stream.</summary>
public static class Launched
{
    public static (int Code, string Out, string Err) Run(Game_Options options)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Launcher.Run(options, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
