/*
 * Connects three buttons to rewarded videos and applies the outcome. The click handlers hand a
 * placement, an icon, a spinner and a callback to the shared offer, which answers with whether the
 * video paid. The callbacks first stop the countdown of their screen; the claim and skip ones then
 * leave it whether paid or not, while the one for more diamonds stays and collects them.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>The screen's rewarded videos: more diamonds or the skin after a win, skipping the level after a loss.</summary>
public sealed partial class EndGameUI
{
    public const string WinMorePlacement = "WinMore";
    public const string WinRewardPlacement = "WinReward";
    public const string LooseSkipPlacement = "LooseSkip";

    /// <summary>
    /// Created in OnCreated and shared by both screens, which is why opening or hiding either one
    /// also stops its waiting.
    /// </summary>
    private RewardedVideoOffer? _video;

    public Image? WinRewardGetMoreAdIcon { get; set; }

    public Image? WinRewardGetAdIcon { get; set; }

    public LoadingSpinner? WinRewardGetMorePreloader { get; set; }

    public LoadingSpinner? WinRewardGetPreloader { get; set; }

    public Image? LoseSkipAdIcon { get; set; }

    public LoadingSpinner? LoseSkipPreloader { get; set; }

    public void OnWinRewardGetMoreWithAdButtonClicked()
    {
        PlayClickSound();
        _video?.ShowOrWait(WinMorePlacement, WinRewardGetMoreAdIcon, WinRewardGetMorePreloader, OnMoreDiamondsVideoClosed);
    }

    public void OnWinRewardGetWithAdButtonClicked()
    {
        PlayClickSound();
        _video?.ShowOrWait(WinRewardPlacement, WinRewardGetAdIcon, WinRewardGetPreloader, OnClaimVideoClosed);
    }

    public void OnLoseSkipButtonClicked()
    {
        PlayClickSound();
        _video?.ShowOrWait(LooseSkipPlacement, LoseSkipAdIcon, LoseSkipPreloader, OnSkipVideoClosed);
    }

    /// <summary>A claim that did not pay keeps the full progress, so the same skin is offered after the next win.</summary>
    private void OnClaimVideoClosed(bool paid)
    {
        StopWinCountdown();
        if (paid && _isRewardEarned && _rewardSkinConfig is { } skin)
        {
            _skinController?.BuySkin(skin.SkinType);
            _skinController?.EquipSkin(skin.SkinType);
            MoveToNextRewardSkin(skin);
        }
        LeaveWinScreen();
    }

    private void OnMoreDiamondsVideoClosed(bool paid)
    {
        StopWinCountdown();
        SetActive(WinRewardGetMoreWithAdButton, false);
        SetActive(WinRewardNoThanksButton, false);
        if (!paid)
        {
            // The win's own progress stays credited; a plain continue takes the place of the
            // decline.
            SetActive(WinRewardContinueButton, true);
            return;
        }
        // The argument is evaluated first, so the profile holds the extra diamonds before any item
        // flies. A full silhouette leads to the skin offer, anything less to continue, without a
        // second diamond offer.
        CollectDiamond(CreditRewardProgress(_watchRewardedTotalDiamondAmount), () =>
        {
            if (_newRewardProgressPercent < 1f)
                SetActive(WinRewardContinueButton, true);
            else
                EarnReward();
        });
    }

    private void OnSkipVideoClosed(bool paid)
    {
        StopLoseCountdown();
        if (paid && _userController is { } user)
        {
            // A paid skip keeps the score of the failed attempt and moves one level on; at
            // MAX_LEVEL the level stays as it is.
            user.SetUserCurrentScore(_previousUserScore);
            var level = user.GetUserLevel();
            if (level < GameConstants.MAX_LEVEL)
                user.SetUserLevel(level + 1);
        }
        LeaveLoseScreen();
    }
}
