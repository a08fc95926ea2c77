/*
 * Plays the chat server for a client under test: ServeAsync runs once per connection, noting the
 * upgrade, publishing the socket and then collecting messages until the client closes or drops.
 * Send, SendBinary and Close act from the test's thread on the latest connection, through the
 * Socket property, which waits for it. The lock guards the two lists and the current completion
 * source.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Varnisto.Server.Tests.Support;

/// <summary>A chat socket that says what the test scripts, keeps what it is sent and never closes by itself.</summary>
internal sealed class ScriptedChatServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly Lock _lock = new();
    private readonly List<string> _received = [];
    private readonly List<(string Query, string Cookie)> _upgrades = [];
    // The latest upgrade's socket. The client hears the upgrade answered a moment before this side has the socket
    // in hand, so what the test sends waits for it.
    private TaskCompletionSource<WebSocket> _accepted = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="port">Where to listen; a free port by default, or the one a server stopped before was on, as it comes back.</param>
    public ScriptedChatServer(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        _app = builder.Build();
        _app.UseWebSockets();
        _app.Map("/zorbelchat", ServeAsync);
        _app.StartAsync().GetAwaiter().GetResult();
        Url = "ws" + _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()["http".Length..] + "/zorbelchat";
    }

    public string Url { get; }

    public IReadOnlyList<(string Query, string Cookie)> Upgrades
    {
        get
        {
            lock (_lock)
                return [.. _upgrades];
        }
    }

    public IReadOnlyList<string> Received
    {
        get
        {
            lock (_lock)
                return [.. _received];
        }
    }

    /// <summary>
    /// Goes out as one complete text message, and blocks the test for ten seconds at most.
    /// </summary>
    public void Send(string text) =>
        Socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));

    /// <summary>
    /// The content is all zero bytes; only the length and the binary type are up to the test.
    /// </summary>
    public void SendBinary(int length) =>
        Socket.SendAsync(new byte[length], WebSocketMessageType.Binary, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));

    /// <summary>
    /// Sends the close frame without waiting for the client's; the loop in ServeAsync receives that
    /// reply.
    /// </summary>
    public void Close() =>
        Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None).Wait(TimeSpan.FromSeconds(10));

    private WebSocket Socket
    {
        get
        {
            // Only the task is fetched under the lock. Waiting inside it would keep ServeAsync
            // from publishing the very socket awaited. Without a connection within ten seconds
            // this throws a TimeoutException.
            Task<WebSocket> accepted;
            lock (_lock)
                accepted = _accepted.Task;
            return accepted.WaitAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
    }

    private async Task ServeAsync(HttpContext context)
    {
        // Each connection gets a fresh source, put in place before the upgrade is answered. A
        // client that reconnects and sees its upgrade succeed can therefore be sent to at once:
        // the test waits for the new socket instead of writing to the old one.
        var accepted = new TaskCompletionSource<WebSocket>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lock)
        {
            _upgrades.Add((context.Request.QueryString.Value ?? "", context.Request.Headers.Cookie.ToString()));
            _accepted = accepted;
        }
        var socket = await context.WebSockets.AcceptWebSocketAsync();
        // Waiting test code continues on another thread, so it cannot hold up the receive loop
        // below.
        accepted.SetResult(socket);
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                // Has no time limit: the loop lasts until a close frame arrives or the connection
                // breaks.
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    // CloseReceived means the client began the closing, so it is owed a reply. If
                    // the test called Close first, this frame is already the reply and nothing
                    // more is sent.
                    if (socket.State == WebSocketState.CloseReceived)
                        await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    return;
                }
                // Text and binary frames are treated alike: the bytes received are decoded as
                // UTF-8.
                lock (_lock)
                    _received.Add(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }
        catch (WebSocketException)
        {
            // The client dropped the socket.
        }
    }

    /// <summary>
    /// Blocks until the web host is shut down, which frees the port for a later server given the
    /// same number.
    /// </summary>
    public void Dispose() => _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
