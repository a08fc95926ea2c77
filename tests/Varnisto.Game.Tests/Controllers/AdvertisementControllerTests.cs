/*
 * Checks the rewarded video cycle of AdvertisementController: load, show, reward or early close,
 * then load again, under a daily limit. A scripted SDK takes the place of the ad network; tests
 * trigger its outcomes and read the calls it recorded. The controller's three events are written
 * to one list, so their order can be compared as well as their presence. Retry delays pass through
 * RunSeconds and the change of day through the rig's clock.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.Controllers;

public sealed class AdvertisementControllerTests : IDisposable
{
    private const string Unit = "0123456789abcdef";

    private readonly ServiceRig _rig = new();
    private readonly ScriptedRewardedVideoSdk _sdk = new();
    private readonly AdvertisementController _ads;
    private readonly List<string> _events = [];

    /// <summary>
    /// Handlers are attached after AddAds has returned, so _events holds nothing raised during
    /// set-up. The limit entry reads the count as the event arrives, which shows that it has
    /// already been updated by then.
    /// </summary>
    public AdvertisementControllerTests()
    {
        _ads = _rig.AddAds(_sdk, Unit);
        _ads.OnRewardedAdRewarded += () => _events.Add("rewarded");
        _ads.OnRewardedAdClosed += () => _events.Add("closed");
        _ads.OnRewardedVideoLimitChanged += () => _events.Add("limit " + _rig.User.GetRewardedVideoRemainingLimit());
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Start_up_gives_consent_and_asks_for_the_first_video()
    {
        // The list is compared in order: initialisation, then the consent settings, then the first
        // load.
        Assert.Equal(["init key", "consent True", "age restricted False", "load " + Unit], _sdk.Calls);
        Assert.True(_ads.IsRewardedVideoLoaded());
        Assert.Equal(GameConstants.TOKEN_REWARDED_VIDEO_DAILY_LIMIT, _ads.GetRewardedVideoRemainingLimit());
    }

    /// <summary>
    /// A full view spends one of the ten videos, then pays, then closes; listeners to the reward
    /// thus see the new count. An early close leaves the count alone.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "limit 9", "rewarded", "closed" })]
    [InlineData(false, new[] { "closed" })]
    public void A_video_watched_to_the_end_pays_and_one_closed_early_only_closes(bool toTheEnd, string[] expected)
    {
        _ads.ShowRewardedVideo("Life");
        Assert.Contains("show " + Unit, _sdk.Calls);
        var loadsBefore = _sdk.Loads;

        _sdk.Watch(Unit, toTheEnd);

        Assert.Equal(expected, _events);
        // One new load follows either outcome, so the next video is being fetched as soon as this
        // one closes.
        Assert.Equal(loadsBefore + 1, _sdk.Loads);
    }

    [Fact]
    public void Asking_while_nothing_is_loaded_does_nothing_at_all()
    {
        _sdk.Ready = false;

        _ads.ShowRewardedVideo("WinMore");

        Assert.DoesNotContain(_sdk.Calls, c => c.StartsWith("show", StringComparison.Ordinal));
        // Not even a close is raised, unlike the refusal at the daily limit.
        Assert.Empty(_events);
    }

    [Fact]
    public void A_failed_load_is_followed_by_exactly_one_new_load_three_seconds_later()
    {
        var loads = _sdk.Loads;
        _sdk.FailLoad(Unit);

        // Stops 0.2 seconds short of the delay, and the next step ends 0.2 seconds past it. The
        // further five seconds would reveal a retry that repeats.
        _rig.RunSeconds(AdvertisementController.LoadRetrySeconds - 0.2f);
        Assert.Equal(loads, _sdk.Loads);
        _rig.RunSeconds(0.4f);
        Assert.Equal(loads + 1, _sdk.Loads);
        _rig.RunSeconds(5f);
        Assert.Equal(loads + 1, _sdk.Loads);
    }

    [Fact]
    public void A_video_that_fails_to_show_closes_at_once_so_the_screen_moves_on_and_a_new_one_loads()
    {
        _ads.ShowRewardedVideo("LooseSkip");
        var loads = _sdk.Loads;

        _sdk.FailDisplay(Unit);

        // Closing is the signal for the waiting screen to continue; no reward is raised and no
        // video is taken from the limit.
        Assert.Equal(["closed"], _events);
        Assert.Equal(loads + 1, _sdk.Loads);
    }

    [Fact]
    public void The_days_videos_run_out_then_are_refused_with_a_close_until_the_next_day()
    {
        for (var i = 0; i < GameConstants.TOKEN_REWARDED_VIDEO_DAILY_LIMIT; i++)
        {
            // Makes a video available before the next show, which would otherwise be ignored.
            _sdk.Load(Unit);
            _ads.ShowRewardedVideo("GetHammer");
            _sdk.Watch(Unit, toTheEnd: true);
        }
        Assert.Equal(0, _ads.GetRewardedVideoRemainingLimit());
        _events.Clear();
        _sdk.Calls.Clear();

        // A video is loaded, so the refusal that follows comes from the limit. It must close
        // without making any SDK call.
        _sdk.Load(Unit);
        _ads.ShowRewardedVideo("GetHammer");
        Assert.Equal(["closed"], _events);
        Assert.Empty(_sdk.Calls);

        _rig.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(GameConstants.TOKEN_REWARDED_VIDEO_DAILY_LIMIT, _ads.GetRewardedVideoRemainingLimit());
        // The new day's count is announced as well as returned; the first entry is still the
        // refusal from before.
        Assert.Equal(["closed", "limit 10"], _events);
    }

    [Fact]
    public void The_remaining_videos_label_follows_every_change_until_it_goes()
    {
        var label = new SceneObject(_rig.Runtime, "Remaining").AddComponent<TextLabel>();
        var limit = new SceneObject(_rig.Runtime, "Limit").AddComponent<RewardedVideoLimitUI>(ui => ui.RemainingRewardedVideoLimitText = label);
        _rig.Runtime.Tick(TestGame.FrameSeconds);
        Assert.Equal("10", label.Text);

        _ads.ShowRewardedVideo("Life");
        _sdk.Watch(Unit, toTheEnd: true);
        // No frame runs between the view and this check, so the label must change directly from
        // the event.
        Assert.Equal("9", label.Text);

        // After the component is gone, another video still lowers the count. The label must stay
        // at 9, which shows that the destroyed component no longer listens.
        limit.SceneObject.Destroy();
        _rig.Runtime.Tick(TestGame.FrameSeconds);
        _sdk.Load(Unit);
        _ads.ShowRewardedVideo("Life");
        _sdk.Watch(Unit, toTheEnd: true);
        Assert.Equal("9", label.Text);
    }
}
