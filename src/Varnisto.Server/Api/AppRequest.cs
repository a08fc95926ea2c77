using Varnisto.Protocol.Helpers;

namespace Varnisto.Server.Api;

/// <summary>
/// A checked request: its code is OK only when the token, the digest and the JSON all passed. The salt is the one the
/// digest was checked with.
/// </summary>
public readonly record struct AppRequest<T>(ReturnCodes Code, string AccountId, T? Body, string Salt = "") where T : class;
