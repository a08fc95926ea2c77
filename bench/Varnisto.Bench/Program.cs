using System.Globalization;
using BenchmarkDotNet.Running;
using Varnisto.Bench;
using Varnisto.Bench.Window;

// `quick [scenario] [trace]` runs the stopwatch loop; `growth [small] [large] [pairs]` times two crowd sizes in turns; `window N [frames] [png]` measures the window with N runners; `window level N [far] [frames] [png]` plays level N in it; `memory N` reports the resident memory with N runners;
// `showcase png [close]` pictures the models; `server [--profiles N] [--instances K] [--database] [--redis] [--process]` loads loopback game servers; `chat [--instances K] [--rooms N] [--members M] [--every S] [--process [--clients C]]` fans chat lines out
// through its chat socket; anything else goes to BenchmarkDotNet (e.g. --filter *RuntimeFrame*).
if (args.Length > 0 && args[0].Equals("quick", StringComparison.OrdinalIgnoreCase))
    return QuickRunner.Run(args.Length > 1 ? args[1] : null, args.Length > 2 && args[2].Equals("trace", StringComparison.OrdinalIgnoreCase));
if (args.Length > 0 && args[0].Equals("growth", StringComparison.OrdinalIgnoreCase))
    return GrowthRunner.Run(args.Length > 1 ? args[1] : "Crowd1k", args.Length > 2 ? args[2] : "Crowd10k", args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 5);
if (args.Length > 2 && args[0].Equals("window", StringComparison.OrdinalIgnoreCase) && args[1].Equals("level", StringComparison.OrdinalIgnoreCase))
{
    var far = args.Length > 3 && args[3].Equals("far", StringComparison.OrdinalIgnoreCase);
    var rest = far ? 4 : 3;
    var frames = args.Length > rest ? int.Parse(args[rest], CultureInfo.InvariantCulture) : 100_000;
    return GameWindowBench.Run(int.Parse(args[2], CultureInfo.InvariantCulture), far, frames, args.Length > rest + 1 ? args[rest + 1] : null);
}
if (args.Length > 1 && args[0].Equals("window", StringComparison.OrdinalIgnoreCase))
{
    var frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 300;
    return WindowFrameBench.Run(int.Parse(args[1], CultureInfo.InvariantCulture), frames, args.Length > 3 ? args[3] : null);
}
if (args.Length > 1 && args[0].Equals("showcase", StringComparison.OrdinalIgnoreCase))
    return Showcase.Run(args[1], args.Length > 2 && args[2].Equals("close", StringComparison.OrdinalIgnoreCase));
if (args.Length > 1 && args[0].Equals("memory", StringComparison.OrdinalIgnoreCase))
    return MemoryRunner.Run(int.Parse(args[1], CultureInfo.InvariantCulture));
if (args.Length > 0 && args[0].Equals("server", StringComparison.OrdinalIgnoreCase))
    return ServerLoad.Run(args[1..]);
if (args.Length > 0 && args[0].Equals("chat", StringComparison.OrdinalIgnoreCase))
    return ChatFanOut.Run(args[1..]);

BenchmarkSwitcher.FromAssembly(typeof(RuntimeFrameBenchmark).Assembly).Run(args);
return 0;
