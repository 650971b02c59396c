using BenchmarkDotNet.Running;

// Run a chosen benchmark with: dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
