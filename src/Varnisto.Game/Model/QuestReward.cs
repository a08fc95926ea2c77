/*
 * Carries the parts of a chest's reward together, either set at once through the constructor or
 * field by field.
 */
using Varnisto.Game.Helpers;
using Varnisto.Protocol.Model.DTO;

namespace Varnisto.Game.Model;

/// <summary>What a quest chest pays out; the reward popup shows only the parts above zero.</summary>
public sealed class QuestReward
{
    public QuestTypes QuestType;
    public int LifeRewardAmount;
    public int InfiniteLifeRewardMinutes;
    public int GoldRewardAmount;
    public List<PowerUpDTO> PowerUpRewardList = [];

    /// <summary>
    /// QuestType stays 0 here, which QuestTypes does not name, until it is set.
    /// </summary>
    public QuestReward()
    {
    }

    public QuestReward(QuestTypes questType, int lifeRewardAmount, int infiniteLifeRewardMinutes, int goldRewardAmount, List<PowerUpDTO> powerUpRewardList)
    {
        QuestType = questType;
        LifeRewardAmount = lifeRewardAmount;
        InfiniteLifeRewardMinutes = infiniteLifeRewardMinutes;
        GoldRewardAmount = goldRewardAmount;
        // The list is kept, not copied, so later changes by the caller show here too.
        PowerUpRewardList = powerUpRewardList;
    }
}
