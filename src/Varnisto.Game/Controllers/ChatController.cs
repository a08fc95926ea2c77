using System.Collections;
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Game.Plugins.Zent;
using Varnisto.Game.Services.Network;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;

namespace Varnisto.Game.Controllers;

/// <summary>
/// The guild chat: one connection at a time to the chat server, enciphered frames both ways, the room's recent
/// lines for the current connection, and events for everything that arrives, all on the main thread. It never
/// reconnects by itself; the guild screen does when it shows the chat again.
/// </summary>
public sealed class ChatController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Error, nameof(ChatController));
    private ChatSocket? _webSocket;
    private List<ChatMessageDTO> _chatHistory = [];
    private string _cipherKey = "";
    private string _cipherIV = "";

    public event Action? ChatServerConnected;

    public event Action? ChatServerDisconnected;

    public event Action? ChatServerErrorOccured;

    public event Action<List<ChatMessageDTO>, int>? ChatHistoryReceived;

    public event Action<ChatMessageTypes, BaseChatMessageDTO>? ChatMessageReceived;

    /// <summary>The chat socket's URL, path included; the settings give it, with the key and the vector.</summary>
    public string ChatServerUrl { get; set; } = "";

    /// <summary>Shared with the chat server: 16 or 24 ASCII characters.</summary>
    public string CipherKey { get => _cipherKey; set => _cipherKey = value; }

    /// <summary>Shared with the chat server: 8 ASCII characters.</summary>
    public string CipherIV { get => _cipherIV; set => _cipherIV = value; }

    /// <summary>SHA-256 of a self-signed server certificate to trust for wss; empty trusts the system's roots only.</summary>
    public string TrustedCertificateSha256 { get; set; } = "";

    /// <summary>How long a sent goodbye waits for the server to close before the game closes itself.</summary>
    public float LeaveGuildCloseSeconds { get; set; } = 5;

    /// <summary>How long a close waits for the server's answer before the socket is dropped.</summary>
    public float CloseTimeoutSeconds { get; set; } = 3;

    /// <summary>The lines and help messages of the current connection, in arrival order.</summary>
    public IReadOnlyList<ChatMessageDTO> ChatHistory => _chatHistory;

    public void ConnectToChatServer(string userId, string nickname, string roomId)
    {
        // One connection at a time: also while one is still being opened. One being closed no longer counts.
        if (_webSocket is { IsCloseAsked: false } current && (current.IsOpen || current.IsConnecting))
            return;
        var user = Cipher.Encrypt(userId, _cipherKey, _cipherIV);
        var name = Cipher.Encrypt(nickname, _cipherKey, _cipherIV);
        var room = Cipher.Encrypt(roomId, _cipherKey, _cipherIV);
        if (user is null || name is null || room is null || !Uri.TryCreate(ChatServerUrl, UriKind.Absolute, out _))
        {
            _logController.Log(ZentLogLevels.Error, "The chat server URL, key or vector cannot be used");
            ChatServerErrorOccured.SafeInvoke();
            return;
        }
        var query = string.Format(CultureInfo.InvariantCulture, "userId={0}&nickname={1}&roomId={2}", Uri.EscapeDataString(user), Uri.EscapeDataString(name), Uri.EscapeDataString(room));
        _logController.Log(ZentLogLevels.Warning, string.Format(CultureInfo.InvariantCulture, "ConnectToChatServer -> Server URL: {0} - Connect Query: {1}", ChatServerUrl, query));

        if (_webSocket is not null)
            Unsubscribe(_webSocket);
        var registry = ControllerManager.Instance;
        var socket = new ChatSocket(new Uri(ChatServerUrl + "?" + query), registry?.UserController?.Token ?? "", TrustedCertificateSha256, Runtime.MainThread);
        _webSocket = socket;
        _chatHistory = [];
        socket.OnOpen += OnWebSocketOpen;
        socket.OnClose += OnWebSocketClose;
        socket.OnError += OnWebSocketError;
        socket.OnErrorDescription += OnWebSocketErrorDescription;
        socket.OnText += OnWebSocketText;
        socket.OnBinary += OnWebSocketBinary;
        socket.Connect(registry?.ConfigController?.ConnectionTimeout ?? ConfigController.DefaultConnectionTimeout);
    }

    // A connection still opening is closed too, so a screen that goes away never leaves one behind.
    public void DisconnectFromChatServer()
    {
        if (_webSocket is not { } socket || !(socket.IsOpen || socket.IsConnecting))
            return;
        _logController.Log(ZentLogLevels.Warning, "DisconnectFromChatServer!");
        socket.Close(TimeSpan.FromSeconds(CloseTimeoutSeconds));
    }

    /// <summary>Open and not being closed: a connection the game has let go of cannot carry a line or a goodbye.</summary>
    public bool IsConnectedToChatServer() => _webSocket is { IsOpen: true, IsCloseAsked: false };

    public void SendTextMessageToChatServer(ChatMessageTypes messageType, BaseChatMessageDTO messageData)
    {
        if (_webSocket is not { } socket)
            return;
        if (ChatFrames.Encode(ChatFrames.Wrap(messageType, messageData), _cipherKey, _cipherIV) is not { } frame)
        {
            _logController.Log(ZentLogLevels.Error, "The chat key or vector cannot be used");
            return;
        }
        socket.Send(frame);
        // The server closes after a goodbye; if it does not, the screen must not wait for ever.
        if (messageType == ChatMessageTypes.LeaveGuild)
            StartRoutine(CloseAfterGoodbye(socket));
    }

    private IEnumerator CloseAfterGoodbye(ChatSocket socket)
    {
        yield return Wait.RealSeconds(LeaveGuildCloseSeconds);
        if (_webSocket == socket && socket.IsOpen)
            DisconnectFromChatServer();
    }

    protected override void OnDestroyed()
    {
        if (_webSocket is { } socket)
        {
            Unsubscribe(socket);
            socket.Close(TimeSpan.Zero);
        }
    }

    private void OnWebSocketOpen()
    {
        _logController.Log(ZentLogLevels.Log, "WebSocket Opened!");
        ChatServerConnected.SafeInvoke();
    }

    private void OnWebSocketClose(int code, string reason)
    {
        _logController.Log(ZentLogLevels.Log, string.Format(CultureInfo.InvariantCulture, "WebSocket Closed -> Code: {0} - Message: {1}", code, reason));
        if (_webSocket is { } socket)
            Unsubscribe(socket);
        _webSocket = null;
        _chatHistory = [];
        ChatServerDisconnected.SafeInvoke();
    }

    private void OnWebSocketError(ChatSocketError error)
    {
        var text = error.Message.Length == 0 && error.StatusCode != 0
            ? string.Format(CultureInfo.InvariantCulture, "Status Code from Server: {0} and Message: {1}", error.StatusCode, error.StatusText)
            : error.Message;
        _logController.Log(ZentLogLevels.Log, "WebSocket Error Occurred -> Error: " + text);
        ChatServerErrorOccured.SafeInvoke();
    }

    private void OnWebSocketErrorDescription(string description) =>
        _logController.Log(ZentLogLevels.Log, "WebSocket Error Desc Occured -> Error: " + description);

    private void OnWebSocketBinary(int length) =>
        _logController.Log(ZentLogLevels.Log, string.Format(CultureInfo.InvariantCulture, "Binary message received from server -> Msg Length: {0}", length));

    private void OnWebSocketText(string text)
    {
        _logController.Log(ZentLogLevels.Log, "Text message received from server -> Msg: " + text);
        if (ChatFrames.ReadEnvelope(text, _cipherKey, _cipherIV) is not { } envelope)
        {
            _logController.Log(ZentLogLevels.Error, "Dropped a frame that does not decipher or parse");
            return;
        }
        if (envelope.messageType != (int)ChatMessageTypes.WelcomeChat)
        {
            Receive(envelope, fromHistory: false);
            return;
        }
        if (ChatFrames.ReadRecord(envelope) is not WelcomeChatMessageDTO welcome)
        {
            _logController.Log(ZentLogLevels.Error, "Dropped a welcome that does not parse");
            return;
        }
        _chatHistory = [];
        foreach (var line in welcome.chatHistory ?? [])
        {
            if (line is not null)
                Receive(line, fromHistory: true);
        }
        ChatHistoryReceived.SafeInvoke(_chatHistory, welcome.onlineUserCount);
    }

    private void Receive(ChatMessageWrapperDTO envelope, bool fromHistory)
    {
        if (ChatFrames.ReadRecord(envelope) is not { } record)
        {
            _logController.Log(ZentLogLevels.Error, "Dropped a message that does not parse, of type " + envelope.messageType.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var type = (ChatMessageTypes)envelope.messageType;
        if (type is ChatMessageTypes.UpdateChat or ChatMessageTypes.RequestHelp or ChatMessageTypes.SendHelp)
            _chatHistory.Add(new ChatMessageDTO { messageType = type, messageDto = record });
        if (!fromHistory)
            ChatMessageReceived.SafeInvoke(type, record);
    }

    private void Unsubscribe(ChatSocket socket)
    {
        socket.OnOpen -= OnWebSocketOpen;
        socket.OnClose -= OnWebSocketClose;
        socket.OnError -= OnWebSocketError;
        socket.OnErrorDescription -= OnWebSocketErrorDescription;
        socket.OnText -= OnWebSocketText;
        socket.OnBinary -= OnWebSocketBinary;
    }
}
