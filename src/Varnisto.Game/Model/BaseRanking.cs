/*
 * Copies a player received from the backend into plain fields, so later changes to that object do
 * not reach the entry.
 */
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Model;

/// <summary>One leaderboard entry; the rank is the backend's, never worked out here.</summary>
public class BaseRanking
{
    public string UserId = "";
    public string Nickname = "";
    public string CountryCode = "";
    public int CurrentLevel;
    public int HighScore;
    public int Rank;

    public BaseRanking()
    {
    }

    public BaseRanking(PlayerDTO player)
    {
        ArgumentNullException.ThrowIfNull(player);
        // The backend may leave a text out; it becomes empty here, keeping null out of the fields.
        UserId = player.userId ?? "";
        Nickname = player.nickname ?? "";
        CountryCode = player.countryCode ?? "";
        CurrentLevel = player.currentLevel;
        HighScore = player.highScore;
        Rank = player.rank;
    }
}
