namespace Varnisto.Protocol.Model.DTO;

/// <summary>One row of a tournament group.</summary>
public sealed class TournamentPlayerDTO
{
    public string userId = "";
    public string nickname = "";
    public string countryCode = "";
    public int rank;
    public int brickAmount;
}
