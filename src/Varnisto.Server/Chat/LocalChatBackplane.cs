/*
 * Keeps one connection id per account and room in nested dictionaries, with one lock making each
 * arrival or departure a single step. Arrive overwrites the account's entry, and Depart removes it
 * when the ids match, so both must be called with the same connection id.
 */
namespace Varnisto.Server.Chat;

/// <summary>The backplane of a server that runs alone: presence in its memory, and nobody else to tell.</summary>
public sealed class LocalChatBackplane : IChatBackplane
{
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Dictionary<string, string>> _rooms = new(StringComparer.Ordinal);

    public Task<ChatPresence> Arrive(string roomId, string accountId, string connectionId)
    {
        lock (_lock)
        {
            if (!_rooms.TryGetValue(roomId, out var members))
                _rooms[roomId] = members = new Dictionary<string, string>(StringComparer.Ordinal);
            // Read before the write below, after which the account would always be found.
            var wasOnline = members.ContainsKey(accountId);
            members[accountId] = connectionId;
            return Task.FromResult(new ChatPresence(members.Count, wasOnline));
        }
    }

    public Task<bool> Depart(string roomId, string accountId, string connectionId)
    {
        lock (_lock)
        {
            // The id decides who may leave: after arrivals c1 and then c2 for one account, a late
            // departure of c1 gets false and c2 stays online.
            if (!_rooms.TryGetValue(roomId, out var members) || !members.TryGetValue(accountId, out var current) || current != connectionId)
                return Task.FromResult(false);
            members.Remove(accountId);
            if (members.Count == 0)
                _rooms.Remove(roomId);
            return Task.FromResult(true);
        }
    }

    public void Publish(string roomId, ChatNotice notice)
    {
    }

    public Task<IAsyncDisposable> Listen(string roomId, Action<ChatNotice> onNotice) => Task.FromResult<IAsyncDisposable>(NoSubscription.Instance);

    public ValueTask DisposeAsync() => ValueTask.CompletedTask;
}
