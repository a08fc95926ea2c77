using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Varnisto.Bench;

/// <summary>
/// Every timed frame with what else happened in it: bytes allocated, garbage collections by generation, methods
/// the JIT compiled and the time it spent, and what the scenario says of its state. Printed for the frames slower
/// than twice the median, where a hitch shows, so each can be matched to its cause, and for the frames that allocated.
/// </summary>
internal sealed class FrameTrace(int frames)
{
    private readonly double[] _milliseconds = new double[frames];
    private readonly int[] _collections = new int[frames * 3];
    private readonly int[] _compiled = new int[frames];
    private readonly double[] _compilingMs = new double[frames];
    private readonly string?[] _notes = new string?[frames];
    private readonly long[] _bytes = new long[frames];

    public void Play(IFrameScenario scenario)
    {
        var noting = scenario as INotingScenario;
        for (var i = 0; i < _milliseconds.Length; i++)
        {
            var gen0 = GC.CollectionCount(0);
            var gen1 = GC.CollectionCount(1);
            var gen2 = GC.CollectionCount(2);
            var compiled = JitInfo.GetCompiledMethodCount();
            var compiling = JitInfo.GetCompilationTime();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            scenario.Frame();
            _milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            _bytes[i] = GC.GetAllocatedBytesForCurrentThread() - bytes;
            _compilingMs[i] = (JitInfo.GetCompilationTime() - compiling).TotalMilliseconds;
            _compiled[i] = (int)(JitInfo.GetCompiledMethodCount() - compiled);
            _collections[i * 3] = GC.CollectionCount(0) - gen0;
            _collections[i * 3 + 1] = GC.CollectionCount(1) - gen1;
            _collections[i * 3 + 2] = GC.CollectionCount(2) - gen2;
            _notes[i] = noting?.Note();
        }
    }

    public void Print(TextWriter output)
    {
        var sorted = (double[])_milliseconds.Clone();
        Array.Sort(sorted);
        var median = QuickRunner.Percentile(sorted, 0.5);
        var culture = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(culture, $"    trace: median {median:0.000} ms, slowest {sorted[^1]:0.0} ms ({sorted[^1] / median:0.0} x); frames above twice the median:"));
        for (var i = 0; i < _milliseconds.Length; i++)
        {
            if (_milliseconds[i] <= 2 * median && _bytes[i] == 0)
                continue;
            output.WriteLine(string.Create(culture,
                $"    frame {i,5} {_milliseconds[i],8:0.00} ms {_bytes[i],8} B  GCs {_collections[i * 3]}/{_collections[i * 3 + 1]}/{_collections[i * 3 + 2]}  JIT {_compiled[i]} methods {_compilingMs[i]:0.0} ms  {_notes[i]}"));
        }
    }
}
