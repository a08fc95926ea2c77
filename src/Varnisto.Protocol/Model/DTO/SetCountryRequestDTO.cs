namespace Varnisto.Protocol.Model.DTO;

/// <summary>Sets the player's country alone.</summary>
public sealed class SetCountryRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
}
