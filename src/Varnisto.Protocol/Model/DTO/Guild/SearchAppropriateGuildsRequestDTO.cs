namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Searches guilds of the player's country by name.</summary>
public sealed class SearchAppropriateGuildsRequestDTO : BaseRequestDTO
{
    public string countryCode = "";
    public string searchGuildPattern = "";
}
