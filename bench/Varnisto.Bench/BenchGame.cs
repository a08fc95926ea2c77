using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Bench;

/// <summary>A runtime the whole game can start in, as the executable sets one up, on a fixed clock and an empty store.</summary>
internal static class BenchGame
{
    public static GameRuntime NewRuntime()
    {
        HashStringHelper.SetHashSecret("BenchHash");
        GameConstants.ConfigureSalts("BenchSalt", "BenchHash");
        CryptoHelper.Configure("TenLetters", [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13]);
        var clock = new ManualDeviceClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        var runtime = new GameRuntime(new MemoryKeyValueStore(), clock, 1);
        runtime.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "Content");
        return runtime;
    }
}
