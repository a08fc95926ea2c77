using System.Security.Cryptography.X509Certificates;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Varnisto.Server.Api;
using Varnisto.Server.Auth;
using Varnisto.Server.Chat;
using Varnisto.Server.Rankings;
using Varnisto.Server.Storage;
using Varnisto.Server.Storage.Postgres;

namespace Varnisto.Server.Hosting;

/// <summary>
/// One server process: Kestrel on the given URLs, the store in the data folder, and the route groups; the chat
/// socket listens on its own URL through <see cref="ChatHost"/>, on the same store.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly IServerStore _store;
    private readonly IRankings _rankings;
    private readonly GuildCreationLimiter _guildLimiter;
    private readonly ChatHost _chat;

    private ServerHost(WebApplication app, IServerStore store, IRankings rankings, GuildCreationLimiter guildLimiter, ChatHost chat)
    {
        _app = app;
        _store = store;
        _rankings = rankings;
        _guildLimiter = guildLimiter;
        _chat = chat;
    }

    /// <summary>Where Kestrel listens once started, with the ports it picked for port 0.</summary>
    public IReadOnlyList<string> Addresses =>
        _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.ToArray() ?? [];

    /// <summary>The chat socket's URLs once started.</summary>
    public IReadOnlyList<string> ChatAddresses => _chat.Addresses;

    /// <param name="certificate">The HTTPS certificate; none loads the one the settings name, if any.</param>
    public static ServerHost Create(ServerOptions options, ServerSettings settings, string dataDir, X509Certificate2? certificate = null, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        certificate ??= LoadCertificate(settings);
        if (certificate is null && options.Urls.Append(options.ChatListenUrl).Any(url => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
            throw new ServerOptionsException("An https URL needs a certificate: set VARNISTO_SERVER_CERT_PATH (and VARNISTO_SERVER_CERT_PASSWORD).");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataDir });
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is reported in one line by the caller, not as a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = AppProtocol.MaxBodyBytes;
            if (certificate is not null)
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(AuthEndpoints.SignInLimitPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.SignInLimitPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
        });

        var app = builder.Build();
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        var replay = ReplayRule.For(settings.IdTokenLifetime);
        var database = options.Database ?? settings.Database;
        var shared = database.Length > 0 ? new PostgresServerStore(PostgresConnection.Parse(database), replay) : null;
        IServerStore store = (IServerStore?)shared ?? new SqliteServerStore(dataDir, replay, logs.CreateLogger("Varnisto.Storage"));
        var rankings = new MemoryRankings();
        var guildLimiter = new GuildCreationLimiter(settings.GuildCreateLimitPerHour);
        try
        {
            byte[] tokenKey;
            if (shared is null || settings.TokenKey.Length > 0)
                tokenKey = ServerKey.Load(settings.TokenKey, dataDir);
            else
                tokenKey = SharedSecrets.TokenKey(shared);
            if (shared is not null)
                SharedSecrets.Check(shared, settings);
            rankings.Fill(store).GetAwaiter().GetResult();
            var tokens = new TokenService(tokenKey, clock, settings.IdTokenLifetime);
            app.UseRateLimiter();
            MapRoutes(app, store, rankings, tokens, settings, clock, guildLimiter, logs.CreateLogger("Varnisto.App"));
            var chat = ChatHost.Create(options.ChatListenUrl, settings.Chat, certificate, store, tokens, clock, dataDir);
            return new ServerHost(app, store, rankings, guildLimiter, chat);
        }
        catch
        {
            store.Dispose();
            rankings.Dispose();
            guildLimiter.Dispose();
            throw;
        }
    }

    private static void MapRoutes(WebApplication app, IServerStore store, IRankings rankings, TokenService tokens, ServerSettings settings, TimeProvider clock,
        GuildCreationLimiter guildLimiter, ILogger logger)
    {
        var protocol = new AppProtocol(settings.HashSecret, tokens, clock);
        AuthEndpoints.Map(app, store, tokens, clock);
        AppEndpoints.Map(app, protocol, new AppHandlers(store, rankings, clock, guildLimiter), logger);
        InfoEndpoints.Map(app, store, settings.GeoIpCountry, clock);
    }

    private static X509Certificate2? LoadCertificate(ServerSettings settings)
    {
        if (settings.CertificatePath.Length == 0)
            return null;
        try
        {
            return X509CertificateLoader.LoadPkcs12FromFile(settings.CertificatePath, settings.CertificatePassword.Length == 0 ? null : settings.CertificatePassword);
        }
        catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            throw new ServerOptionsException($"Cannot read the certificate {settings.CertificatePath}: {e.Message}");
        }
    }

    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        await _app.StartAsync(cancellationToken);
        await _chat.StartAsync(cancellationToken);
    }

    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _chat.DisposeAsync();
        await _app.DisposeAsync();
        _guildLimiter.Dispose();
        _rankings.Dispose();
        _store.Dispose();
    }
}
