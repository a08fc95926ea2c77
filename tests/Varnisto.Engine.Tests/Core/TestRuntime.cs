using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;

namespace Varnisto.Engine.Tests.Core;

/// <summary>Runtimes for tests: an in-memory store, a fixed seed, and helpers to run frames.</summary>
internal static class TestRuntime
{
    public const float Frame = 1f / 60f;

    public static GameRuntime Create(int seed = 1) => new(new MemoryKeyValueStore(), seed: seed);

    public static SceneObject Object(this GameRuntime runtime, string name = "object", Transform? parent = null) => new(runtime, name, parent);

    public static void Ticks(this GameRuntime runtime, int frames, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
            runtime.Tick(seconds);
    }
}
