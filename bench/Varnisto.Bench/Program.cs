using BenchmarkDotNet.Running;
using Varnisto.Bench;

// `quick [scenario]` runs the stopwatch loop; `server` loads a loopback game server;
// anything else goes to BenchmarkDotNet (e.g. --filter *RuntimeFrame*).
if (args.Length > 0 && args[0].Equals("quick", StringComparison.OrdinalIgnoreCase))
    return QuickRunner.Run(args.Length > 1 ? args[1] : null);
if (args.Length > 0 && args[0].Equals("server", StringComparison.OrdinalIgnoreCase))
    return ServerLoad.Run();

BenchmarkSwitcher.FromAssembly(typeof(RuntimeFrameBenchmark).Assembly).Run(args);
return 0;
