using System.Collections.Concurrent;
using System.Net.WebSockets;
using Varnisto.Protocol.Helpers;
using Varnisto.Protocol.Model.DTO.Chat;
using Varnisto.Server.Storage;

namespace Varnisto.Server.Chat;

/// <summary>
/// The rooms and what members may say in them. The server, not the frame, names the sender; only the kinds a client
/// sends are passed on; anything else is dropped and counted against the connection. A join or guild-change notice
/// passes only when the server recorded that join or change just before; otherwise it is dropped without a strike, so
/// that a real client's late notice never brings it nearer to being closed. A sweep closes connections whose account
/// has left the room's guild once a short grace has passed.
/// </summary>
public sealed class ChatHub : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, ChatRoom> _rooms = new(StringComparer.Ordinal);
    private readonly ChatSettings _settings;
    private readonly IServerStore _store;
    private readonly IChatBackplane _backplane;
    private readonly string _instanceId;
    private readonly TimeProvider _clock;
    private readonly ILogger _logger;
    private readonly CancellationTokenSource _stopping = new();
    private readonly Task _sweep;

    public ChatHub(ChatSettings settings, IServerStore store, IChatBackplane backplane, string instanceId, TimeProvider clock, ILogger logger)
    {
        _settings = settings;
        _store = store;
        _backplane = backplane;
        _instanceId = instanceId;
        _clock = clock;
        _logger = logger;
        _sweep = SweepLoopAsync();
    }

    /// <summary>Runs an admitted connection until it closes.</summary>
    public async Task ServeAsync(WebSocket socket, ChatTicket ticket)
    {
        var connection = new ChatConnection(socket, ticket, _settings, _logger);
        ChatRoom room;
        try
        {
            room = await EnterAsync(connection).ConfigureAwait(false);
        }
        catch (Exception e) when (Api.Outages.CodeOf(e) is { } code)
        {
            _logger.LogWarning("Chat: {Account} could not enter room {Room}: {Problem}", connection.AccountId, connection.RoomId, e.Message);
            connection.Close(WebSocketCloseStatus.InternalServerError, code.ToString());
            await connection.RunAsync((_, _) => { }).ConfigureAwait(false);
            await DepartAsync(connection.RoomId, connection).ConfigureAwait(false);
            return;
        }
        var gate = new ChatFrameGate(_settings, _clock);
        try
        {
            await connection.RunAsync((from, frame) => OnFrame(room, gate, from, frame)).ConfigureAwait(false);
        }
        finally
        {
            await LeaveAsync(room, connection).ConfigureAwait(false);
        }
    }

    /// <summary>Says goodbye to everyone, as the server stops.</summary>
    public void CloseAll()
    {
        foreach (var room in _rooms.Values)
        {
            foreach (var member in room.Members())
                member.Close(WebSocketCloseStatus.EndpointUnavailable, "ServerStopping");
        }
    }

    // The room hears the other instances before anybody is welcomed, so nothing said meanwhile is missed.
    private async Task<ChatRoom> EnterAsync(ChatConnection connection)
    {
        var presence = await _backplane.Arrive(connection.RoomId, connection.AccountId, connection.ConnectionId).ConfigureAwait(false);
        while (true)
        {
            var room = _rooms.GetOrAdd(connection.RoomId, id => new ChatRoom(id, _store.ChatHistory(id, _settings.HistoryLength), _settings, _backplane, _instanceId));
            await room.Listen().ConfigureAwait(false);
            if (room.Enter(connection, presence))
                return room;
            _rooms.TryRemove(new KeyValuePair<string, ChatRoom>(room.Id, room));
        }
    }

    // A connection replaced by a newer one of its account departs too, but its account stays online.
    private async Task LeaveAsync(ChatRoom room, ChatConnection connection)
    {
        var wasCurrent = room.Leave(connection);
        if (await DepartAsync(room.Id, connection).ConfigureAwait(false) && wasCurrent)
            room.Departed(connection);
    }

    private async Task<bool> DepartAsync(string roomId, ChatConnection connection)
    {
        try
        {
            return await _backplane.Depart(roomId, connection.AccountId, connection.ConnectionId).ConfigureAwait(false);
        }
        catch (Exception e) when (Api.Outages.CodeOf(e) is not null)
        {
            _logger.LogWarning("Chat: the departure of {Account} from room {Room} was not shared: {Problem}", connection.AccountId, roomId, e.Message);
            return false;
        }
    }

    private void OnFrame(ChatRoom room, ChatFrameGate gate, ChatConnection from, string? frame)
    {
        var problem = frame is null ? "too large or not text" : !gate.TryPass() ? "over the rate" : null;
        var envelope = problem is null ? ChatFrames.ReadEnvelope(frame!, _settings.Key, _settings.Iv) : null;
        var type = (ChatMessageTypes)(envelope?.messageType ?? 0);
        if (problem is null && envelope is null)
            problem = "does not decipher or parse";
        else if (problem is null && type is < ChatMessageTypes.UpdateChat or > ChatMessageTypes.UpdateGuild)
            problem = "of a kind clients do not send";
        var record = problem is null ? Stamped(type, ChatFrames.ReadRecord(envelope!), from) : null;
        if (problem is null && record is null)
            problem = "not a record of its kind";
        if (problem is not null)
        {
            _logger.LogWarning("Chat: dropped a frame from {Account} in room {Room}: {Problem}", from.AccountId, from.RoomId, problem);
            if (gate.Strike())
                from.Close(WebSocketCloseStatus.PolicyViolation, "TooManyDroppedFrames");
            return;
        }
        if (!IsBacked(type, from))
            return;
        if (room.Relay(from, type, record!) is { } line)
            KeepLine(room.Id, line);
        if (type == ChatMessageTypes.LeaveGuild)
            from.Close(WebSocketCloseStatus.NormalClosure, nameof(ChatMessageTypes.LeaveGuild));
    }

    private bool IsBacked(ChatMessageTypes type, ChatConnection from)
    {
        if (type is not (ChatMessageTypes.JoinGuild or ChatMessageTypes.UpdateGuild))
            return true;
        GuildRecord? guild;
        try
        {
            guild = _store.FindGuild(from.RoomId);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException)
        {
            _logger.LogError(e, "Chat: the guild of room {Room} could not be read", from.RoomId);
            return false;
        }
        if (guild is null)
            return false;
        var since = _clock.GetUtcNow().ToUnixTimeSeconds() - (long)_settings.NoticeWindow.TotalSeconds;
        if (type == ChatMessageTypes.UpdateGuild)
            return guild.LeaderId == from.AccountId && guild.UpdatedAt >= since;
        foreach (var member in guild.Members)
        {
            if (member.AccountId == from.AccountId)
                return member.JoinedAt >= since;
        }
        return false;
    }

    // Rebuilt from the known fields only, with the sender the server knows.
    private static BaseChatMessageDTO? Stamped(ChatMessageTypes type, BaseChatMessageDTO? parsed, ChatConnection from)
    {
        BaseChatMessageDTO? record = type switch
        {
            ChatMessageTypes.UpdateChat when parsed is UpdateChatMessageDTO { message: not null } line => new UpdateChatMessageDTO { message = line.message },
            ChatMessageTypes.JoinGuild when parsed is not null => new JoinGuildMessageDTO(),
            ChatMessageTypes.LeaveGuild when parsed is not null => new LeaveGuildMessageDTO(),
            ChatMessageTypes.UpdateGuild when parsed is not null => new UpdateGuildMessageDTO(),
            _ => null,
        };
        if (record is null)
            return null;
        record.senderId = from.AccountId;
        record.senderName = from.SenderName;
        return record;
    }

    /// <summary>
    /// The receive loop does not wait for the returned task. By now the line has been relayed and
    /// is in the room's own history, so a failed write is only logged.
    /// </summary>
    private void KeepLine(string roomId, ChatLine line) =>
        _store.AddChatLine(roomId, line, _clock.GetUtcNow().ToUnixTimeSeconds(), _settings.HistoryLength).ContinueWith(
            task => _logger.LogError(task.Exception, "Chat: a line of room {Room} was not stored", roomId),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    private async Task SweepLoopAsync()
    {
        using var timer = new PeriodicTimer(_settings.MembershipCheck, _clock);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token).ConfigureAwait(false))
                Sweep();
        }
        catch (OperationCanceledException)
        {
            // Stopping.
        }
    }

    private void Sweep()
    {
        foreach (var room in _rooms.Values)
        {
            try
            {
                SweepRoom(room);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or InvalidOperationException || Api.Outages.CodeOf(e) is not null)
            {
                _logger.LogError(e, "Chat: the members of room {Room} could not be read", room.Id);
            }
        }
    }

    private void SweepRoom(ChatRoom room)
    {
        var members = room.Members();
        if (members.Count == 0)
        {
            if (room.CloseIfEmpty() && _rooms.TryRemove(new KeyValuePair<string, ChatRoom>(room.Id, room)))
                StopListening(room);
            return;
        }
        var guild = _store.FindGuild(room.Id);
        var now = _clock.GetUtcNow();
        foreach (var connection in members)
        {
            var member = guild?.Members.FirstOrDefault(m => m.AccountId == connection.AccountId);
            if (member is not null)
            {
                connection.MembershipEndedAt = null;
                if (member.Nickname.Length > 0)
                    connection.SenderName = member.Nickname;
                continue;
            }
            connection.MembershipEndedAt ??= now;
            if (now - connection.MembershipEndedAt >= _settings.LeaveGrace)
                connection.Close((WebSocketCloseStatus)(4000 + (int)ReturnCodes.NotJoinedChatRoom), nameof(ReturnCodes.NotJoinedChatRoom));
        }
    }

    private void StopListening(ChatRoom room) =>
        room.StopListening().ContinueWith(
            task => _logger.LogWarning(task.Exception, "Chat: room {Room} was not unsubscribed", room.Id),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);

    public async ValueTask DisposeAsync()
    {
        // The sweep must have ended before the token source it waits on is disposed.
        await _stopping.CancelAsync().ConfigureAwait(false);
        await _sweep.ConfigureAwait(false);
        _stopping.Dispose();
    }
}
