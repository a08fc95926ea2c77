/*
 * Carries a quest reward and a chest-open callback to the popup that shows them, passing the open
 * and close callbacks on to the base record.
 */
using Varnisto.Game.Model;

namespace Varnisto.Game.UI;

public sealed class QuestRewardPopupArgs : PopupArgs
{
    public QuestReward QuestReward;
    public Action? OnChestOpen;

    public QuestRewardPopupArgs(QuestReward questReward, Action? onChestOpen, Action? onPopupOpen = null, Action? onPopupClose = null)
        : base(onPopupOpen, onPopupClose)
    {
        QuestReward = questReward;
        OnChestOpen = onChestOpen;
    }
}
