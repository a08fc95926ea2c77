/*
 * Carries a player's profile into SyncUserData, which checks these fields and passes them to the
 * store, except laserRushTier and powerUps.
 */
namespace Varnisto.Protocol.Model.DTO;

/// <summary>The whole public profile, pushed by the sync.</summary>
public sealed class SyncUserDataRequestDTO : BaseRequestDTO
{
    public string nickname = "";
    public string countryCode = "";
    public int level;
    public int highScore;
    public int gold;
    public int laserRushTier;
    public int fullLifeTimestamp;
    public int infiniteLifeTimestamp;
    public string trackerType = "";
    public List<PowerUpDTO> powerUps = [];
}
