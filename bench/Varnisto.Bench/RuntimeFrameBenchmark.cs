using BenchmarkDotNet.Attributes;

namespace Varnisto.Bench;

/// <summary>BenchmarkDotNet wrapper of <see cref="RuntimeFrameScenario"/>: one operation is one frame.</summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmark
{
    private RuntimeFrameScenario? _scenario;

    [GlobalSetup]
    public void Setup()
    {
        _scenario = new RuntimeFrameScenario();
        _scenario.Setup();
    }

    [GlobalCleanup]
    public void Cleanup() => _scenario?.Dispose();

    [Benchmark]
    public void Frame() => _scenario!.Frame();
}
