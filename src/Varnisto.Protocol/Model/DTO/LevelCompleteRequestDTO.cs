namespace Varnisto.Protocol.Model.DTO;

/// <summary>Sets the player's progress; nickname and country travel as "" when not given.</summary>
public sealed class LevelCompleteRequestDTO : BaseRequestDTO
{
    public int level;
    public int highScore;
    public string nickname = "";
    public string countryCode = "";
}
