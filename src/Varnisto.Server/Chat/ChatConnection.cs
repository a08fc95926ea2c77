using System.Net.WebSockets;
using System.Text;
using System.Threading.Channels;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Chat;

/// <summary>
/// One open socket. Frames to it go through a queue that one loop drains, so a slow reader never holds up a room;
/// a reader that lets the queue fill is dropped. Every close, whoever asks for it, goes out through that loop
/// after the frames queued before it.
/// </summary>
public sealed class ChatConnection
{
    private readonly WebSocket _socket;
    private readonly ChatSettings _settings;
    private readonly ILogger _logger;
    private readonly Channel<byte[]> _outbound;
    private readonly CancellationTokenSource _abort = new();
    private WebSocketCloseStatus _closeStatus = WebSocketCloseStatus.NormalClosure;
    private string _closeReason = "";
    private int _closing;

    public ChatConnection(WebSocket socket, ChatTicket ticket, ChatSettings settings, ILogger logger)
    {
        _socket = socket;
        _settings = settings;
        _logger = logger;
        AccountId = ticket.AccountId;
        RoomId = ticket.RoomId;
        SenderName = ticket.SenderName;
        _outbound = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(settings.OutboundQueue) { SingleReader = true, FullMode = BoundedChannelFullMode.Wait });
    }

    public string AccountId { get; }

    /// <summary>Unique to this socket, across instances: tells a replaced connection from its successor.</summary>
    public string ConnectionId { get; } = Guid.NewGuid().ToString("N");

    public string RoomId { get; }

    /// <summary>The name stamped on what this connection says; follows the member's synced nickname.</summary>
    public string SenderName { get; set; }

    /// <summary>When the account was first seen outside the room's guild; none while it is a member.</summary>
    public DateTimeOffset? MembershipEndedAt { get; set; }

    /// <summary>Queues a frame's UTF-8 text; one array serves every member a frame goes to.</summary>
    public void Send(byte[] frame)
    {
        if (_outbound.Writer.TryWrite(frame))
            return;
        if (Volatile.Read(ref _closing) == 0)
        {
            _logger.LogWarning("Chat: dropping {Account} in room {Room}, who does not read its frames", AccountId, RoomId);
            _abort.Cancel();
        }
    }

    /// <summary>Closes after the frames already queued; the first close asked for is the one sent.</summary>
    public void Close(WebSocketCloseStatus status, string reason)
    {
        if (Interlocked.Exchange(ref _closing, 1) != 0)
            return;
        _closeStatus = status;
        _closeReason = reason;
        _outbound.Writer.TryComplete();
    }

    /// <summary>Drops the socket at once, without a close handshake.</summary>
    public void Abort() => _abort.Cancel();

    /// <summary>Runs the socket until it is closed; <paramref name="onFrame"/> gets each text frame that fits.</summary>
    public async Task RunAsync(Action<ChatConnection, string?> onFrame)
    {
        var sending = SendLoopAsync();
        try
        {
            await ReceiveLoopAsync(onFrame).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            _abort.Cancel();
        }
        Close(WebSocketCloseStatus.NormalClosure, "");
        await sending.ConfigureAwait(false);
        if (_socket.State != WebSocketState.Closed)
            _socket.Abort();
    }

    // A frame above the limit is read to its end and handed on as none, so the caller can count it.
    private async Task ReceiveLoopAsync(Action<ChatConnection, string?> onFrame)
    {
        var buffer = new byte[ChatFrames.MaxFrameBytes + 1];
        while (true)
        {
            var length = 0;
            var tooLarge = false;
            ValueWebSocketReceiveResult result;
            do
            {
                result = await _socket.ReceiveAsync(tooLarge ? buffer.AsMemory() : buffer.AsMemory(length), _abort.Token).ConfigureAwait(false);
                if (result.MessageType == WebSocketMessageType.Close)
                    return;
                if (!tooLarge)
                {
                    length += result.Count;
                    tooLarge = length > ChatFrames.MaxFrameBytes;
                }
            }
            while (!result.EndOfMessage);
            onFrame(this, tooLarge || result.MessageType != WebSocketMessageType.Text ? null : Encoding.UTF8.GetString(buffer, 0, length));
        }
    }

    private async Task SendLoopAsync()
    {
        try
        {
            await foreach (var frame in _outbound.Reader.ReadAllAsync(_abort.Token).ConfigureAwait(false))
                await _socket.SendAsync(frame, WebSocketMessageType.Text, true, _abort.Token).ConfigureAwait(false);
            if (_socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                _abort.CancelAfter(_settings.CloseTimeout);
                await _socket.CloseOutputAsync(_closeStatus, _closeReason, _abort.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            _abort.Cancel();
        }
    }
}
