using System.Text;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Chat;

/// <summary>
/// One guild's room: who is online (one connection per account) and its recent lines. Everything happens under the
/// room's lock, so every member sees the room's frames in one order and a newcomer's welcome matches what follows it.
/// </summary>
public sealed class ChatRoom(string id, IReadOnlyList<ChatLine> history, ChatSettings settings)
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, ChatConnection> _members = new(StringComparer.Ordinal);
    private readonly List<ChatLine> _history = [.. history];

    public string Id { get; } = id;

    /// <summary>Set when the room was emptied and forgotten; a newcomer then opens a fresh one.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Admits the connection and welcomes it; false when the room has closed meanwhile.</summary>
    public bool Enter(ChatConnection connection)
    {
        lock (_lock)
        {
            if (IsClosed)
                return false;
            // A newer connection of the same account replaces the old one; the account stays online throughout.
            var replaced = _members.Remove(connection.AccountId, out var old);
            _members[connection.AccountId] = connection;
            old?.Close((System.Net.WebSockets.WebSocketCloseStatus)(4000 + (int)ReturnCodes.AlreadyJoinedChatRoom), nameof(ReturnCodes.AlreadyJoinedChatRoom));
            var welcome = new WelcomeChatMessageDTO
            {
                chatHistory = _history.ConvertAll(line => new ChatMessageWrapperDTO { messageType = line.MessageType, messageData = line.MessageData }),
                onlineUserCount = _members.Count,
            };
            Send(connection, ChatMessageTypes.WelcomeChat, welcome);
            if (!replaced)
            {
                var joined = new JoinChatMessageDTO { senderId = connection.AccountId, senderName = connection.SenderName, userName = connection.SenderName };
                SendToOthers(connection, ChatMessageTypes.JoinChat, joined);
            }
            return true;
        }
    }

    public void Leave(ChatConnection connection)
    {
        lock (_lock)
        {
            if (!_members.TryGetValue(connection.AccountId, out var current) || current != connection)
                return;
            _members.Remove(connection.AccountId);
            SendToOthers(connection, ChatMessageTypes.LeaveChat, new LeaveChatMessageDTO { senderId = connection.AccountId, senderName = connection.SenderName });
        }
    }

    /// <summary>Hands a member's message to the others; a chat line is also kept, and returned for the store.</summary>
    public ChatLine? Relay(ChatConnection sender, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        lock (_lock)
        {
            if (!_members.TryGetValue(sender.AccountId, out var current) || current != sender)
                return null;
            var envelope = SendToOthers(sender, type, record);
            if (type != ChatMessageTypes.UpdateChat)
                return null;
            var line = new ChatLine(envelope.messageType, envelope.messageData);
            _history.Add(line);
            if (_history.Count > settings.HistoryLength)
                _history.RemoveRange(0, _history.Count - settings.HistoryLength);
            return line;
        }
    }

    public List<ChatConnection> Members()
    {
        lock (_lock)
            return [.. _members.Values];
    }

    /// <summary>Closes the room if nobody is in it.</summary>
    public bool CloseIfEmpty()
    {
        lock (_lock)
        {
            if (_members.Count == 0)
                IsClosed = true;
            return IsClosed;
        }
    }

    private void Send(ChatConnection connection, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        if (ChatFrames.Encode(ChatFrames.Wrap(type, record), settings.Key, settings.Iv) is { } frame)
            connection.Send(Encoding.UTF8.GetBytes(frame));
    }

    private ChatMessageWrapperDTO SendToOthers(ChatConnection sender, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        var envelope = ChatFrames.Wrap(type, record);
        if (ChatFrames.Encode(envelope, settings.Key, settings.Iv) is not { } text)
            return envelope;
        var frame = Encoding.UTF8.GetBytes(text);
        foreach (var member in _members.Values)
        {
            if (member != sender)
                member.Send(frame);
        }
        return envelope;
    }
}
