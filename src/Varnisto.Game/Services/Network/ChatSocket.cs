using System.Net;
using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Services.Network;

/// <summary>
/// One WebSocket connection whose notifications (open, close, error, error description, text, binary) are raised
/// on the main thread through its queue. Sends and the close go out through one loop, in the order they were asked
/// for. After a close is asked for, however the socket ends it ends as a close; otherwise a failure is an error.
/// </summary>
public sealed class ChatSocket
{
    public const int MaxIncomingBytes = 4 * 1024 * 1024;

    private readonly Uri _url;
    private readonly string _session;
    private readonly string _trustedCertificateSha256;
    private readonly MainThreadQueue _mainThread;
    private readonly Channel<string> _outbound = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _abort = new();
    private readonly ClientWebSocket _socket = new();
    private int _closeAsked;
    private bool _finished;

    /// <param name="session">The "__session" cookie's value sent on the upgrade request.</param>
    public ChatSocket(Uri url, string session, string trustedCertificateSha256, MainThreadQueue mainThread)
    {
        _url = url;
        _session = session;
        _trustedCertificateSha256 = trustedCertificateSha256;
        _mainThread = mainThread;
    }

    public event Action? OnOpen;

    public event Action<int, string>? OnClose;

    public event Action<ChatSocketError>? OnError;

    public event Action<string>? OnErrorDescription;

    public event Action<string>? OnText;

    public event Action<int>? OnBinary;

    /// <summary>Open as the main thread has been told: from the open notification to the close or error.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Still connecting: neither opened nor ended yet.</summary>
    public bool IsConnecting => !IsOpen && !_finished;

    /// <summary>A close was asked for; the socket may still be open until the peer answers or the time-out ends it.</summary>
    public bool IsCloseAsked => Volatile.Read(ref _closeAsked) != 0;

    public void Connect(int connectTimeoutSeconds) => _ = RunAsync(connectTimeoutSeconds);

    public void Send(string text) => _outbound.Writer.TryWrite(text);

    /// <summary>
    /// Closes after what was sent before; a peer that does not answer within the time-out is dropped, and a socket
    /// still connecting is dropped at once.
    /// </summary>
    public void Close(TimeSpan timeout)
    {
        if (Interlocked.Exchange(ref _closeAsked, 1) != 0)
            return;
        _outbound.Writer.TryComplete();
        try
        {
            if (IsOpen)
                _abort.CancelAfter(timeout);
            else
                _abort.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already ended.
        }
    }

    private async Task RunAsync(int connectTimeoutSeconds)
    {
        _socket.Options.CollectHttpResponseDetails = true;
        _socket.Options.SetRequestHeader("Cookie", "__session=" + _session);
        _socket.Options.RemoteCertificateValidationCallback = (_, certificate, _, errors) => BackendHttp.Trusts(_trustedCertificateSha256, certificate, errors);
        try
        {
            using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
            connectTimeout.CancelAfter(TimeSpan.FromSeconds(Math.Max(1, connectTimeoutSeconds)));
            await _socket.ConnectAsync(_url, connectTimeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or HttpRequestException)
        {
            Finish(e);
            return;
        }
        Post(() =>
        {
            // A close asked for while connecting wins over the open that raced it.
            if (Volatile.Read(ref _closeAsked) != 0)
                return;
            IsOpen = true;
            OnOpen?.Invoke();
        });
        var sending = SendLoopAsync();
        Exception? failure = null;
        try
        {
            await ReceiveLoopAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            failure = e;
            _abort.Cancel();
        }
        _outbound.Writer.TryComplete();
        await sending.ConfigureAwait(false);
        Finish(failure);
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            message.SetLength(0);
            var tooLarge = false;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await _socket.ReceiveAsync(buffer.AsMemory(), _abort.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                tooLarge |= message.Length + result.Count > MaxIncomingBytes;
                if (!tooLarge)
                    message.Write(buffer, 0, result.Count);
            }
            while (!result.EndOfMessage);
            if (tooLarge)
            {
                Post(() => OnErrorDescription?.Invoke($"A frame above {MaxIncomingBytes} bytes was dropped"));
                continue;
            }
            if (result.MessageType == WebSocketMessageType.Binary)
            {
                var length = (int)message.Length;
                Post(() => OnBinary?.Invoke(length));
                continue;
            }
            var text = Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length);
            Post(() => OnText?.Invoke(text));
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var text in _outbound.Reader.ReadAllAsync(_abort.Token).ConfigureAwait(false))
                await _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, _abort.Token).ConfigureAwait(false);
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", _abort.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            _abort.Cancel();
        }
    }

    private void Finish(Exception? failure)
    {
        var closeAsked = Volatile.Read(ref _closeAsked) != 0;
        var code = (int?)_socket.CloseStatus;
        var reason = _socket.CloseStatusDescription ?? "";
        var status = (int)_socket.HttpStatusCode;
        if (_socket.State != WebSocketState.Closed)
            _socket.Abort();
        _socket.Dispose();
        _abort.Dispose();
        if (failure is null || closeAsked)
        {
            Post(() => End(() => OnClose?.Invoke(code ?? (int)WebSocketCloseStatus.Empty, reason)));
            return;
        }
        // A refused upgrade says more through its HTTP answer than through the exception.
        var error = status is not 0 and not (int)HttpStatusCode.SwitchingProtocols
            ? new ChatSocketError("", status, ((HttpStatusCode)status).ToString())
            : new ChatSocketError(failure.Message, 0, "");
        var description = failure.GetType().Name + ": " + failure.Message + (failure.InnerException is { } inner ? " (" + inner.Message + ")" : "");
        Post(() =>
        {
            OnErrorDescription?.Invoke(description);
            End(() => OnError?.Invoke(error));
        });
    }

    private void End(Action notify)
    {
        IsOpen = false;
        _finished = true;
        notify();
    }

    private void Post(Action notification) => _mainThread.Post(notification);
}
