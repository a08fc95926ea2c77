namespace Varnisto.Game.Services.Auth;

/// <summary>A signed-in account of the authentication service.</summary>
public sealed record AuthUser(string UserId, string DisplayName);
