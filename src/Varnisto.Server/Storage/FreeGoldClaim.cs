namespace Varnisto.Server.Storage;

/// <summary>A claim's result: granted or not, and from when the next claim is open (server seconds).</summary>
public readonly record struct FreeGoldClaim(bool Granted, long NextClaimAt);
