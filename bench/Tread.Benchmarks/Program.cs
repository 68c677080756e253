using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Tread.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);

public partial class Program;
