namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Founds a guild led by the player.</summary>
public sealed class CreateGuildRequestDTO : BaseRequestDTO
{
    public string guildName = "";
    public string guildDescription = "";
    public string countryCode = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
}
