/*
 * Plays the win and lose screens of a game booted on level 5 and checks what each choice leaves in
 * the stored progress, skins, level and score. A typical test sets the player's progress, ends the
 * attempt through Win or Lose, waits for a button and taps it. Where a video follows, WatchVideo
 * sees it to its end or closes it early. RunUntilNextAttempt then waits for BeforeGame, when the
 * outcome can be read from the user and skin controllers.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Ads;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

/// <summary>The win and lose screens, clicked through by the hit test with the in-window video stand-in.</summary>
public sealed class EndGameUITests : IDisposable
{
    private const int Level = 5;

    private readonly TestGame _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = Level }).Boot();

    /// <summary>
    /// The field initialiser has already booted the game here, so the registry and its video
    /// service can be reached.
    /// </summary>
    public EndGameUITests() => Video.VideoSeconds = 0.3f;

    public void Dispose() => _game.Dispose();

    private EndGameUI Screen => _game.PlayFlow.EndGameUI!;

    private Game.Controllers.UserController User => _game.Registry.UserController;

    private Game.Controllers.AdvertisementController Ads => _game.Registry.AdvertisementController;

    private LocalRewardedVideo Video => (LocalRewardedVideo)Ads.RewardedVideoSdk!;

    private int Required => _game.Registry.SkinController.GetAppropriateSkinConfigFromSkinType(User.GetSilhouetteSkinType())!.GetRequiredDiamondAmount();

    private static bool Shown(Component? component) => component is { SceneObject.ActiveInHierarchy: true };

    private static bool Clickable(Button? button) => button is { IsClickable: true };

    /// <summary>Ends the attempt as won and hands the screen the diamonds the attempt is meant to have collected.</summary>
    private void Win(int diamonds)
    {
        _game.Press(_game.RoadPoint);
        _game.PlayFlow.FinishGame(true);
        _game.Release(_game.RoadPoint);
        // Progress must be set before Win is called, because the diamonds are credited as the
        // screen comes up, not when a button is tapped.
        Screen.ShowWinUI(Level, diamonds, User.GetUserHighScore(), 300, 0f, false);
        _game.RunUntil(() => Screen.IsWinShown, 120);
    }

    private void Lose()
    {
        _game.Press(_game.RoadPoint);
        // The score is set while the attempt runs, so the lose screen has 250 points to show and a
        // watched skip has them to keep.
        _game.PlayFlow.UpdateCurrentScore(250);
        _game.PlayFlow.FinishGame(false);
        _game.Release(_game.RoadPoint);
        _game.RunUntil(() => Screen.IsLoseShown, 60);
    }

    private void Tap(Button? button) => EndScreens.Tap(_game, button!);

    private void WaitUntilClickable(Button? button, int frames = 600) => _game.RunUntil(() => Clickable(button), frames);

    private void WatchVideo(bool toTheEnd)
    {
        // The video may open some frames after the tap. Watching to the end means waiting for it
        // to close by itself; otherwise its close button is tapped while it is still running.
        _game.RunUntil(() => Video.IsShowing, 30);
        if (toTheEnd)
        {
            _game.RunUntil(() => !Video.IsShowing, 120);
            return;
        }
        Tap(Video.CloseButton);
    }

    private void RunUntilNextAttempt() => _game.RunUntil(() => _game.PlayFlow.CurrentState == GameStates.BeforeGame, 120);

    /// <summary>
    /// With 7 diamonds and a stored bonus of 4, 11 are credited but only five fly; 2 diamonds make
    /// two flights and 0 make none.
    /// </summary>
    [Theory]
    [InlineData(7, 4, 5)]
    [InlineData(2, 0, 2)]
    [InlineData(0, 0, 0)]
    public void A_win_credits_its_diamonds_before_the_flights_flies_at_most_five_and_ends_on_the_stored_progress(int diamonds, int bonus, int flights)
    {
        User.SetRewardProgress(0);
        User.SetBonusProgress(bonus);
        Win(diamonds);

        var total = diamonds + bonus;
        Assert.Equal((total, 0), (User.GetRewardProgress(), User.GetBonusProgress()));
        Assert.Equal(total, Screen.TotalDiamondAmount);
        // The video adds four times the total to the one already credited, which makes the five of
        // "GET x5": a total of 11 shows "+44".
        Assert.Equal($"+{4 * total}", Screen.WinRewardWatchRewardedTotalDiamondAmountText!.Text);
        Assert.Equal("GET x5", Screen.WinRewardWatchRewardedGetText!.Text);
        Assert.Equal("BEST " + User.GetUserHighScore(), Screen.WinBestScoreText!.Text);

        var container = Screen.WinDiamondCollectItemContainer!.Transform;
        var mostInFlight = 0;
        var labels = new List<string>();
        // The condition doubles as a probe: before each frame it counts the active diamonds in the
        // container, keeps the highest count and notes each new percent label. It ends the wait
        // once the more-diamonds button shows.
        _game.RunUntil(() =>
        {
            var inFlight = 0;
            foreach (var child in container.Children)
                inFlight += child.SceneObject.ActiveSelf ? 1 : 0;
            mostInFlight = Math.Max(mostInFlight, inFlight);
            var label = Screen.WinFillRewardPercentText!.Text;
            if (labels.Count == 0 || labels[^1] != label)
                labels.Add(label);
            return Shown(Screen.WinRewardGetMoreWithAdButton);
        }, 300);

        Assert.Equal(flights, mostInFlight);
        // The label found when sampling starts is left out; each later one must be a whole
        // percentage from 1 to 100.
        Assert.All(labels.Skip(1), l => Assert.InRange(int.Parse(l), 1, 100));
        Assert.Equal(total / (float)Required, Screen.NewProgressRewardFillBar!.Progress, 5);
        Assert.Equal(total / (float)Required, Screen.CurrentRewardProgressPercent, 5);
        Assert.Equal(EndGameUI.NoThanksText, Screen.WinRewardClaimText!.Text);
        Assert.False(Shown(Screen.WinRewardNoThanksButton), "the decline shows before the countdown's third second");
        WaitUntilClickable(Screen.WinRewardNoThanksButton, 150);

        Tap(Screen.WinRewardNoThanksButton);
        RunUntilNextAttempt();
        Assert.False(Screen.IsWinShown);
        Assert.Equal(total, User.GetRewardProgress());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_silhouette_offers_the_skin_and_only_a_video_watched_to_the_end_gives_it(bool toTheEnd)
    {
        var silhouette = User.GetSilhouetteSkinType();
        var next = _game.Registry.SkinController.GetNextSkinRewardType(silhouette);
        // Three short of the need with five won would be two over, so this also shows that the
        // credit stops at Required.
        User.SetRewardProgress(Required - 3);
        Win(5);
        WaitUntilClickable(Screen.WinRewardGetWithAdButton);
        Assert.True(Screen.IsRewardEarned);
        Assert.Equal(EndGameUI.LoseItText, Screen.WinRewardClaimText!.Text);
        Assert.Equal(Required, User.GetRewardProgress());
        _game.RunUntil(Ads.IsRewardedVideoLoaded, 300);

        Tap(Screen.WinRewardGetWithAdButton);
        WatchVideo(toTheEnd);
        RunUntilNextAttempt();

        var skins = _game.Registry.SkinController;
        // A full video buys and equips the skin, moves the silhouette on and resets the progress.
        // Closing early keeps both the silhouette and the full progress, so the skin is not lost.
        Assert.Equal(toTheEnd, skins.IsSkinBought(silhouette));
        Assert.Equal(toTheEnd, skins.IsSkinEquipped(silhouette));
        Assert.Equal(toTheEnd ? next : silhouette, User.GetSilhouetteSkinType());
        Assert.Equal(toTheEnd ? 0 : Required, User.GetRewardProgress());
    }

    [Fact]
    public void Declining_an_earned_skin_moves_the_silhouette_on_without_it()
    {
        var silhouette = User.GetSilhouetteSkinType();
        // The progress is already full, so a win without diamonds is enough to earn the skin.
        User.SetRewardProgress(Required);
        Win(0);
        WaitUntilClickable(Screen.WinRewardNoThanksButton);
        Assert.True(Shown(Screen.WinRewardPreviewImage));
        Assert.Equal(EndGameUI.LoseItText, Screen.WinRewardClaimText!.Text);

        Tap(Screen.WinRewardNoThanksButton);
        RunUntilNextAttempt();

        Assert.False(_game.Registry.SkinController.IsSkinBought(silhouette));
        // Unlike a video closed early, declining gives the skin up: the silhouette moves on and
        // the progress starts again from 0.
        Assert.Equal(_game.Registry.SkinController.GetNextSkinRewardType(silhouette), User.GetSilhouetteSkinType());
        Assert.Equal(0, User.GetRewardProgress());
    }

    /// <summary>
    /// The win credits 2 diamonds and the full video adds 4 * 2, which makes 10; closed early, the
    /// first 2 stay.
    /// </summary>
    [Theory]
    [InlineData(true, 2 + 4 * 2)]
    [InlineData(false, 2)]
    public void The_more_diamonds_video_adds_four_times_the_win_and_either_way_leaves_only_continue(bool toTheEnd, int progress)
    {
        User.SetRewardProgress(0);
        Win(2);
        WaitUntilClickable(Screen.WinRewardGetMoreWithAdButton, 300);
        _game.RunUntil(Ads.IsRewardedVideoLoaded, 300);

        Tap(Screen.WinRewardGetMoreWithAdButton);
        WatchVideo(toTheEnd);
        WaitUntilClickable(Screen.WinRewardContinueButton, 300);

        Assert.Equal(progress, User.GetRewardProgress());
        Assert.False(Shown(Screen.WinRewardGetMoreWithAdButton) || Shown(Screen.WinRewardNoThanksButton));
        Assert.Equal(progress / (float)Required, Screen.NewProgressRewardFillBar!.Progress, 5);
        Tap(Screen.WinRewardContinueButton);
        RunUntilNextAttempt();
    }

    [Fact]
    public void A_bonus_level_whose_crowd_dies_throws_the_screens_own_confetti_from_both_sides()
    {
        // Level 4 is a bonus level, so this test boots a game of its own beside the level 5 one.
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 4 }).Boot();
        var flow = game.PlayFlow;
        Assert.True(flow.LevelController!.CurrentLevel!.IsBonusLevel);
        game.Press(game.RoadPoint);
        var crowd = flow.CrowdController!;
        // Walks a copy, because removing a member changes the crowd during the loop.
        foreach (var member in crowd.Members.ToArray())
            crowd.RemoveAIFromCrowd(member);
        game.Frames(3);

        var confetti = new List<Game.Components.ParticleSpawner>();
        foreach (var root in game.Runtime.Scenes.ActiveScene.RootObjects)
        {
            if (root.ActiveSelf && root.GetComponent<Game.Components.ParticleSpawner>() is { ParticleSystem.IsPlaying: true } spawner)
                confetti.Add(spawner);
        }
        Assert.Equal(2, confetti.Count);
        // Directions with opposite signs of X give a negative product; two pieces flying the same
        // way give a positive one.
        Assert.True(confetti[0].ParticleSystem!.Direction.X * confetti[1].ParticleSystem!.Direction.X < 0, "both pieces of confetti fly the same way");

        EndScreens.TapThrough(game);
        Assert.DoesNotContain(confetti, c => c.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_lose_countdown_offers_restart_from_its_third_second_and_takes_the_skip_away_after_the_fifth()
    {
        Lose();
        Assert.Equal(("250", "5"), (Screen.LoseScoreText!.Text, Screen.LoseCountdownText!.Text));
        Assert.False(Shown(Screen.LoseRestartButton));

        // The countdown starts at 5 and reads 3 once two seconds have passed, which is its third
        // second; 2.1 to 2.4 s are 126 to 144 frames.
        var frames = _game.RunUntil(() => Shown(Screen.LoseRestartButton), 300);
        Assert.InRange(frames * TestGame.FrameSeconds, 2.1f, 2.4f);
        Assert.Equal("3", Screen.LoseCountdownText.Text);
        Assert.True(Clickable(Screen.LoseSkipButton));

        // These frames count from the moment the restart button appeared, so the skip goes 5.0 to
        // 5.8 s after the first wait began.
        frames = _game.RunUntil(() => !Shown(Screen.LoseSkipButton), 300);
        Assert.InRange(frames * TestGame.FrameSeconds, 2.9f, 3.4f);
        Assert.False(Shown(Screen.LoseCountdownParent));

        // A score other than 0 makes the reset visible: the restart must clear it and keep the
        // level.
        User.SetUserCurrentScore(70);
        Tap(Screen.LoseRestartButton);
        RunUntilNextAttempt();
        Assert.Equal((Level, 0), (User.GetUserLevel(), User.GetUserCurrentScore()));
    }

    /// <summary>
    /// A full video moves the player to level 6 with the 250 points from Lose; closed early, the
    /// skip ends like a restart, on level 5 with a score of 0.
    /// </summary>
    [Theory]
    [InlineData(true, Level + 1, 250)]
    [InlineData(false, Level, 0)]
    public void A_skip_watched_to_the_end_passes_the_level_and_keeps_the_score(bool toTheEnd, int level, int score)
    {
        Lose();
        _game.RunUntil(Ads.IsRewardedVideoLoaded, 300);
        Tap(Screen.LoseSkipButton);
        WatchVideo(toTheEnd);
        RunUntilNextAttempt();

        Assert.Equal((level, score), (User.GetUserLevel(), User.GetUserCurrentScore()));
        Assert.Equal(level, _game.PlayFlow.LevelController!.CurrentLevel!.LevelId);
    }

    [Fact]
    public void A_video_another_screen_asked_for_pays_nothing_here()
    {
        Lose();
        // Raises the reward and close events although the skip button was not tapped, so this
        // screen has no request of its own to be paid for.
        Ads.TriggerOnRewardedAdRewarded();
        Ads.TriggerOnRewardedAdClosed();
        _game.Frames(30);

        Assert.True(Screen.IsLoseShown);
        Assert.Equal(Level, User.GetUserLevel());
    }

    [Fact]
    public void Without_a_video_the_skip_button_waits_with_a_spinner_until_one_has_loaded()
    {
        // A fill rate of 0 keeps new videos from loading, but one may have loaded during boot; it
        // is used up by showing it and closing it early.
        Video.FillRate = 0d;
        if (Ads.IsRewardedVideoLoaded())
        {
            Ads.ShowRewardedVideo("Life");
            WatchVideo(toTheEnd: false);
        }
        Lose();
        Tap(Screen.LoseSkipButton);

        Assert.True(Shown(Screen.LoseSkipPreloader));
        Assert.False(Shown(Screen.LoseSkipAdIcon));
        Assert.True(Screen.IsLoseShown);

        // With videos available again, the icon must replace the spinner within 600 frames,
        // without another tap.
        Video.FillRate = 1d;
        _game.RunUntil(() => Shown(Screen.LoseSkipAdIcon), 600);
        Assert.False(Shown(Screen.LoseSkipPreloader));
        Assert.True(Ads.IsRewardedVideoLoaded());
    }
}
