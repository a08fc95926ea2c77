/*
 * Plays a simulated rewarded video inside a fully booted game and checks which events reach the
 * game. The constructor records reward and close events in _events, so their order can be compared
 * as well as their presence. Tests wait for a loaded video, show it through the advertisement
 * controller, run frames and then inspect the list. Rates are changed on the video object itself,
 * after the first load has succeeded.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Ads;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Services;

/// <summary>The in-window video stand-in under the whole game.</summary>
public sealed class LocalRewardedVideoTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();
    private readonly List<string> _events = [];

    public LocalRewardedVideoTests()
    {
        Ads.OnRewardedAdRewarded += () => _events.Add("rewarded");
        Ads.OnRewardedAdClosed += () => _events.Add("closed");
    }

    public void Dispose() => _game.Dispose();

    private Game.Controllers.AdvertisementController Ads => _game.Registry.AdvertisementController;

    private LocalRewardedVideo Video => (LocalRewardedVideo)Ads.RewardedVideoSdk!;

    /// <summary>
    /// Allows at most 300 frames for the video to load.
    /// </summary>
    private void WaitForVideo() => _game.RunUntil(Ads.IsRewardedVideoLoaded, 300);

    [Fact]
    public void The_video_counts_down_over_the_game_pays_when_it_runs_out_and_the_next_one_loads()
    {
        WaitForVideo();
        Ads.ShowRewardedVideo("Life");
        _game.Frames(2);
        Assert.True(Video.IsShowing);

        var frames = _game.RunUntil(() => _events.Count > 0, 600);

        // The count starts after the two frames already run and ends on a whole frame, which the
        // 0.2 second margin absorbs.
        Assert.InRange(frames * TestGame.FrameSeconds, Video.VideoSeconds - 0.2f, Video.VideoSeconds + 0.2f);
        Assert.Equal(["rewarded", "closed"], _events);
        Assert.False(Video.IsShowing);
        _game.RunUntil(Ads.IsRewardedVideoLoaded, 120);
    }

    [Fact]
    public void Its_close_button_ends_it_early_without_the_reward_and_no_tap_on_it_reaches_the_game()
    {
        WaitForVideo();
        Ads.ShowRewardedVideo("EndGame");
        _game.Frames(30);
        // A tap on the road while the video covers it must leave the game in BeforeGame.
        _game.Press(_game.RoadPoint);
        _game.Release(_game.RoadPoint);
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);

        var close = Video.CloseButton!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Press(close);
        _game.Release(close);

        Assert.Equal(["closed"], _events);
        Assert.False(Video.IsShowing);
    }

    [Fact]
    public void Without_fill_no_video_is_ever_offered()
    {
        WaitForVideo();
        Video.FillRate = 0;
        // The video loaded earlier is used up first, so that later loads run with a fill rate of
        // zero. Its close event is then cleared from the list.
        Ads.ShowRewardedVideo("Life");
        _game.Frames(2);
        var close = Video.CloseButton!.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Press(close);
        _game.Release(close);
        _events.Clear();
        Video.RewardedAdLoadFailed += (_, code) => _events.Add("failed " + code);

        _game.Frames(60 * 10);
        Ads.ShowRewardedVideo("Life");
        _game.Frames(2);

        Assert.False(Ads.IsRewardedVideoLoaded());
        Assert.False(Video.IsShowing);
        // Three failed loads within 600 frames show that loading is retried at intervals. As
        // nothing else is in the list, the refused show raised neither a reward nor a close.
        Assert.Equal(3, _events.Count);
        Assert.All(_events, e => Assert.Equal("failed " + RewardedVideoErrorCodes.NoFill, e));
    }

    [Fact]
    public void A_video_that_fails_to_show_raises_the_close_and_shows_nothing()
    {
        WaitForVideo();
        // Set after loading, so the failure strikes at display time. The close still arrives,
        // without a reward, so code waiting for the end of the video can go on.
        Video.DisplayFailureRate = 1;

        Ads.ShowRewardedVideo("WinReward");
        _game.Frames(2);

        Assert.Equal(["closed"], _events);
        Assert.False(Video.IsShowing);
    }
}
