/*
 * Drives the life bar and the life popup through a booted game, with taps at screen positions and
 * frames run by hand. Each test sets the moment at which lives will be full, relative to the
 * game's own clock, runs frames so the screens refresh, and then reads labels, buttons and
 * controllers. Lives are not stored as a count here: they follow from the seconds left until full,
 * at 1800 seconds a life and five lives at most. xUnit builds a new instance for each case, so no
 * game state passes between tests.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

public sealed class LivesUiTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    public void Dispose() => _game.Dispose();

    private ControllerManager Registry => _game.Registry;

    private LifeBarUI Bar => _game.PlayFlow.GameplayUI!.LifeBarUI!;

    /// <summary>
    /// Read from the game's time controller, not the machine, so timestamps built on it agree with
    /// what the bar compares them to. Running frames does not move it: 4000 seconds still reads
    /// 06:40 after a second of frames. Tests move it with Clock.Advance.
    /// </summary>
    private int Now => Registry.TimeController.GetClientUTCTimestamp();

    /// <summary>
    /// Rounds up to whole frames and adds one, so an animation or refresh lasting exactly this long
    /// has finished when the call returns.
    /// </summary>
    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    private void Tap(Component target)
    {
        var at = target.GetComponent<RectTransform>()!.GetScreenRect().Center;
        _game.Press(at);
        _game.Release(at);
    }

    /// <summary>
    /// Waits out the show animation before returning, so callers can tap the popup's buttons at
    /// their final positions.
    /// </summary>
    private LifePopup OpenPopup(ShowLifePopupLocations location, Action? onClose = null)
    {
        Registry.PopupController.ShowLifePopup(new LifePopupArgs(location, onPopupClose: onClose));
        RunSeconds(Popup.ShowSeconds);
        return Assert.IsType<LifePopup>(Registry.PopupController.GetCurrentActivePopup());
    }

    /// <summary>
    /// Lives are 5 minus the seconds to full divided by 1800, rounded up. For 4000 that is 5 - 3 =
    /// 2, and the next life is due in 4000 - 2 * 1800 = 400 seconds, or 06:40. An exact multiple
    /// shows a whole period: 3600 gives 3 lives and 30:00, not 00:00.
    /// </summary>
    [Theory]
    [InlineData(0, "5", "FULL", false)]
    [InlineData(4000, "2", "06:40", true)]
    [InlineData(3600, "3", "30:00", true)]
    [InlineData(9000, "0", "30:00", true)]
    public void The_life_bar_shows_lives_and_the_time_to_the_next(int toFull, string amount, string description, bool addable)
    {
        Registry.UserController.SetFullLifeTimestamp(Now + toFull);
        RunSeconds(1f);
        Assert.Equal(amount, Bar.LifeAmountText!.Text);
        Assert.Equal(description, Bar.LifeDescText!.Text);
        Assert.Equal(addable, Bar.LifeAddButton!.Interactable);
        Assert.False(Bar.LifeInfiniteImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Unlimited_lives_show_the_icon_and_a_countdown_of_at_least_a_second()
    {
        // The end of the unlimited period is set to the present second, the boundary case: it
        // still counts as unlimited, and the zero seconds left are shown as 00:01.
        Registry.UserController.SetInfiniteLifeTimestamp(Now);
        RunSeconds(1f);
        Assert.True(Bar.LifeInfiniteImage!.SceneObject.ActiveSelf);
        Assert.False(Bar.LifeAmountText!.SceneObject.ActiveSelf);
        Assert.Equal("00:01", Bar.LifeDescText!.Text);
        Assert.False(Bar.LifeAddButton!.Interactable);
    }

    [Fact]
    public void A_frozen_bar_keeps_its_count_until_it_thaws()
    {
        Bar.SetLifeBarFreezeStatus(true);
        Registry.UserController.SetFullLifeTimestamp(Now + 4000);
        RunSeconds(1.1f);
        // 4000 seconds means 2 lives, yet the count stays at 5 while the text beside it moves on
        // to 06:40. The freeze holds the number back, not the countdown.
        Assert.Equal("5", Bar.LifeAmountText!.Text);
        Assert.Equal("06:40", Bar.LifeDescText!.Text);

        Bar.SetLifeBarFreezeStatus(false);
        RunSeconds(1.1f);
        Assert.Equal("2", Bar.LifeAmountText.Text);
    }

    [Fact]
    public void The_bars_button_opens_the_life_popup_from_the_start_of_the_game()
    {
        // Two lives are left, so the popup takes its "get more" header and hides the gold offer;
        // the no-lives header and the offer are covered by the gold test below.
        Registry.UserController.SetFullLifeTimestamp(Now + 4000);
        RunSeconds(1f);
        Tap(Bar.LifeAddButton!);
        var popup = Assert.IsType<LifePopup>(Registry.PopupController.GetCurrentActivePopup());
        Assert.Equal(ShowLifePopupLocations.StartGame, popup.ShowLifePopupLocation);
        Assert.Equal(LifePopup.GetMoreLivesText, popup.HeaderText!.Text);
        Assert.False(popup.LifeGetWithGold!.ActiveSelf);
        Assert.Equal(new Vector2(1890f, 1280f), popup.BackgroundTransform!.SizeDelta);
        // The tap landed on the bar's button and did not also reach the game underneath, where it
        // would have started the attempt.
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
    }

    /// <summary>
    /// The refill costs 125. With 200 gold, 75 remain and all five lives return; with 124, one
    /// short, neither gold nor lives change and the popup stays open.
    /// </summary>
    [Theory]
    [InlineData(200, 5, 75, true)]
    [InlineData(124, 0, 124, false)]
    public void With_no_lives_gold_buys_a_full_refill(int gold, int livesAfter, int goldAfter, bool closes)
    {
        Registry.UserController.SetFullLifeTimestamp(Now + 9000);
        Registry.UserController.SetGold(gold);
        var closed = 0;
        var popup = OpenPopup(ShowLifePopupLocations.MainMenu, () => closed++);
        Assert.Equal(LifePopup.NoMoreLivesText, popup.HeaderText!.Text);
        Assert.Equal("+5", popup.LifeGetWithGoldEarnAmountText!.Text);
        Assert.Equal("125", popup.LifeGetWithGoldAmountText!.Text);

        Tap(popup.LifeGetWithGoldButton!);
        // The close callback and the removal of the popup are checked after the hide animation, so
        // it has to run out first.
        RunSeconds(Popup.HideSeconds);
        Assert.Equal(livesAfter, Registry.LifeController.GetCurrentLife());
        Assert.Equal(goldAfter, Registry.UserController.GetGold());
        Assert.Equal(closes, !popup.IsAlive());
        Assert.Equal(closes ? 1 : 0, closed);
    }

    [Fact]
    public void A_watched_video_gives_one_life_and_closes_and_one_closed_early_gives_nothing()
    {
        Registry.UserController.SetFullLifeTimestamp(Now + 9000);
        var popup = OpenPopup(ShowLifePopupLocations.StartGame);
        // The button stays disabled until a video is ready, so a tap before this point would do
        // nothing.
        _game.RunUntil(() => popup.LifeGetWithAdButton!.Interactable, 600);
        Assert.True(popup.RewardedImage!.SceneObject.ActiveSelf);
        Assert.False(popup.Preloader!.ActiveSelf);

        Tap(popup.LifeGetWithAdButton!);
        var video = Assert.IsType<Varnisto.Game.Services.Ads.LocalRewardedVideo>(Registry.AdvertisementController.RewardedVideoSdk);
        Assert.True(video.IsShowing);
        // Closing the video before its end must leave both the popup and the zero lives as they
        // were.
        Tap(video.CloseButton!);
        RunSeconds(1f);
        Assert.True(popup.IsAlive());
        Assert.Equal(0, Registry.LifeController.GetCurrentLife());

        // A second video has to become ready before the button can be tapped again; this one is
        // left to play to its end and pays one life.
        _game.RunUntil(() => popup.LifeGetWithAdButton!.Interactable, 600);
        Tap(popup.LifeGetWithAdButton!);
        _game.RunUntil(() => !video.IsShowing, 900);
        RunSeconds(Popup.HideSeconds + 0.1f);
        Assert.Equal(1, Registry.LifeController.GetCurrentLife());
        Assert.False(popup.IsAlive());
    }

    [Fact]
    public void A_video_asked_for_by_another_screen_pays_nothing_here()
    {
        Registry.UserController.SetFullLifeTimestamp(Now + 9000);
        var popup = OpenPopup(ShowLifePopupLocations.EndGame);
        // The reward and close events are raised directly, without a tap on this popup's own
        // button. The popup must tell its own request from another screen's, or one video could
        // pay out twice.
        Registry.AdvertisementController.TriggerOnRewardedAdRewarded();
        Registry.AdvertisementController.TriggerOnRewardedAdClosed();
        RunSeconds(1f);
        Assert.Equal(0, Registry.LifeController.GetCurrentLife());
        Assert.True(popup.IsAlive());
    }

    [Theory]
    [InlineData(ShowLifePopupLocations.StartGame, false)]
    [InlineData(ShowLifePopupLocations.MainMenu, false)]
    [InlineData(ShowLifePopupLocations.InGame, true)]
    [InlineData(ShowLifePopupLocations.EndGame, true)]
    public void A_life_coming_back_closes_the_popup_only_when_opened_during_or_after_play(ShowLifePopupLocations location, bool closes)
    {
        Registry.UserController.SetFullLifeTimestamp(Now + 9000);
        var popup = OpenPopup(location);
        RunSeconds(1.1f);
        Assert.Equal("0", popup.LifeAmountText!.Text);
        Assert.True(popup.IsAlive());

        // One period passes: 9000 - 1800 = 7200 seconds to full, which is 5 - 4 = 1 life with a
        // whole 30:00 until the next.
        _game.Clock.Advance(TimeSpan.FromSeconds(1800));
        RunSeconds(1f + Popup.HideSeconds);
        Assert.Equal(closes, !popup.IsAlive());
        // In the closing cases the popup is gone, so there are no labels left to read.
        if (closes)
            return;
        Assert.Equal("1", popup.LifeAmountText.Text);
        Assert.Equal("30:00", popup.LifeDescText!.Text);

        // The remaining 7200 seconds pass and lives are full, which closes the popup for the other
        // two locations as well.
        _game.Clock.Advance(TimeSpan.FromSeconds(4 * 1800));
        RunSeconds(1f + Popup.HideSeconds);
        Assert.False(popup.IsAlive());
    }
}
