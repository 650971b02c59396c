using BenchmarkDotNet.Running;
using Plotvane.Bench;

// Run a chosen benchmark with: dotnet run -c Release --project bench/Plotvane.Bench -- --filter '*Name*'
// Chart files for the application's orbit mode: -- --make-column-chart ITEMS VARIABLES on|off FILE
if (!BenchChartFile.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(BenchChartFile).Assembly).Run(args);
