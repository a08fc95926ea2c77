using System.Collections;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>
/// A screen's offer of a rewarded video. The screen listens only from its own click until that video closes,
/// so no other screen's video pays it; a button tapped before a video has loaded shows its spinner meanwhile.
/// The checks run on the screen, and die with it.
/// </summary>
public sealed class RewardedVideoOffer(Behaviour screen, AdvertisementController? ads)
{
    private Routine? _check;
    private Action<bool>? _closed;
    private bool _paid;
    private bool _listening;

    /// <summary>Shows the video if one has loaded; otherwise the button shows its spinner until one has, and the player taps again.</summary>
    public void ShowOrWait(string placement, Component? icon, Component? spinner, Action<bool> onClosed)
    {
        if (!TryShow(placement, onClosed))
            WaitForVideo(icon, spinner);
    }

    /// <summary>Shows the video if one has loaded; when it closes, <paramref name="onClosed"/> learns whether it paid out.</summary>
    public bool TryShow(string placement, Action<bool> onClosed)
    {
        if (ads is null || !ads.IsRewardedVideoLoaded())
            return false;
        StopListening();
        _paid = false;
        _closed = onClosed;
        _listening = true;
        ads.OnRewardedAdRewarded += OnRewardedAdRewarded;
        ads.OnRewardedAdClosed += OnRewardedAdClosed;
        ads.ShowRewardedVideo(placement);
        return true;
    }

    public void StopWaiting()
    {
        screen.StopRoutine(_check);
        _check = null;
    }

    public void StopListening()
    {
        _closed = null;
        if (!_listening)
            return;
        _listening = false;
        if (!ads.IsAlive())
            return;
        ads.OnRewardedAdRewarded -= OnRewardedAdRewarded;
        ads.OnRewardedAdClosed -= OnRewardedAdClosed;
    }

    /// <summary>Checks once a second of real time; a new wait replaces a running one.</summary>
    private void WaitForVideo(Component? icon, Component? spinner)
    {
        SetActive(icon, false);
        SetActive(spinner, true);
        StopWaiting();
        _check = screen.StartRoutine(CheckVideo(icon, spinner));
    }

    private IEnumerator CheckVideo(Component? icon, Component? spinner)
    {
        while (ads?.IsRewardedVideoLoaded() != true)
            yield return Wait.RealSeconds(1f);
        _check = null;
        SetActive(icon, true);
        SetActive(spinner, false);
    }

    private void OnRewardedAdRewarded() => _paid = true;

    private void OnRewardedAdClosed()
    {
        var closed = _closed;
        var paid = _paid;
        StopListening();
        _paid = false;
        closed?.Invoke(paid);
    }

    private static void SetActive(Component? component, bool active) => component?.SceneObject.SetActive(active);
}
