using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Varnisto.Server.Auth;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Chat;

/// <summary>
/// The chat socket on its own listener, beside the backend in the same process and on the same store: ws or wss
/// (with the backend's certificate), and nothing but the chat path.
/// </summary>
public sealed class ChatHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ChatHub _hub;

    private ChatHost(WebApplication app, ChatHub hub)
    {
        _app = app;
        _hub = hub;
    }

    /// <summary>The socket's URLs once started, with the ports picked for port 0.</summary>
    public IReadOnlyList<string> Addresses =>
        _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses
            .Select(address => "ws" + address["http".Length..].TrimEnd('/') + ChatSettings.Path).ToArray() ?? [];

    /// <param name="listenUrl">The listener as Kestrel takes it: http for ws, https for wss.</param>
    public static ChatHost Create(string listenUrl, ChatSettings settings, X509Certificate2? certificate, IServerStore store, IChatBackplane backplane, string instanceId,
        TokenService tokens, TimeProvider clock, string dataDir)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = dataDir });
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.WebHost.UseUrls(listenUrl);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 0;
            if (certificate is not null)
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        var app = builder.Build();
        var hub = new ChatHub(settings, store, backplane, instanceId, clock, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Varnisto.Chat"));
        app.Lifetime.ApplicationStopping.Register(hub.CloseAll);
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20), KeepAliveTimeout = TimeSpan.FromSeconds(20) });
        ChatEndpoint.Map(app, new ChatAdmission(settings, tokens, store), hub);
        return new ChatHost(app, hub);
    }

    public Task StartAsync(CancellationToken cancellationToken = default) => _app.StartAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        _hub.CloseAll();
        await _app.StopAsync();
        await _app.DisposeAsync();
        await _hub.DisposeAsync();
    }
}
