namespace Varnisto.Protocol.Model.DTO.Auth;

/// <summary>
/// The sign-in service's answer: the account, a short-lived id token for "__session", and at sign-up the refresh
/// token that later buys new id tokens (empty in answers to a refresh).
/// </summary>
public sealed class AuthTokenDTO
{
    public string accountId = "";
    public string idToken = "";
    public string refreshToken = "";
    public int expiresIn;
}
