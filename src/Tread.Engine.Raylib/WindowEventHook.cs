using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tread.Engine.Logging;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>One mouse button or key going down or up, in the order the window system sent them.</summary>
public readonly record struct WindowInputEvent(bool IsKey, int Code, bool Down, Vector2 Mouse);

/// <summary>
/// Hears every mouse button and key event the moment the window system delivers it, instead of
/// the once-a-frame button state the graphics library keeps: a click whose press and release
/// both land between two frames (a touchpad tap, a quick click) would otherwise never happen.
///
/// The library's own handlers stay in place and are called after ours. The hook needs the
/// library's window-system layer, which it links in without exporting; the entry points are
/// found through the symbol table of the loaded library file. Where that is not possible (another
/// platform, a stripped build) <see cref="Installed"/> is false and the window reads the
/// per-frame state as before. One window per process, so the queue is process-wide.
/// </summary>
internal static unsafe class WindowEventHook
{
    private const int Capacity = 256;

    private static readonly WindowInputEvent[] Events = new WindowInputEvent[Capacity];
    private static int EventCount;
    private static bool Overflowed;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> NextMouseHandler;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> NextKeyHandler;

    public static bool Installed { get; private set; }

    /// <summary>Events heard since the last <see cref="Take"/>, oldest first.</summary>
    public static int Count => EventCount;

    /// <summary>Installs the hook on the open window; logs why not when it cannot.</summary>
    public static void Install(EngineLog log)
    {
        if (Installed)
        {
            return;
        }

        string? why = TryInstall();
        if (why is null)
        {
            Installed = true;
            log.Info("Window: input events are queued as they arrive.");
        }
        else
        {
            log.Info("Window: input is read once a frame (" + why + ").");
        }
    }

    /// <summary>The window closed: its events are dropped, and the next window is hooked afresh.</summary>
    public static void Uninstall()
    {
        Installed = false;
        EventCount = 0;
        Overflowed = false;
        NextMouseHandler = null;
        NextKeyHandler = null;
    }

    /// <summary>Copies up to <paramref name="into"/>.Length waiting events, oldest first, without removing them.</summary>
    public static int Peek(Span<WindowInputEvent> into)
    {
        int n = Math.Min(into.Length, EventCount);
        Events.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Removes the <paramref name="n"/> oldest events; the rest wait for the next frame.</summary>
    public static void Take(int n)
    {
        n = Math.Clamp(n, 0, EventCount);
        Array.Copy(Events, n, Events, 0, EventCount - n);
        EventCount -= n;
    }

    /// <summary>True once if events were dropped because the queue was full.</summary>
    public static bool TakeOverflow()
    {
        bool o = Overflowed;
        Overflowed = false;
        return o;
    }

    /// <summary>Queues an event read from the per-frame state, when the hook is not installed.</summary>
    public static void Push(in WindowInputEvent e) => Add(e);

    private static void Add(in WindowInputEvent e)
    {
        if (EventCount >= Capacity)
        {
            Overflowed = true;
            return;
        }

        Events[EventCount++] = e;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (action is 0 or 1)
        {
            Add(new WindowInputEvent(false, button, action == 1, RL.GetMousePosition()));
        }

        if (NextMouseHandler != null)
        {
            NextMouseHandler(window, button, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // 2 is a held key repeating: not a new press.
        if (action is 0 or 1 && key >= 0)
        {
            Add(new WindowInputEvent(true, key, action == 1, default));
        }

        if (NextKeyHandler != null)
        {
            NextKeyHandler(window, key, scancode, action, mods);
        }
    }

    private static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "no hook on this platform";
        }

        string? file = LoadedLibraryFile();
        if (file is null)
        {
            return "the graphics library file was not found";
        }

        var symbols = ElfSymbols.Read(file, ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"]);
        if (symbols is null || symbols.Count < 3)
        {
            return "the graphics library has no symbol table";
        }

        if (!NativeLibrary.TryLoad(file, out nint lib) || !NativeLibrary.TryGetExport(lib, "InitWindow", out nint init))
        {
            return "the graphics library could not be opened";
        }

        nint bias = init - (nint)symbols["InitWindow"];
        var setMouse = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(bias + (nint)symbols["glfwSetKeyCallback"]);
        nint window = (nint)RL.GetWindowHandle();
        if (window == 0)
        {
            return "no window";
        }

        NextMouseHandler = setMouse(window, &OnMouseButton);
        NextKeyHandler = setKey(window, &OnKey);
        return null;
    }

    // The file the graphics library was loaded from, as the process maps it.
    private static string? LoadedLibraryFile()
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0)
                {
                    continue;
                }

                string path = line[slash..];
                if (Path.GetFileName(path).StartsWith("libraylib.so", StringComparison.Ordinal))
                {
                    return path;
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }
}

/// <summary>Reads the values of named symbols from the symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The symbols found among <paramref name="names"/>, or null when the file is not such an ELF file.</summary>
    public static Dictionary<string, ulong>? Read(string file, string[] names)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        return Read(data, names);
    }

    public static Dictionary<string, ulong>? Read(ReadOnlySpan<byte> data, string[] names)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (data.Length < 64 || data[0] != 0x7F || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
        {
            return null;
        }

        ulong shoff = U64(data, 0x28);
        int shentsize = U16(data, 0x3A);
        int shnum = U16(data, 0x3C);
        ulong length = (ulong)data.Length;
        if (shentsize < 64 || shoff == 0 || !Fits(shoff, (ulong)shnum * (ulong)shentsize, length))
        {
            return null;
        }

        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int s = 0; s < shnum; s++)
        {
            int sh = (int)shoff + (s * shentsize);
            if (U32(data, sh + 4) != SymbolTable)
            {
                continue;
            }

            int link = (int)U32(data, sh + 40);
            ulong off = U64(data, sh + 24), size = U64(data, sh + 32), entsize = U64(data, sh + 56);
            if (link >= shnum || entsize < 24 || !Fits(off, size, length))
            {
                return null;
            }

            int strh = (int)shoff + (link * shentsize);
            ulong stroff = U64(data, strh + 24), strsize = U64(data, strh + 32);
            if (!Fits(stroff, strsize, length))
            {
                return null;
            }

            var strings = data.Slice((int)stroff, (int)strsize);
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                int sym = (int)(off + e);
                int name = (int)U32(data, sym);
                ulong value = U64(data, sym + 8);
                if (value == 0 || name <= 0 || name >= strings.Length)
                {
                    continue;
                }

                var rest = strings[name..];
                int end = rest.IndexOf((byte)0);
                var text = end < 0 ? rest : rest[..end];
                foreach (string wanted in names)
                {
                    if (text.Length == wanted.Length && System.Text.Encoding.ASCII.GetString(text) == wanted)
                    {
                        found[wanted] = value;
                    }
                }
            }
        }

        return found;
    }

    // [start, start + size) lies inside a file of the given length, without wrapping round.
    private static bool Fits(ulong start, ulong size, ulong length) => start <= length && size <= length - start;

    private static ushort U16(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[at..]);

    private static ulong U64(ReadOnlySpan<byte> d, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(d[at..]);
}
