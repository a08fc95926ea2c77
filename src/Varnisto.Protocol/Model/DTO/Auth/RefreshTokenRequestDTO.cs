namespace Varnisto.Protocol.Model.DTO.Auth;

/// <summary>Asks for a fresh id token for an account that signed up before.</summary>
public sealed class RefreshTokenRequestDTO
{
    public string accountId = "";
    public string refreshToken = "";
}
