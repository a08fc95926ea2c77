/*
 * Carries its own rank, because neighbourhood rows can follow the top rows and list position would
 * mislead.
 */
namespace Varnisto.Protocol.Model.DTO;

/// <summary>One leaderboard row.</summary>
public sealed class PlayerDTO
{
    public string userId = "";
    public string nickname = "";
    public string countryCode = "";
    public int rank;
    public int currentLevel;
    public int highScore;
}
