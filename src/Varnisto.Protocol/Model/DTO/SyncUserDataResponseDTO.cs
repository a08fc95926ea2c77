namespace Varnisto.Protocol.Model.DTO;

/// <summary>The answer to a sync; the client reads only its code.</summary>
public sealed class SyncUserDataResponseDTO : BaseResponseDTO
{
    public string country = "";
}
