using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*'
// dotnet run -c Release --project bench/Tread.Benchmarks -- save-frames [--window]   (frame times while saving)
if (args is ["save-frames", ..])
{
    return Tread.Benchmarks.Save_Frames.Run(Console.Out, window: args is [_, "--window"]);
}

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
