using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Chat;

/// <summary>Why a connection is not admitted: the HTTP status of the refused upgrade and the code in its body.</summary>
public sealed record ChatRefusal(int StatusCode, ReturnCodes Code);
