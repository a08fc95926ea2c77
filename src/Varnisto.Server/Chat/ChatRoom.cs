using System.Net.WebSockets;
using System.Text;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Chat;

/// <summary>
/// One guild's room as this instance holds it: its members connected here (one connection per account) and its
/// recent lines. Everything happens under the room's lock, so every member here sees the room's frames in one
/// order and a newcomer's welcome matches what follows it. What happens here goes to the other instances through
/// the backplane, in the same order, and what happens there comes back through <see cref="OnNotice"/>.
/// </summary>
public sealed class ChatRoom(string id, IReadOnlyList<ChatLine> history, ChatSettings settings, IChatBackplane backplane, string instanceId)
{
    private static readonly WebSocketCloseStatus _replaced = (WebSocketCloseStatus)(4000 + (int)ReturnCodes.AlreadyJoinedChatRoom);

    private readonly Lock _lock = new();
    private readonly Dictionary<string, ChatConnection> _members = new(StringComparer.Ordinal);
    private readonly List<ChatLine> _history = [.. history];
    private Task<IAsyncDisposable>? _listening;

    public string Id { get; } = id;

    /// <summary>Set when the room was emptied and forgotten; a newcomer then opens a fresh one.</summary>
    public bool IsClosed { get; private set; }

    
    /// <summary>Admits the connection and welcomes it; false when the room has closed meanwhile.</summary>
    public bool Enter(ChatConnection connection, ChatPresence presence)
    {
        lock (_lock)
        {
            if (IsClosed)
                return false;
            // A newer connection of the same account replaces the old one; the account stays online throughout.
            _members.Remove(connection.AccountId, out var old);
            _members[connection.AccountId] = connection;
            old?.Close(_replaced, nameof(ReturnCodes.AlreadyJoinedChatRoom));
            var welcome = new WelcomeChatMessageDTO
            {
                chatHistory = _history.ConvertAll(line => new ChatMessageWrapperDTO { messageType = line.MessageType, messageData = line.MessageData }),
                onlineUserCount = presence.Online,
            };
            Send(connection, ChatMessageTypes.WelcomeChat, welcome);
            if (presence.AccountWasOnline)
            {
                backplane.Publish(Id, new ChatNotice(instanceId, ChatNoticeKinds.Replaced, connection.AccountId, connection.ConnectionId, 0, ""));
            }
            else
            {
                var joined = new JoinChatMessageDTO { senderId = connection.AccountId, senderName = connection.SenderName, userName = connection.SenderName };
                SendToOthers(connection, ChatMessageTypes.JoinChat, joined);
            }
            return true;
        }
    }

    /// <summary>Forgets the connection if it is still the account's here; true when it was.</summary>
    public bool Leave(ChatConnection connection)
    {
        lock (_lock)
        {
            if (!_members.TryGetValue(connection.AccountId, out var current) || current != connection)
                return false;
            _members.Remove(connection.AccountId);
            return true;
        }
    }

    /// <summary>Tells everybody that the account went offline, once the backplane agreed it did.</summary>
    public void Departed(ChatConnection connection)
    {
        lock (_lock)
            SendToOthers(connection, ChatMessageTypes.LeaveChat, new LeaveChatMessageDTO { senderId = connection.AccountId, senderName = connection.SenderName });
    }

    /// <summary>Hands a member's message to the others; a chat line is also kept, and returned for the store.</summary>
    public ChatLine? Relay(ChatConnection sender, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        lock (_lock)
        {
            if (!_members.TryGetValue(sender.AccountId, out var current) || current != sender)
                return null;
            var envelope = SendToOthers(sender, type, record);
            return type == ChatMessageTypes.UpdateChat ? Keep(new ChatLine(envelope.messageType, envelope.messageData)) : null;
        }
    }

    /// <summary>What another instance told this room.</summary>
    public void OnNotice(ChatNotice notice)
    {
        lock (_lock)
        {
            if (notice.Kind == ChatNoticeKinds.Replaced)
            {
                if (_members.TryGetValue(notice.AccountId, out var old) && old.ConnectionId != notice.ConnectionId)
                {
                    _members.Remove(notice.AccountId);
                    old.Close(_replaced, nameof(ReturnCodes.AlreadyJoinedChatRoom));
                }
                return;
            }
            if (notice.MessageType == (int)ChatMessageTypes.UpdateChat)
                Keep(new ChatLine(notice.MessageType, notice.MessageData));
            var envelope = new ChatMessageWrapperDTO { messageType = notice.MessageType, messageData = notice.MessageData };
            if (ChatFrames.Encode(envelope, settings.Key, settings.Iv) is not { } text)
                return;
            var frame = Encoding.UTF8.GetBytes(text);
            foreach (var member in _members.Values)
            {
                if (member.AccountId != notice.AccountId)
                    member.Send(frame);
            }
        }
    }

    /// <summary>Hears the other instances' notices for this room from now on; done once they will arrive.</summary>
    public Task Listen()
    {
        lock (_lock)
            return _listening ??= backplane.Listen(Id, OnNotice);
    }

    /// <summary>Stops hearing them, once the room has closed.</summary>
    public async Task StopListening()
    {
        Task<IAsyncDisposable>? listening;
        lock (_lock)
            listening = _listening;
        if (listening is not null)
            await (await listening.ConfigureAwait(false)).DisposeAsync().ConfigureAwait(false);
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

    private ChatLine Keep(ChatLine line)
    {
        _history.Add(line);
        if (_history.Count > settings.HistoryLength)
            _history.RemoveRange(0, _history.Count - settings.HistoryLength);
        return line;
    }

    private void Send(ChatConnection connection, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        if (ChatFrames.Encode(ChatFrames.Wrap(type, record), settings.Key, settings.Iv) is { } frame)
            connection.Send(Encoding.UTF8.GetBytes(frame));
    }

    private ChatMessageWrapperDTO SendToOthers(ChatConnection sender, ChatMessageTypes type, BaseChatMessageDTO record)
    {
        var envelope = ChatFrames.Wrap(type, record);
        backplane.Publish(Id, new ChatNotice(instanceId, ChatNoticeKinds.Frame, sender.AccountId, sender.ConnectionId, envelope.messageType, envelope.messageData));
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
