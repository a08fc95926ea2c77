namespace Varnisto.Protocol.Model.DTO;

/// <summary>The answer to a country change.</summary>
public sealed class SetCountryResponseDTO : BaseResponseDTO
{
    public string country = "";
}
