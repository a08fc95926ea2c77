namespace Varnisto.Server.Chat;

/// <summary>
/// Who is online in each room across every instance, and the room's messages between instances. One connection per
/// account: arriving replaces the account's earlier connection wherever it is.
/// </summary>
public interface IChatBackplane : IAsyncDisposable
{
    Task<ChatPresence> Arrive(string roomId, string accountId, string connectionId);

    /// <summary>Ends the account's presence if this connection is still its one; true when it was.</summary>
    Task<bool> Depart(string roomId, string accountId, string connectionId);

    /// <summary>Hands a notice to the other instances' members of the room; returns at once, in the order called.</summary>
    void Publish(string roomId, ChatNotice notice);

    /// <summary>Starts hearing the room's notices from other instances; done once they will arrive.</summary>
    Task<IAsyncDisposable> Listen(string roomId, Action<ChatNotice> onNotice);
}
