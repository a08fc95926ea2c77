namespace Varnisto.Protocol.Model.DTO.Guild;

/// <summary>Changes a guild's settings; only its leader may.</summary>
public sealed class UpdateGuildRequestDTO : BaseRequestDTO
{
    public string guildId = "";
    public string guildName = "";
    public string guildDescription = "";
    public int minLevelRequirement;
    public int avatar;
    public int status;
}
