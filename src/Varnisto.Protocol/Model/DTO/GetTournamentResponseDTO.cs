/*
 * Pairs two state flags with tournament data and a player list, both null when the body omits
 * them.
 */
namespace Varnisto.Protocol.Model.DTO;

/// <summary>The player's tournament, or none joined.</summary>
public sealed class GetTournamentResponseDTO : BaseResponseDTO
{
    public bool isJoinedToTournament;
    public bool isTournamentFinished;
    public TournamentDataDTO? tournamentData;
    public List<TournamentPlayerDTO>? tournament;
}
