namespace Varnisto.Protocol.Model.DTO;

/// <summary>The answer to a Facebook link; the client reads only <see cref="success"/>.</summary>
public sealed class FbConnectResponseDTO : BaseResponseDTO
{
    public bool success;
    public string userId = "";
    public string password = "";
    public string nickname = "";
    public int trophy;
}
