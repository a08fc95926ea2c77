namespace Varnisto.Protocol.Model.DTO;

/// <summary>The geo-IP service's answer: "success" with the country it found.</summary>
public sealed class FindCountryResponseDTO
{
    public string status = "";
    public string countryCode = "";
}
