namespace Varnisto.Server.Storage;

/// <summary>A chat line as relayed: its type and the inner record's JSON, sender stamped.</summary>
public sealed record ChatLine(int MessageType, string MessageData);
