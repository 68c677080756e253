/*
 * Gives tests real file-system trouble on Linux: a size-limited tmpfs that can be made read-only,
 * and FIFOs. The constructor mounts on a new, uniquely named folder through the mount program,
 * which needs root, and Dispose undoes both. Why_Not is the question to ask first: it mounts and
 * drops a 64 KiB trial through Probe, once per process, and keeps the answer. Run turns a failing
 * exit code into an exception, which Probe words as the reason.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tread.Engine.Tests.Robustness;

/// <summary>
/// A tiny tmpfs of its own under the temp folder, for a full disk or a read-only file system
/// that is real rather than simulated. Unmounted and removed on dispose.
/// </summary>
public sealed partial class Scratch_Mount : IDisposable
{
    private static readonly Lazy<string?> s_whyNot = new(Probe);
    private bool _mounted;

    public Scratch_Mount(int kilobytes)
    {
        // The Path property hides the System.IO class of that name here, hence the full names.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tread-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", Path);
        _mounted = true;
    }

    public string Path { get; }

    public static bool Is_Root => OperatingSystem.IsLinux() && GetEUid() == 0;

    /// <summary>Why this machine cannot mount a scratch file system, or null when it can.</summary>
    public static string? Why_Not() => s_whyNot.Value;

    public void Make_Read_Only() => Run("mount", "-o", "remount,ro", Path);

    public void Make_Writable() => Run("mount", "-o", "remount,rw", Path);

    public void Dispose()
    {
        if (_mounted)
        {
            // Cleared before unmounting, so a second Dispose does not run umount again.
            _mounted = false;
            // Unmounting comes before the delete, as a folder in use as a mount point cannot be
            // removed. With -l it is detached at once, even while files in it are open.
            Run("umount", "-l", Path);
        }

        try
        {
            // A folder that cannot be deleted is left behind without failing the test; one already
            // gone also raises an IOException and is ignored.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs Linux to mount a scratch tmpfs";
        }

        if (!Is_Root)
        {
            return "needs root to mount a scratch tmpfs (a full disk, a read-only file system)";
        }

        try
        {
            using var probe = new Scratch_Mount(64);
            return null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Win32Exception covers a mount program that cannot be started,
            // InvalidOperationException one that ran and failed.
            return "cannot mount a scratch tmpfs here: " + ex.Message;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            // Each argument is passed on as one piece, so a temp path with spaces needs no
            // quoting.
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetEUid();
}

/// <summary>Makes the odd kinds of names the store must refuse.</summary>
public static partial class Odd_Files
{
    public static void Make_Fifo(string path)
    {
        // The process's umask may still take bits away from this mode.
        if (MkFifo(path, 0x1B6 /* 0666 */) != 0)
        {
            throw new IOException($"mkfifo {path} failed (errno {Marshal.GetLastPInvokeError()})");
        }
    }

    /// <summary>
    /// SetLastError keeps the errno that Make_Fifo puts in its message.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MkFifo(string path, uint mode);
}
