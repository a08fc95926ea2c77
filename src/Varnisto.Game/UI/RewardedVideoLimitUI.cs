/*
 * Keeps a label equal to the advertisement controller's remaining count, refreshing once at start
 * and again on each limit change until the object is destroyed.
 */
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The small label beside a video button with how many rewarded videos are left today.</summary>
public sealed class RewardedVideoLimitUI : Behaviour
{
    private AdvertisementController? _advertisementController;

    public TextLabel? RemainingRewardedVideoLimitText { get; set; }

    protected override void Start()
    {
        _advertisementController = ControllerManager.Instance?.AdvertisementController;
        if (_advertisementController is not null)
            _advertisementController.OnRewardedVideoLimitChanged += Refresh;
        // The event reports only later changes, so the first value has to be pulled here.
        Refresh();
    }

    protected override void OnDestroyed()
    {
        // The controller may be missing or already destroyed at teardown, hence the IsAlive check
        // before unsubscribing.
        if (_advertisementController.IsAlive())
            _advertisementController.OnRewardedVideoLimitChanged -= Refresh;
    }

    /// <summary>
    /// Without a label or a controller, the text stays as it was.
    /// </summary>
    private void Refresh()
    {
        if (RemainingRewardedVideoLimitText is not null && _advertisementController is not null)
            RemainingRewardedVideoLimitText.Text = _advertisementController.GetRewardedVideoRemainingLimit().ToString(CultureInfo.InvariantCulture);
    }
}
