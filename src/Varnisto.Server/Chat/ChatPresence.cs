namespace Varnisto.Server.Chat;

/// <summary>A connection's arrival in a room: members online with it counted, and whether its account already was.</summary>
public readonly record struct ChatPresence(int Online, bool AccountWasOnline);
