using Varnisto.Protocol.Helpers;

namespace Varnisto.Protocol.Model.DTO;

/// <summary>A kind of power-up and how many of it: a stock entry, a reward, and the sync message's list.</summary>
public sealed class PowerUpDTO
{
    public PowerUpTypes powerUpType;
    public int powerUpAmount;

    public PowerUpDTO()
    {
    }

    public PowerUpDTO(PowerUpTypes powerUpType, int powerUpAmount)
    {
        this.powerUpType = powerUpType;
        this.powerUpAmount = powerUpAmount;
    }
}
