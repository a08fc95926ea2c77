namespace Varnisto.Server.Chat;

/// <summary>An admitted connection: the account the session names, its room and the name it speaks under.</summary>
public sealed record ChatTicket(string AccountId, string RoomId, string SenderName);
