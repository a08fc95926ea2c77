namespace Varnisto.Game.Services.Network;

/// <summary>Why a chat socket failed: the error's message, or, for a refused upgrade, the server's HTTP answer.</summary>
public sealed record ChatSocketError(string Message, int StatusCode, string StatusText);
