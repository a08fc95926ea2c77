using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Varnisto.Engine.Core;
using Varnisto.Engine.Raylib.Hosting;
using Varnisto.Game;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Desktop;

/// <summary>
/// The build a replay must be played by: the version the build stamped (the source revision it was built from
/// follows a '+' wherever git was at hand) and a digest of the game's assemblies (their module ids, which a
/// deterministic build derives from what it compiled) and of its content, so two builds of different sources,
/// committed or not, never pass for one another.
/// </summary>
internal static class BuildIdentity
{
    private static readonly Lazy<string> Value = new(() =>
        Describe(typeof(GameLauncher).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown",
            Digest(GameParts())));

    public static string Current => Value.Value;

    public static string Describe(string informationalVersion, string digest) => $"{informationalVersion} ({digest})";

    /// <summary>The first 12 hex digits of a SHA-256 over the parts' names and bytes, in the order given.</summary>
    public static string Digest(IEnumerable<(string Name, byte[] Bytes)> parts)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[4];
        foreach (var (name, bytes) in parts)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            BitConverter.TryWriteBytes(length, bytes.Length);
            hash.AppendData(length);
            hash.AppendData(bytes);
        }
        return Convert.ToHexString(hash.GetHashAndReset(), 0, 6).ToLowerInvariant();
    }

    private static IEnumerable<(string Name, byte[] Bytes)> GameParts()
    {
        Type[] parts = [typeof(GameLauncher), typeof(GameBootstrap), typeof(GameRuntime), typeof(RaylibHost), typeof(HashStringHelper), typeof(Jitter2.World)];
        foreach (var part in parts)
            yield return (part.Assembly.GetName().Name ?? "", part.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        var content = Path.Combine(AppContext.BaseDirectory, "Content");
        if (!Directory.Exists(content))
            yield break;
        foreach (var file in Directory.GetFiles(content, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            yield return (Path.GetRelativePath(content, file).Replace('\\', '/'), File.ReadAllBytes(file));
    }
}
