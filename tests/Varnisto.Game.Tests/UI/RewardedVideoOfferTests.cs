/*
 * Checks that a screen offering a rewarded video hears the result of its own video and of no
 * other. A scripted SDK decides when a video loads and how it ends, while the list of closes
 * records each result the offer passes on. Videos started directly on the advertisement controller
 * play the part of other screens.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class RewardedVideoOfferTests : IDisposable
{
    private const string Unit = "0123456789abcdef";

    private readonly ServiceRig _rig = new();
    private readonly ScriptedRewardedVideoSdk _sdk = new();
    private readonly AdvertisementController _ads;
    private readonly RewardedVideoOffer _offer;
    private readonly List<bool> _closes = [];

    public RewardedVideoOfferTests()
    {
        _ads = _rig.AddAds(_sdk, Unit);
        _offer = new RewardedVideoOffer(_rig.Add<Screen>(), _ads);
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_screen_hears_once_whether_its_own_video_paid_and_nothing_of_the_next_one(bool toTheEnd)
    {
        Assert.True(_offer.TryShow("WinMore", _closes.Add));
        _sdk.Watch(Unit, toTheEnd);
        Assert.Equal([toTheEnd], _closes);

        // The second video bypasses the offer and is watched to the end, so a listener left behind
        // would show: [false] would turn into [false, true].
        _sdk.Load(Unit);
        _ads.ShowRewardedVideo("Life");
        _sdk.Watch(Unit, toTheEnd: true);
        Assert.Equal([toTheEnd], _closes);
    }

    [Fact]
    public void Tapped_before_a_video_has_loaded_the_button_spins_until_one_has_and_listens_to_none()
    {
        // Uses up the loaded video without the offer, so that the tap below finds none ready.
        _ads.ShowRewardedVideo("Life");
        _sdk.Watch(Unit, toTheEnd: false);
        var icon = new SceneObject(_rig.Runtime, "Icon").AddComponent<Image>();
        var spinner = new SceneObject(_rig.Runtime, "Spinner").AddComponent<Image>();

        _offer.ShowOrWait("LooseSkip", icon, spinner, _closes.Add);
        _rig.RunSeconds(3f);
        Assert.Equal((false, true), (icon.SceneObject.ActiveSelf, spinner.SceneObject.ActiveSelf));

        _sdk.Load(Unit);
        // Once a video has loaded, the icon has a little over a second to replace the spinner.
        _rig.RunSeconds(1.1f);
        Assert.Equal((true, false), (icon.SceneObject.ActiveSelf, spinner.SceneObject.ActiveSelf));

        _ads.ShowRewardedVideo("GetHammer");
        // Waiting only brings the icon back: a video watched to the end for another placement must
        // not reach the callback given with the tap.
        _sdk.Watch(Unit, toTheEnd: true);
        Assert.Empty(_closes);
    }

    private sealed class Screen : Behaviour;
}
