namespace Varnisto.Game.Model;

/// <summary>Tournament membership kept with the profile; nothing reads it in the crowd game.</summary>
public sealed class TournamentData
{
    public string tournamentBaseId = "";
    public string tournamentGroupId = "";
    public int endTimestamp;
}
