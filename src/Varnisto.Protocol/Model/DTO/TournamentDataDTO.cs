namespace Varnisto.Protocol.Model.DTO;

/// <summary>Which tournament group the player is in and when it ends.</summary>
public sealed class TournamentDataDTO
{
    public string tournamentBaseId = "";
    public string tournamentGroupId = "";
    public int endTimestamp;
}
