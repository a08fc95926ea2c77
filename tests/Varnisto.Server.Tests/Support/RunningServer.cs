/*
 * Hosts the server inside the test process: the constructor fills in whatever the test left out,
 * starts the host and returns once it listens, so Url and ChatUrl can be used straight away.
 * Dispose stops the host and removes the data folder if it was made here.
 */
using System.Security.Cryptography.X509Certificates;
using Varnisto.Server.Hosting;

namespace Varnisto.Server.Tests.Support;

/// <summary>The real server on Kestrel, on a free loopback port, with its own data folder.</summary>
internal sealed class RunningServer : IDisposable
{
    public const string GeoIpCountry = "FI";

    /// <summary>
    /// Null when the caller passed a data folder; that one outlives this object, so a second server
    /// can be started on the same data.
    /// </summary>
    private readonly TempFolder? _ownFolder;
    private readonly ServerHost _host;

    public RunningServer(ServerSettings? settings = null, X509Certificate2? certificate = null, string? dataDir = null, TimeProvider? clock = null, string? database = null,
        string? redis = null, IReadOnlyList<System.Net.IPAddress>? trustedProxies = null)
    {
        TestSecrets.Apply();
        if (dataDir is null)
        {
            _ownFolder = new TempFolder();
            dataDir = _ownFolder.Path;
        }
        DataDir = dataDir;
        // Settings passed in replace these as a whole. The high sign-in limit lets many test
        // players sign in within a minute.
        Settings = settings ?? new ServerSettings
        {
            HashSecret = TestSecrets.HashSecret,
            GeoIpCountry = GeoIpCountry,
            SignInLimitPerMinute = 1000,
        };
        // The certificate alone decides both schemes, so HTTP and chat are either both encrypted
        // or both plain.
        var scheme = certificate is null ? "http" : "https";
        var chatScheme = certificate is null ? "ws" : "wss";
        _host = ServerHost.Create(new ServerOptions
        {
            Urls = [$"{scheme}://127.0.0.1:0"], ChatUrl = $"{chatScheme}://127.0.0.1:0", Database = database, Redis = redis, TrustedProxies = trustedProxies ?? [],
        }, Settings, dataDir, certificate, clock);
        // Port 0 lets the system choose, so the real addresses can be read only after the start.
        _host.StartAsync().GetAwaiter().GetResult();
        Url = _host.Addresses[0].TrimEnd('/') + "/";
        ChatUrl = _host.ChatAddresses[0];
    }

    public ServerSettings Settings { get; }

    public string DataDir { get; }

    /// <summary>The base URL with a closing "/".</summary>
    public string Url { get; }

    /// <summary>The chat socket's URL, path included.</summary>
    public string ChatUrl { get; }

    public void Dispose()
    {
        // The host stops before its data folder is deleted.
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _ownFolder?.Dispose();
    }
}
