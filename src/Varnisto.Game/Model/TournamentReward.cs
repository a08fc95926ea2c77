using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Model;

/// <summary>What a tournament pays out when its reward is claimed.</summary>
public sealed class TournamentReward
{
    public int GoldRewardAmount;
    public PowerUpDTO PowerUpReward = new();

    public TournamentReward()
    {
    }

    public TournamentReward(int goldRewardAmount, PowerUpDTO powerUpReward)
    {
        GoldRewardAmount = goldRewardAmount;
        PowerUpReward = powerUpReward;
    }
}
