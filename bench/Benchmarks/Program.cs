using BenchmarkDotNet.Running;

// Run all or some benchmarks: dotnet run -c Release --project bench/Benchmarks -- --filter '*Tween*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
