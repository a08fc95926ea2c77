using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Varnisto.Engine.Storage;
using Varnisto.Tests.Shared;

namespace Varnisto.Engine.Tests.Storage;

// Kills a process that is in the middle of writing pairs and checks the store never shows half a pair.
public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string TorturePath()
    {
        var path = typeof(StoreKillTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreTorturePath").Value!;
        path = Path.GetFullPath(path);
        Assert.True(File.Exists(path), $"torture program not built at {path}");
        return path;
    }

    [Fact]
    public async Task Killed_writer_leaves_matching_pairs()
    {
        var torture = TorturePath();
        long previous = 0;

        for (var round = 0; round < 3; round++)
        {
            await KilledChild.RunAndKill("torture", TimeSpan.FromSeconds(20), torture, _folder.Path);

            using var store = new SqliteKeyValueStore(_folder.Path);
            var a = store.GetString("a");
            var n = long.Parse(a, NumberStyles.None, CultureInfo.InvariantCulture);
            Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(a))), store.GetString("b"));
            // "ready" came after a write of this run, so that write at least must have survived.
            Assert.True(n > previous, $"round {round}: a={n} did not move past {previous}");
            previous = n;
        }
    }
}
