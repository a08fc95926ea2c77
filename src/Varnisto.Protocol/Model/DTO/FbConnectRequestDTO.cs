namespace Varnisto.Protocol.Model.DTO;

/// <summary>Links a Facebook login to a backend account.</summary>
public sealed class FbConnectRequestDTO : BaseRequestDTO
{
    public string jwt = "";
    public string fbId = "";
    public string accessToken = "";
}
