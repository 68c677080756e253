using Tread.Engine.Raylib;

namespace Tread.Window.Tests;

/// <summary>The symbol reader behind the input hook: it finds the entry points, and a damaged file is refused, never a crash.</summary>
public sealed class ElfSymbolsTests
{
    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwSetKeyCallback"];

    private static byte[] Library()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(path), "the Linux build carries no graphics library at " + path);
        return File.ReadAllBytes(path);
    }

    [LinuxFact]
    public void The_Graphics_Library_Names_The_Entry_Points_Of_The_Hook()
    {
        var lib = Library();
        var found = ElfSymbols.Read(lib, Wanted);
        Assert.NotNull(found);
        Assert.Equal(Wanted.Order(), found.Keys.Order());
    }

    [LinuxFact]
    public void A_Damaged_File_Is_Refused_Or_Read_Partly_But_Never_Throws()
    {
        Assert.Null(ElfSymbols.Read([], Wanted));
        Assert.Null(ElfSymbols.Read("not a library at all, just text"u8.ToArray(), Wanted));
        var lib = Library();

        Assert.Null(ElfSymbols.Read(lib.AsSpan(0, 4096), Wanted)); // cut short: the section table is gone

        // Bytes overwritten anywhere: whatever comes back, nothing is read outside the file.
        var random = new Random(7);
        int table = (int)BitConverter.ToUInt64(lib, 0x28);
        for (int round = 0; round < 300; round++)
        {
            var copy = (byte[])lib.Clone();
            for (int i = 0; i < 16; i++)
            {
                // The file header, the section table (offsets and sizes), or anywhere.
                int at = (round % 3) switch
                {
                    0 => random.Next(0, 64),
                    1 => Math.Min(copy.Length - 1, table + random.Next(0, 64 * 40)),
                    _ => random.Next(0, copy.Length),
                };
                copy[at] = (byte)random.Next(256);
            }

            _ = ElfSymbols.Read(copy, Wanted);
        }
    }
}
