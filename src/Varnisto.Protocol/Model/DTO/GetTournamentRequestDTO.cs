namespace Varnisto.Protocol.Model.DTO;

/// <summary>Asks for the player's tournament, reporting bricks broken since the last ask.</summary>
public sealed class GetTournamentRequestDTO : BaseRequestDTO
{
    public bool tournamentActive;
    public int brickAmountDelta;
}
