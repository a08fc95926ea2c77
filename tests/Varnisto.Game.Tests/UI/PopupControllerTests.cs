/*
 * Exercises the popup controller inside a booted game: one popup is active at a time, later
 * requests wait in a queue, and a dark overlay stays on while popups follow each other. Tests ask
 * for popups through the controller, run frames for the show and hide animations, and then check
 * the active popup, the overlay and the callbacks. An animated close keeps the popup active until
 * its hide time is over, while an immediate close settles everything within the call. That
 * difference decides where a test must run frames before it asserts.
 */
using System.Numerics;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Tests.UI;

public sealed class PopupControllerTests : IDisposable
{
    private readonly TestGame _game = new TestGame().Boot();

    public void Dispose() => _game.Dispose();

    private PopupController Popups => _game.Registry.PopupController;

    private bool DarkOn => Popups.DarkImage!.SceneObject.ActiveSelf;

    private Vector2 Centre => new(_game.Runtime.Screen.Width / 2f, _game.Runtime.Screen.Height / 2f);

    /// <summary>
    /// The extra frame after rounding up puts the end of an animation of this length inside the
    /// run.
    /// </summary>
    private void RunSeconds(float seconds) => _game.Frames((int)MathF.Ceiling(seconds / TestGame.FrameSeconds) + 1);

    /// <summary>
    /// Takes the first button that the child search finds, so it depends on the close button coming
    /// before any other button in the popup's hierarchy.
    /// </summary>
    private Vector2 CloseButtonOf(Popup popup) =>
        popup.SceneObject.GetComponentInChildren<Button>()!.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private void Tap(Vector2 at)
    {
        _game.Press(at);
        _game.Release(at);
    }

    [Fact]
    public void A_popup_fades_and_scales_in_over_the_overlay_and_takes_the_touches_meant_for_the_game()
    {
        Popups.ShowMessagePopup(new MessagePopupArgs("Hello"));
        var popup = Assert.IsType<MessagePopup>(Popups.GetCurrentActivePopup());
        Assert.True(DarkOn);
        // No frame has run yet: the popup is already active and the overlay on, but its scale
        // starts at zero.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        RunSeconds(Popup.ShowSeconds);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("Hello", popup.MessageText!.Text);

        // Neither the middle of the screen nor a point low on the road may start the attempt while
        // the popup is up.
        Tap(Centre);
        Tap(_game.RoadPoint with { Y = 40f });
        Assert.Equal(GameStates.BeforeGame, _game.PlayFlow.CurrentState);
        Assert.Contains(_game.Log, line => line.Contains("Breadcrumb: ShowMessagePopup"));
    }

    [Fact]
    public void A_second_request_waits_for_the_first_to_close_and_the_overlay_never_flickers()
    {
        var closed = new List<string>();
        // Only the first request carries a callback, so the list shows whose close ran it and that
        // the second popup's close adds nothing.
        Popups.ShowMessagePopup(new MessagePopupArgs("first", onPopupClose: () => closed.Add("first")));
        Popups.ShowMessagePopup(new MessagePopupArgs("second"));
        var first = Popups.GetCurrentActivePopup()!;
        RunSeconds(Popup.ShowSeconds);

        Tap(CloseButtonOf(first));
        // The tap starts the hide animation; the first popup stays the active one until that ends,
        // and only then does the queued one take its place.
        Assert.Same(first, Popups.GetCurrentActivePopup());
        // Counts frames up to the handover and checks the overlay before each, so a single frame
        // without it fails the test. The total must match the hide time to within 0.05 seconds.
        var frames = 0;
        while (Popups.GetCurrentActivePopup() == first)
        {
            Assert.True(DarkOn);
            _game.Frames(1);
            frames++;
        }
        Assert.InRange(frames * TestGame.FrameSeconds, Popup.HideSeconds - 0.05f, Popup.HideSeconds + 0.05f);
        var second = Assert.IsType<MessagePopup>(Popups.GetCurrentActivePopup());
        Assert.Equal("second", second.MessageText!.Text);
        Assert.Equal(["first"], closed);
        Assert.True(DarkOn);

        RunSeconds(Popup.ShowSeconds);
        Tap(CloseButtonOf(second));
        RunSeconds(Popup.HideSeconds);
        Assert.False(Popups.IsPopupActive());
        Assert.False(DarkOn);
        Assert.Equal(["first"], closed);
    }

    [Fact]
    public void The_close_callback_runs_once_however_often_the_close_button_is_tapped()
    {
        var closes = 0;
        Popups.ShowMessagePopup(new MessagePopupArgs("tap tap", onPopupClose: () => closes++));
        var popup = Popups.GetCurrentActivePopup()!;
        RunSeconds(Popup.ShowSeconds);
        var close = CloseButtonOf(popup);

        // Two taps and a direct close all arrive before the hide animation has finished. Only the
        // first may start a close, or the callback would run more than once.
        Tap(close);
        Tap(close);
        Popups.CloseActivePopup(true, null);
        RunSeconds(Popup.HideSeconds + 0.1f);

        Assert.Equal(1, closes);
        Assert.True(popup.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Popups_close_while_the_game_is_paused()
    {
        Popups.ShowMessagePopup(new MessagePopupArgs("paused"));
        // A time scale of zero stops scaled time, so the popup can finish showing and hiding here
        // only if its animations run on unscaled time.
        _game.Runtime.Time.TimeScale = 0f;
        RunSeconds(Popup.ShowSeconds);
        var completed = false;

        Popups.CloseActivePopup(true, () => completed = true);
        RunSeconds(Popup.HideSeconds);

        Assert.True(completed);
        Assert.False(Popups.IsPopupActive());
        Assert.False(DarkOn);
    }

    /// <summary>
    /// With the guild popup left in the queue, the close opens it and the overlay stays; with the
    /// queue cleared first, nothing follows and the overlay goes.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_immediate_close_opens_what_waits_or_else_clears_the_overlay(bool clearQueueFirst)
    {
        var closes = 0;
        Popups.ShowMessagePopup(new MessagePopupArgs("first", onPopupClose: () => closes++));
        Popups.ShowGuildPopup();
        var completed = 0;
        if (clearQueueFirst)
            Popups.ClearPopupQueue();

        // No frames run between this call and the checks, so the switch must happen inside it. The
        // callback passed here runs once, while the popup's own close callback is skipped.
        Popups.CloseActivePopupImmediate(() => completed++);

        Assert.Equal(1, completed);
        Assert.Equal(0, closes);
        Assert.Equal(!clearQueueFirst, Popups.GetCurrentActivePopup() is GuildPopup);
        Assert.Equal(!clearQueueFirst, DarkOn);
    }

    [Fact]
    public void Closing_without_a_popup_only_runs_the_callback_and_closing_without_the_overlay_leaves_it_on()
    {
        var completed = 0;
        // With nothing to close there is no animation to wait for, so the callback runs before the
        // call returns.
        Popups.CloseActivePopup(true, () => completed++);
        Assert.Equal(1, completed);

        Popups.ShowLeaderboardPopup();
        RunSeconds(Popup.ShowSeconds);
        // The first argument decides whether the overlay goes with the popup. Passing false leaves
        // it on even though no popup is active afterwards.
        Popups.CloseActivePopup(false, () => completed++);
        RunSeconds(Popup.HideSeconds);
        Assert.Equal(2, completed);
        Assert.False(Popups.IsPopupActive());
        Assert.True(DarkOn);
    }

    /// <summary>
    /// Pairs the name expected in the log with the request that should write it, so one test body
    /// can cover requests with different argument types.
    /// </summary>
    public static TheoryData<string, Action<PopupController>> PopupsThatDoNotOpen => new()
    {
        { "ShowRateUsPopup", p => p.ShowRateUsPopup(new RateUsPopupArgs(false, null, null, null)) },
        { "ShowLevelFailedPopup", p => p.ShowLevelFailedPopup(new LevelResultPopupArgs(3, LevelEndPopupType.LevelFail)) },
        { "ShowLevelSuccessPopup", p => p.ShowLevelSuccessPopup(new LevelResultPopupArgs(3, LevelEndPopupType.LevelSuccess)) },
        { "ShowNewLevelsComingSoonPopup", p => p.ShowNewLevelsComingSoonPopup(new LevelResultPopupArgs(3, LevelEndPopupType.LevelComing)) },
        { "ShowPauseGamePopup", p => p.ShowPauseGamePopup(new PopupArgs()) },
        { "ShowNoMovesPopup", p => p.ShowNoMovesPopup(new NoMovesPopupArgs(null, null, 2)) },
        { "ShowInfinityLevelEndPopup", p => p.ShowInfinityLevelEndPopup(new InfinityLevelEndPopupArgs(120)) },
        { "ShowBuyPowerUpPopup", p => p.ShowBuyPowerUpPopup(new BuyPowerUpPopupArgs(PowerUpTypes.Thunder)) },
        { "ShowQuestRewardPopup", p => p.ShowQuestRewardPopup(new QuestRewardPopupArgs(new QuestReward(), null)) },
    };

    [Theory]
    [MemberData(nameof(PopupsThatDoNotOpen))]
    public void Popups_that_this_game_does_not_have_or_has_not_built_open_nothing(string operation, Action<PopupController> open)
    {
        open(Popups);
        // The frames give a popup that opens late the chance to show up before its absence is
        // checked. The breadcrumb must be logged even though nothing opens.
        _game.Frames(2);

        Assert.False(Popups.IsPopupActive());
        Assert.False(DarkOn);
        Assert.Contains(_game.Log, line => line.Contains("Breadcrumb: " + operation));
    }

    [Fact]
    public void A_long_message_grows_its_panel_and_a_short_one_keeps_the_least_height()
    {
        Popups.ShowMessagePopup(new MessagePopupArgs("Short"));
        var shortPopup = (MessagePopup)Popups.GetCurrentActivePopup()!;
        var shortHeight = shortPopup.Panel!.SizeDelta.Y;
        // Closes at once so that the next request opens directly and does not wait in the queue.
        // The short height was read beforehand, while its popup still existed.
        Popups.CloseActivePopupImmediate();

        // Twelve copies of a 24-letter phrase, spaces included, joined by spaces make 299
        // characters in two alphabets, enough to wrap past the least height.
        Popups.ShowMessagePopup(new MessagePopupArgs(string.Join(' ', Enumerable.Repeat("Сообщение about the team", 12))));
        var longPopup = (MessagePopup)Popups.GetCurrentActivePopup()!;

        Assert.Equal(longPopup.MinimumPanelHeight, shortHeight);
        var text = longPopup.MessageText!;
        // The expected height is the text's preferred height at its actual width plus the panel's
        // margin, compared to two decimal places.
        Assert.Equal(text.GetPreferredHeight(text.RectTransform!.Rect.Width) + longPopup.PanelMargin, longPopup.Panel!.SizeDelta.Y, 2);
        Assert.True(longPopup.Panel.SizeDelta.Y > shortHeight);
    }

    [Theory]
    [InlineData(true, NoConnectionPopup.ServerErrorText)]
    [InlineData(false, NoConnectionPopup.NoInternetText)]
    public void The_no_connection_popup_blames_the_server_only_while_the_network_is_up(bool connected, string text)
    {
        // The template carries the connection check, so it has to be replaced before the popup is
        // opened from it.
        Popups.NoConnectionPopupTemplate = PopupTemplates.NoConnection(() => connected);

        Popups.ShowNoConnectionPopup(new PopupArgs());

        Assert.Equal(text, Assert.IsType<NoConnectionPopup>(Popups.GetCurrentActivePopup()).MessageText!.Text);
    }

    [Fact]
    public void A_scene_change_takes_the_popup_and_the_queue_away()
    {
        Popups.ShowGuildPopup();
        // This one waits behind the guild popup. If the scene change dropped just the active
        // popup, the leaderboard would open and the check below would fail.
        Popups.ShowLeaderboardPopup();

        _game.Registry.SceneLoadingController.OpenScene(SceneNames.Menu, false);
        _game.RunUntil(() => _game.Runtime.Scenes.ActiveScene.Name == SceneNames.Menu, 100);

        Assert.False(Popups.IsPopupActive());
        Assert.False(DarkOn);
    }
}
