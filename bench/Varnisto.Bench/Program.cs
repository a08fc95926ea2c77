using BenchmarkDotNet.Running;
using Varnisto.Bench;

// `quick [scenario]` runs the stopwatch loop; anything else goes to BenchmarkDotNet (e.g. --filter *RuntimeFrame*).
if (args.Length > 0 && args[0].Equals("quick", StringComparison.OrdinalIgnoreCase))
    return QuickRunner.Run(args.Length > 1 ? args[1] : null);

BenchmarkSwitcher.FromAssembly(typeof(RuntimeFrameBenchmark).Assembly).Run(args);
return 0;
