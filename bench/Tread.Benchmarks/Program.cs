using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Tread.Benchmarks -- save-frames [--window]   (frame times while saving)
if (args is ["save-frames", ..])
{
    return Tread.Benchmarks.Save_Frames.Run(Console.Out, window: args is [_, "--window"]);
}

// dotnet run -c Release --project bench/Tread.Benchmarks -- playing-allocations [levels] [--lose] [--store file]   (what the playing frames allocate)
if (args is ["playing-allocations", ..])
{
    int levels = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 15;
    int store = Array.IndexOf(args, "--store");
    string kind = store < 0 ? "memory" : store + 1 < args.Length ? args[store + 1] : "";
    if (kind is not ("memory" or "file"))
    {
        Console.Error.WriteLine($"playing-allocations: --store takes \"memory\" or \"file\", not \"{kind}\"");
        return 2;
    }

    return Tread.Benchmarks.Playing_Allocations.Run(Console.Out, levels, lose: args.Contains("--lose"), file_store: kind == "file");
}

// dotnet run -c Release --project bench/Tread.Benchmarks -- log-lines   (what a log line and an analytics event make)
if (args is ["log-lines", ..])
{
    return Tread.Benchmarks.Log_Lines.Run(Console.Out);
}

// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- triangle-cost   (what a drawn shape costs, by kind, size and count)
if (args is ["triangle-cost", ..])
{
    return Tread.Benchmarks.Triangle_Cost.Run(Console.Out);
}

// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- facing-parts [seconds]   (the render frames with boxes and cylinders drawn from their facing parts and whole, in turn)
if (args is ["facing-parts", ..])
{
    return Tread.Benchmarks.Facing_Parts.Run(Console.Out, Positive(1, 10));
}

// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- level-ratio [rounds] [seconds] [bursts]   (the crowded level's frame against the typical one's, in turn in one process; "bursts": crushes' debris in the air)
if (args is ["level-ratio", ..])
{
    int rounds = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 3;
    return Tread.Benchmarks.Level_Ratio.Run(Console.Out, rounds, Positive(2, 5), args.Length > 3 && args[3] == "bursts");
}

// xvfb-run -a dotnet run -c Release --project bench/Tread.Benchmarks -- interface-cost [rounds] [seconds] [level]   (the game's frame, the same geometry bare, and the frame without its interface and with it drawn anew, taken in turn)
if (args is ["interface-cost", ..])
{
    int rounds = args.Length > 1 && int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out int r) && r > 0 ? r : 5;
    return Tread.Benchmarks.Interface_Cost.Run(Console.Out, rounds, Positive(2, 3), args.Length > 3 ? args[3] : "typical");
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

// The positive number at args[at], or the fallback when there is none.
double Positive(int at, double fallback) =>
    args.Length > at && double.TryParse(args[at], System.Globalization.CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;

public partial class Program;
