using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.UI;

/// <summary>The screen's rewarded videos: more diamonds or the skin after a win, skipping the level after a loss.</summary>
public sealed partial class EndGameUI
{
    public const string WinMorePlacement = "WinMore";
    public const string WinRewardPlacement = "WinReward";
    public const string LooseSkipPlacement = "LooseSkip";

    private bool _watchRewardedSuccess;
    private bool _watchRewardedToGetMoreDiamond;
    private Routine? _videoCheck;
    private Action? _videoClosed;

    public Image? WinRewardGetMoreAdIcon { get; set; }

    public Image? WinRewardGetAdIcon { get; set; }

    public LoadingSpinner? WinRewardGetMorePreloader { get; set; }

    public LoadingSpinner? WinRewardGetPreloader { get; set; }

    public Image? LoseSkipAdIcon { get; set; }

    public LoadingSpinner? LoseSkipPreloader { get; set; }

    public void OnWinRewardGetMoreWithAdButtonClicked()
    {
        PlayClickSound();
        if (!IsVideoLoaded())
        {
            WaitForVideo(WinRewardGetMoreAdIcon, WinRewardGetMorePreloader);
            return;
        }
        _watchRewardedToGetMoreDiamond = true;
        ShowVideo(WinMorePlacement, OnWinVideoClosed);
    }

    public void OnWinRewardGetWithAdButtonClicked()
    {
        PlayClickSound();
        if (!IsVideoLoaded())
        {
            WaitForVideo(WinRewardGetAdIcon, WinRewardGetPreloader);
            return;
        }
        _watchRewardedToGetMoreDiamond = false;
        ShowVideo(WinRewardPlacement, OnWinVideoClosed);
    }

    private void OnWinVideoClosed()
    {
        StopWinCountdown();
        var paid = _watchRewardedSuccess;
        if (!_watchRewardedToGetMoreDiamond)
        {
            if (paid && _isRewardEarned && _rewardSkinConfig is { } skin)
            {
                _skinController?.BuySkin(skin.SkinType);
                _skinController?.EquipSkin(skin.SkinType);
                MoveToNextRewardSkin(skin);
            }
            LeaveWinScreen();
            return;
        }
        SetActive(WinRewardGetMoreWithAdButton, false);
        SetActive(WinRewardNoThanksButton, false);
        if (!paid)
        {
            SetActive(WinRewardContinueButton, true);
            return;
        }
        var user = _userController!;
        var required = Math.Max(1, _rewardSkinConfig?.GetRequiredDiamondAmount() ?? 1);
        var previous = Math.Min(user.GetRewardProgress(), required);
        var next = Math.Min(previous + _watchRewardedTotalDiamondAmount, required);
        user.SetRewardProgress(next);
        _newRewardProgressPercent = next / (float)required;
        _currentRewardProgressPercent = previous / (float)required;
        CollectDiamond(next - previous, () =>
        {
            if (next < required)
            {
                SetActive(WinRewardContinueButton, true);
                return;
            }
            _isRewardEarned = true;
            ShowRewardPreview(OfferSkin);
        });
    }

    public void OnLoseSkipButtonClicked()
    {
        PlayClickSound();
        if (!IsVideoLoaded())
        {
            WaitForVideo(LoseSkipAdIcon, LoseSkipPreloader);
            return;
        }
        ShowVideo(LooseSkipPlacement, OnLoseVideoClosed);
    }

    private void OnLoseVideoClosed()
    {
        StopLoseCountdown();
        if (_watchRewardedSuccess && _userController is { } user)
        {
            user.SetUserCurrentScore(_previousUserScore);
            var level = user.GetUserLevel();
            if (level < GameConstants.MAX_LEVEL)
                user.SetUserLevel(level + 1);
        }
        LeaveLoseScreen();
    }

    /// <summary>Swaps a video button's icon for its spinner until a video is there, checking once a second of real time.</summary>
    private void WaitForVideo(Component? icon, Component? spinner)
    {
        SetActive(icon, false);
        SetActive(spinner, true);
        StopVideoCheck();
        _videoCheck = StartRoutine(CheckVideo(icon, spinner));
    }

    private IEnumerator CheckVideo(Component? icon, Component? spinner)
    {
        while (_advertisementController?.IsRewardedVideoLoaded() != true)
            yield return Wait.RealSeconds(1f);
        _videoCheck = null;
        SetActive(icon, true);
        SetActive(spinner, false);
    }

    private void StopVideoCheck()
    {
        StopRoutine(_videoCheck);
        _videoCheck = null;
    }

    /// <summary>The screen listens for a video only from its own click until that video closes, so no other screen's video pays here.</summary>
    private void ShowVideo(string placement, Action onClosed)
    {
        RemoveVideoListeners();
        _watchRewardedSuccess = false;
        _videoClosed = onClosed;
        if (_advertisementController is not { } ads)
            return;
        ads.OnRewardedAdRewarded += OnRewardedAdRewarded;
        ads.OnRewardedAdClosed += OnRewardedAdClosed;
        ads.ShowRewardedVideo(placement);
    }

    private void OnRewardedAdRewarded() => _watchRewardedSuccess = true;

    private void OnRewardedAdClosed()
    {
        var closed = _videoClosed;
        RemoveVideoListeners();
        closed?.Invoke();
        _watchRewardedSuccess = false;
    }

    private void RemoveVideoListeners()
    {
        _videoClosed = null;
        if (!_advertisementController.IsAlive())
            return;
        _advertisementController.OnRewardedAdRewarded -= OnRewardedAdRewarded;
        _advertisementController.OnRewardedAdClosed -= OnRewardedAdClosed;
    }

    private bool IsVideoLoaded() => _advertisementController?.IsRewardedVideoLoaded() == true;
}
