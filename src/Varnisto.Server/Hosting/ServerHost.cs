/*
 * Builds and runs two listeners over one set of parts: the web app with its routes, and the chat
 * host. Create prepares certificate, app, parts, middleware, routes and chat in that order;
 * StartAsync then opens the listeners, and DisposeAsync closes them before the parts they use. A
 * request under /auth passes the sign-in limiter before it reaches its endpoint. An unreadable or
 * missing certificate surfaces as ServerOptionsException.
 */
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Varnisto.Server.Api;
using Varnisto.Server.Auth;
using Varnisto.Server.Chat;
using Varnisto.Server.Limits;

namespace Varnisto.Server.Hosting;

/// <summary>
/// One server process: Kestrel on the given URLs, the store in the data folder, and the route groups; the chat
/// socket listens on its own URL through <see cref="ChatHost"/>, on the same store.
/// </summary>
public sealed class ServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerParts _parts;
    private readonly ChatHost _chat;

    private ServerHost(WebApplication app, ServerParts parts, ChatHost chat)
    {
        _app = app;
        _parts = parts;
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
        // A wss chat URL has become https in ChatListenUrl, so it is caught here as well. The
        // check runs before the parts open, so a refusal leaves no store or connection to release.
        if (certificate is null && options.Urls.Append(options.ChatListenUrl).Any(url => url.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
            throw new ServerOptionsException("An https URL needs a certificate: set VARNISTO_SERVER_CERT_PATH (and VARNISTO_SERVER_CERT_PASSWORD).");

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataDir });
        // The slim builder leaves out Kestrel's HTTPS support, so https URLs would not work
        // without this call.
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
        if (options.TrustedProxies.Count > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                // The client address alone is taken from the proxy; forwarded scheme and host
                // headers are ignored.
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                // Only the proxies named are believed; the defaults would trust any loopback peer.
                forwarded.KnownIPNetworks.Clear();
                forwarded.KnownProxies.Clear();
                foreach (var proxy in options.TrustedProxies)
                    forwarded.KnownProxies.Add(proxy);
            });
        }

        var app = builder.Build();
        var logs = app.Services.GetRequiredService<ILoggerFactory>();
        // The parts need the app's logger factory, so they open after Build. From here on a
        // failure must release them, which the catch below does.
        var parts = ServerParts.Open(options, settings, dataDir, clock, logs);
        try
        {
            // The routes and the chat host share this one service, so both work with the same key,
            // clock and lifetime.
            var tokens = new TokenService(parts.TokenKey, clock, settings.IdTokenLifetime);
            // Must come before the limiter, which would otherwise count clients behind a proxy
            // under the proxy's own address.
            if (options.TrustedProxies.Count > 0)
                app.UseForwardedHeaders();
            LimitSignIns(app, parts.Limits, new WindowLimit("sign-in", settings.SignInLimitPerMinute, TimeSpan.FromMinutes(1)));
            MapRoutes(app, parts, tokens, settings, clock, logs.CreateLogger("Varnisto.App"));
            var chat = ChatHost.Create(options.ChatListenUrl, settings.Chat, certificate, parts.Store, parts.Chat, parts.Identity.InstanceId, tokens, clock, dataDir);
            return new ServerHost(app, parts, chat);
        }
        catch
        {
            // Create is synchronous, so it blocks until the parts are released and then lets the
            // error go on.
            parts.DisposeAsync().AsTask().GetAwaiter().GetResult();
            throw;
        }
    }

    // Per client address: behind a trusted proxy, the one it forwarded. While the limits cannot be counted or the
    // account stored, sign-in answers 503, which the game retries.
    private static void LimitSignIns(WebApplication app, IWindowLimits limits, WindowLimit limit) => app.Use(async (context, next) =>
    {
        // Matches whole segments: /auth and /auth/x are limited, /authors is not. Other paths skip
        // the outage handling below too.
        if (!context.Request.Path.StartsWithSegments("/auth"))
        {
            await next(context);
            return;
        }
        try
        {
            // A refused request ends with 429 and does not reach the endpoint. Requests without a
            // remote address share one count.
            if (!await limits.TryAcquire(limit, context.Connection.RemoteIpAddress?.ToString() ?? ""))
            {
                context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                return;
            }
            await next(context);
        }
        catch (Exception e) when (Outages.CodeOf(e) is not null && !context.Response.HasStarted)
        {
            // A started response can no longer change its status, so the filter lets that
            // exception pass, as it does errors for which Outages gives no code.
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        }
    });

    private static void MapRoutes(WebApplication app, ServerParts parts, TokenService tokens, ServerSettings settings, TimeProvider clock, ILogger logger)
    {
        var protocol = new AppProtocol(settings.HashSecret, tokens, clock);
        AuthEndpoints.Map(app, parts.Store, tokens, clock);
        // No middleware applies this limit: it goes to AppHandlers together with the counter that
        // sign-ins use.
        var guildCreation = new WindowLimit("guild-create", settings.GuildCreateLimitPerHour, TimeSpan.FromHours(1));
        AppEndpoints.Map(app, protocol, new AppHandlers(parts.Store, parts.Rankings, clock, parts.Limits, guildCreation), logger);
        InfoEndpoints.Map(app, parts.Store, parts.Identity, settings.GeoIpCountry, clock);
    }

    private static X509Certificate2? LoadCertificate(ServerSettings settings)
    {
        if (settings.CertificatePath.Length == 0)
            return null;
        // A missing file, denied access or a wrong password becomes the same exception type as a
        // bad option.
        try
        {
            return X509CertificateLoader.LoadPkcs12FromFile(settings.CertificatePath, settings.CertificatePassword.Length == 0 ? null : settings.CertificatePassword);
        }
        catch (Exception e) when (e is IOException or System.Security.Cryptography.CryptographicException or UnauthorizedAccessException)
        {
            throw new ServerOptionsException($"Cannot read the certificate {settings.CertificatePath}: {e.Message}");
        }
    }

    /// <summary>
    /// The web app listens first; if the chat start then fails, the app stays up until it is
    /// stopped or the host is disposed.
    /// </summary>
    public async Task StartAsync(CancellationToken cancellationToken = default)
    {
        await _app.StartAsync(cancellationToken);
        await _chat.StartAsync(cancellationToken);
    }

    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    /// <summary>
    /// Both listeners go before the parts, since requests and chat sockets may use the store,
    /// limits and backplane until they stop.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await _chat.DisposeAsync();
        await _app.DisposeAsync();
        await _parts.DisposeAsync();
    }
}
