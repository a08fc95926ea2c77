/*
 * Drives a chat server from a test without the game's client, in blocking calls. Query encrypts
 * the parameters of the upgrade, Open connects with them and a session cookie, and Refusal writes
 * such an upgrade over plain TCP so that the HTTP answer can be read. On an open chat, Send wraps
 * and encodes a record, SendText and SendBinary pass on what they are given, and Receive joins the
 * parts of a message and decodes it.
 */
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Chat;

namespace Varnisto.Server.Tests.Support;

/// <summary>A hand-made chat client that can send what the game never would, and sees the close codes.</summary>
internal sealed class RawChat : IDisposable
{
    /// <summary>
    /// Send and Receive use this key and IV, so the server must run with the same ones. Query alone
    /// can take another key, to make parameters that do not match.
    /// </summary>
    private static readonly ChatSettings _defaults = new();

    private readonly ClientWebSocket _socket;

    private RawChat(ClientWebSocket socket) => _socket = socket;

    public WebSocketCloseStatus? CloseStatus => _socket.CloseStatus;

    public string? CloseReason => _socket.CloseStatusDescription;

    /// <summary>The query as the game builds it; a value of none is left out.</summary>
    public static string Query(string? userId, string? nickname, string? roomId, string? key = null)
    {
        var parts = new List<string>();
        void Add(string name, string? value)
        {
            // Escaping comes after encryption, so a character of the cipher text that has a
            // meaning in a query, such as "&" or "+", cannot break the parameter up.
            if (value is not null)
                parts.Add(name + "=" + Uri.EscapeDataString(Cipher.Encrypt(value, key ?? _defaults.Key, _defaults.Iv)!));
        }
        Add("userId", userId);
        Add("nickname", nickname);
        Add("roomId", roomId);
        return string.Join("&", parts);
    }

    public static RawChat Open(string chatUrl, string query, string token)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("Cookie", "__session=" + token);
        // Wait returns false when the time runs out instead of throwing, so the state check below
        // is what catches a slow connection. A refused handshake throws here.
        socket.ConnectAsync(new Uri(chatUrl + "?" + query), CancellationToken.None).Wait(TimeSpan.FromSeconds(10));
        Assert.Equal(WebSocketState.Open, socket.State);
        return new RawChat(socket);
    }

    /// <summary>Asks for the upgrade by hand and reads the refusal: its HTTP status and its body.</summary>
    public static (int Status, string Body) Refusal(string chatUrl, string query, string? token)
    {
        var url = new Uri(chatUrl);
        using var tcp = new TcpClient(url.Host, url.Port);
        using var stream = tcp.GetStream();
        var request = new StringBuilder()
            .Append("GET ").Append(url.AbsolutePath).Append(query.Length > 0 ? "?" + query : "").Append(" HTTP/1.1\r\n")
            .Append("Host: ").Append(url.Authority).Append("\r\n")
            .Append("Upgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n")
            .Append(token is null ? "" : "Cookie: __session=" + token + "\r\n")
            .Append("Connection: close\r\n\r\n");
        stream.Write(Encoding.ASCII.GetBytes(request.ToString()));
        stream.ReadTimeout = 10_000;
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // This returns only when the server closes the connection, which the last request header
        // asks for. If the server stays silent for 10 seconds with the connection open, the read
        // throws an IOException.
        var answer = reader.ReadToEnd();
        // The status is the second word of the first line: "HTTP/1.1 401 Unauthorized" gives 401.
        // The body begins after the blank line, 4 characters past the index found.
        var status = int.Parse(answer.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        return (status, answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..]);
    }

    public void SendText(string text) =>
        _socket.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));

    public void SendBinary(byte[] bytes) =>
        _socket.SendAsync(bytes, WebSocketMessageType.Binary, true, CancellationToken.None).Wait(TimeSpan.FromSeconds(10));

    public void Send(ChatMessageTypes type, BaseChatMessageDTO record) =>
        SendText(ChatFrames.Encode(ChatFrames.Wrap(type, record), _defaults.Key, _defaults.Iv)!);

    /// <summary>The next frame's envelope and record; none once the server has closed or nothing came in time.</summary>
    public (ChatMessageTypes Type, BaseChatMessageDTO Record)? Receive(double seconds = 10)
    {
        var buffer = new byte[1024 * 1024];
        var length = 0;
        // One deadline covers the whole message, not each read.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            while (true)
            {
                // GetResult rethrows the cancellation itself, where Wait or Result would wrap it
                // in an AggregateException and miss the catch below.
                var result = _socket.ReceiveAsync(buffer.AsMemory(length), timeout.Token).AsTask().GetAwaiter().GetResult();
                if (result.MessageType == WebSocketMessageType.Close)
                    return null;
                // The next part lands behind the bytes already read: parts of 4000 and 500 bytes
                // leave length at 4500.
                length += result.Count;
                if (result.EndOfMessage)
                    break;
            }
        }
        catch (OperationCanceledException)
        {
            // Cancelling a pending receive also aborts the socket, so the chat cannot be used
            // after a timeout.
            return null;
        }
        var envelope = ChatFrames.ReadEnvelope(Encoding.UTF8.GetString(buffer, 0, length), _defaults.Key, _defaults.Iv)!;
        return ((ChatMessageTypes)envelope.messageType, ChatFrames.ReadRecord(envelope)!);
    }

    /// <summary>Reads frames until the server closes; the frames seen on the way.</summary>
    public List<ChatMessageTypes> ReceiveUntilClosed(double seconds = 10)
    {
        var seen = new List<ChatMessageTypes>();
        // Each frame gets the full time anew, so the loop can last longer than the given seconds.
        // Silence ends it just as a close does; CloseStatus tells the two apart.
        while (Receive(seconds) is { } frame)
            seen.Add(frame.Type);
        return seen;
    }

    public void Dispose() => _socket.Dispose();
}
