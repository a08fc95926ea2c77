namespace Varnisto.Server.Chat;

/// <summary>
/// What one instance tells the others about a room: a frame for their members (<see cref="ChatNoticeKinds.Frame"/>),
/// or that an account's connection is now <see cref="ConnectionId"/> and any other is to close.
/// </summary>
public sealed record ChatNotice(string InstanceId, ChatNoticeKinds Kind, string AccountId, string ConnectionId, int MessageType, string MessageData);
