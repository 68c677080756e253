using System.Runtime.InteropServices;

namespace Tread.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a double click opens no console. Started from a
/// terminal, it takes that terminal's console, so --version, --help, warnings and errors still
/// show there. Output sent to a file or a pipe is left where it goes.
/// </summary>
internal static partial class Windows_Console
{
    private const int Attach_Parent_Process = -1;
    private const int Std_Output_Handle = -11;
    private const int Std_Error_Handle = -12;

    public static void Attach_To_Parent()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }

        if (GetStdHandle(Std_Output_Handle) == 0 || GetStdHandle(Std_Error_Handle) == 0)
        {
            AttachConsole(Attach_Parent_Process);
        }
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint GetStdHandle(int handle);
}
