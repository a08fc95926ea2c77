namespace Varnisto.Game.Services.Facebook;

/// <summary>A successful Facebook login.</summary>
public sealed record FacebookLoginResult(string UserId, string AccessToken);
