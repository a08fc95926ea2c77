namespace Varnisto.Protocol.Model.DTO;

/// <summary>Reports bricks broken since the last report.</summary>
public sealed class UpdateTournamentProgressRequestDTO : BaseRequestDTO
{
    public int brickAmountDelta;
}
