namespace Varnisto.Game.Services.Auth;

/// <summary>Anonymous accounts and their identity tokens. The tasks fail when the service cannot be reached.</summary>
public interface IAuthenticationService
{
    Task<AuthUser> SignInAnonymouslyAsync();

    Task<string> GetIdTokenAsync(AuthUser user, bool forceRefresh);
}
