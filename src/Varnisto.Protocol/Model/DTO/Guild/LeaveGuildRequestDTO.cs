/*
 * Carries the guild id and country code beside the inherited salt.
 */
namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Leaves the player's guild.</summary>
public sealed class LeaveGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
    public string countryCode = "";
}
