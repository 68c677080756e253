using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tread.Game.Tests.Robustness;

/// <summary>A scratch content folder made from one of the fixtures, with the means to spoil its files.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class Content_Fixture : IDisposable
{
    public Content_Fixture(string from = "flow")
    {
        Dir = Directory.CreateTempSubdirectory("tread-hostile-").FullName;
        string source = Path.Combine(AppContext.BaseDirectory, "Fixtures", from);
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(Dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        Directory.CreateDirectory(Path.Combine(Dir, "levels"));
    }

    public string Dir { get; }

    public string Path_Of(string relative) => Path.Combine(Dir, relative);

    public void Write(string relative, string text) => File.WriteAllText(Path_Of(relative), text);

    /// <summary>Puts <paramref name="kind"/> ("fifo", "folder", "device", "huge") in the place of a file.</summary>
    public void Spoil(string relative, string kind)
    {
        string path = Path_Of(relative);
        File.Delete(path);
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Mkfifo(path, 0x1A4));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var f = File.Create(path))
                {
                    f.SetLength(Tread.Game.Content.Content_Json.Max_File_Bytes + 1);
                }

                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>
    /// Runs the built launcher as the unprivileged user "nobody" (root reads every file, so a
    /// permission test needs another user); null where the machine has no way to do that.
    /// </summary>
    public (int Code, string Out, string Err)? Run_As_Nobody(params string[] args)
    {
        string? dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        string launcher = Path.Combine(AppContext.BaseDirectory, "Tread.dll");
        if (!OperatingSystem.IsLinux() || dotnet is null || !File.Exists("/usr/bin/setpriv") || !File.Exists(launcher)
            || !Others_Can_Reach(launcher) || !Others_Can_Reach(dotnet))
        {
            return null;
        }

        var info = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--reuid=65534", "--regid=65534", "--clear-groups", dotnet, launcher, .. args])
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["HOME"] = Dir;
        info.Environment["DOTNET_CLI_HOME"] = Dir;
        using var p = Process.Start(info)!;
        string stdout = p.StandardOutput.ReadToEnd();
        string stderr = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stdout, stderr);
    }

    /// <summary>
    /// Whether another user can read <paramref name="file"/>: a checkout inside a private folder
    /// (a temporary one, say) keeps "nobody" out of the game itself, and the run would only show that.
    /// </summary>
    private static bool Others_Can_Reach(string file)
    {
        const UnixFileMode Others_Read = UnixFileMode.OtherRead;
        if (!File.GetUnixFileMode(file).HasFlag(Others_Read))
        {
            return false;
        }

        for (var dir = Directory.GetParent(Path.GetFullPath(file)); dir is not null; dir = dir.Parent)
        {
            if (!File.GetUnixFileMode(dir.FullName).HasFlag(UnixFileMode.OtherExecute))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lets another user walk into the folder (temporary folders are made private).</summary>
    public void Open_To_Everyone()
    {
        foreach (var d in Directory.GetDirectories(Dir, "*", SearchOption.AllDirectories).Append(Dir))
        {
            File.SetUnixFileMode(d, (UnixFileMode)0x1ED);
        }
    }

    public void Dispose()
    {
        foreach (var d in Directory.GetDirectories(Dir, "*", SearchOption.AllDirectories))
        {
            File.SetUnixFileMode(d, (UnixFileMode)0x1ED);
        }

        Directory.Delete(Dir, recursive: true);
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);
}
