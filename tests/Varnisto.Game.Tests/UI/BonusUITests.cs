/*
 * Tests the bonus chests in a game booted on level 5, with the local video shortened to 0.3 s.
 * OpenChests hands the player keys, wins the level and waits for the chests; tests then smash them
 * by tapping and check the stored progress, the skins and the buttons left to press. The private
 * properties look their object up on each access, so they need a booted game. xunit makes a new
 * instance, and so a new game, for each test case.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Helpers;
using Varnisto.Game.Services.Ads;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

/// <summary>The bonus chests after three keys, and the order of the screens after a win.</summary>
public sealed class BonusUITests : IDisposable
{
    private const int Level = 5;

    private readonly TestGame _game;

    public BonusUITests()
    {
        _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = Level }).Boot();
        // Set after Boot, because the video service is reached through the registry. 0.3 s is
        // about 18 frames, well inside the 120 that tests allow for a video.
        Video.VideoSeconds = 0.3f;
    }

    public void Dispose() => _game.Dispose();

    private EndGameUI Screen => _game.PlayFlow.EndGameUI!;

    private BonusUI Bonus => Screen.BonusUI!;

    private Game.Controllers.UserController User => _game.Registry.UserController;

    private LocalRewardedVideo Video => (LocalRewardedVideo)_game.Registry.AdvertisementController.RewardedVideoSdk!;

    private int Required => _game.Registry.SkinController.GetAppropriateSkinConfigFromSkinType(User.GetSilhouetteSkinType())!.GetRequiredDiamondAmount();

    private static bool Clickable(Button? button) => button is { IsClickable: true };

    private void Tap(Button? button) => EndScreens.Tap(_game, button!);

    private void OpenChests(int keys = GameConstants.TOKEN_BONUS_MAX_COUNT)
    {
        // The keys must be held before the win for the chests to come up. The game waits for a
        // first touch, so the road is pressed before FinishGame and released after it. The chests
        // become clickable one after another, hence the second wait for the whole list.
        User.SetCollectedBonusCount(keys);
        _game.Press(_game.RoadPoint);
        _game.PlayFlow.FinishGame(true);
        _game.Release(_game.RoadPoint);
        _game.RunUntil(() => Bonus.IsShown, 300);
        _game.RunUntil(() => Bonus.BonusItemUIList.TrueForAll(c => Clickable(c.BonusItemButton)), 120);
    }

    private void Smash(BonusItemUI chest) => Tap(chest.BonusItemButton);

    /// <summary>
    /// Takes the first unopened chest in list order that fits the predicate; when none is left Find
    /// gives null and Smash throws.
    /// </summary>
    private BonusItemUI Closed(Predicate<BonusItemUI> which) => Bonus.BonusItemUIList.Find(c => !c.IsOpened && which(c))!;

    [Fact]
    public void Three_keys_open_nine_chests_with_the_next_skin_in_one_and_spend_the_keys()
    {
        OpenChests();

        Assert.Equal(0, User.GetCollectedBonusCount());
        Assert.Equal(9, Bonus.BonusItemUIList.Count);
        Assert.Single(Bonus.BonusItemUIList, c => c.IsSkinBonus);
        var amounts = Bonus.BonusItemUIList.Where(c => !c.IsSkinBonus).Select(c => c.DiamondAmount).Order();
        // Two chests each hold 5, 10, 15 and 20 percent of Required, 100 percent together, cut to
        // whole numbers: a need of 250 would make the 5 percent chest 12. The amounts are sorted,
        // so it does not matter which chest holds which.
        Assert.Equal(new[] { 5, 5, 10, 10, 15, 15, 20, 20 }.Select(p => p * Required / 100), amounts);
        Assert.Equal(3, Bonus.HammerImageList.Count(h => h.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_skin_chest_gives_and_equips_the_skin_at_once()
    {
        var reward = _game.Registry.SkinController.GetNextSkinRewardType(User.GetSilhouetteSkinType());
        OpenChests();
        Smash(Closed(c => c.IsSkinBonus));

        Assert.True(_game.Registry.SkinController.IsSkinBought(reward));
        Assert.True(_game.Registry.SkinController.IsSkinEquipped(reward));
        Assert.True(Bonus.SkinBonusRewardCheckbox!.SceneObject.ActiveSelf);
        Assert.False(Bonus.SkinBonusRewardPreview!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Diamond_chests_fill_the_bonus_progress_no_further_than_the_silhouette_needs_and_the_next_win_credits_it()
    {
        OpenChests();
        // One diamond short of the need, so a chest holding more than one must be cut off at
        // Required.
        User.SetBonusProgress(Required - 1);
        Smash(Closed(c => !c.IsSkinBonus));
        Assert.Equal(Required, User.GetBonusProgress());

        // A small start value leaves room below the cap, so that each of the next two chests shows
        // a gain. Reward progress is zeroed so that what the win screen credits is the whole of
        // its final value.
        User.SetBonusProgress(3);
        User.SetRewardProgress(0);
        Smash(Closed(c => !c.IsSkinBonus));
        var bonus = User.GetBonusProgress();
        Smash(Closed(c => !c.IsSkinBonus));
        _game.RunUntil(() => Clickable(Bonus.HammerNoThanksButton), 300);
        var credited = User.GetBonusProgress();
        Tap(Bonus.HammerNoThanksButton);
        _game.RunUntil(() => Screen.IsWinShown, 120);

        Assert.True(credited > bonus && bonus > 3);
        Assert.Equal((Math.Min(credited, Required), 0), (User.GetRewardProgress(), User.GetBonusProgress()));
    }

    [Fact]
    public void Three_smashes_while_the_last_chests_still_pop_in_leave_none_of_them_open_to_a_fourth()
    {
        User.SetCollectedBonusCount(GameConstants.TOKEN_BONUS_MAX_COUNT);
        _game.Press(_game.RoadPoint);
        _game.PlayFlow.FinishGame(true);
        _game.Release(_game.RoadPoint);
        // Stops when the third chest can be clicked but the last one cannot; the assertion after
        // it proves that this moment was really caught.
        _game.RunUntil(() => Bonus.IsShown && Clickable(Bonus.BonusItemUIList[2].BonusItemButton), 300);
        Assert.False(Clickable(Bonus.BonusItemUIList[^1].BonusItemButton));

        // Calls the handlers directly, because each tap would run two frames in which further
        // chests could become clickable.
        for (var i = 0; i < 3; i++)
            Bonus.BonusItemUIList[i].OnBonusItemButtonClicked();
        _game.Frames(60);

        Assert.Equal(3, Bonus.OpenedBonusItemAmount);
        Assert.DoesNotContain(Bonus.BonusItemUIList, c => Clickable(c.BonusItemButton));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_third_smash_only_a_video_gives_three_more(bool toTheEnd)
    {
        OpenChests();
        for (var i = 0; i < 3; i++)
            Smash(Closed(_ => true));

        Assert.Equal(0, Bonus.CurrentSmashAmount);
        Assert.True(Clickable(Bonus.HammerGetMoreWithAdButton));
        Assert.DoesNotContain(Bonus.BonusItemUIList, c => Clickable(c.BonusItemButton));
        Assert.False(Bonus.HammerNoThanksButton!.SceneObject.ActiveSelf);
        _game.RunUntil(() => Clickable(Bonus.HammerNoThanksButton), 150);
        Assert.Equal(BonusUI.NoThanksText, Bonus.HammerNoThanksText!.Text);

        _game.RunUntil(_game.Registry.AdvertisementController.IsRewardedVideoLoaded, 300);
        Tap(Bonus.HammerGetMoreWithAdButton);
        _game.RunUntil(() => Video.IsShowing, 30);
        if (toTheEnd)
            _game.RunUntil(() => !Video.IsShowing, 120);
        else
            Tap(Video.CloseButton);
        _game.Frames(2);

        Assert.Equal(toTheEnd ? 3 : 0, Bonus.CurrentSmashAmount);
        // Three of the nine chests are open, so a full video leaves six to smash; after an early
        // close there are no smashes and the decline stays clickable.
        Assert.Equal(toTheEnd ? 6 : 0, Bonus.BonusItemUIList.Count(c => Clickable(c.BonusItemButton)));
        Assert.Equal(!toTheEnd, Clickable(Bonus.HammerNoThanksButton));
    }

    [Fact]
    public void Once_every_chest_is_open_the_only_way_on_is_next()
    {
        OpenChests();
        var ads = _game.Registry.AdvertisementController;
        // Three rounds of three smashes open all nine chests. The last round leaves before asking
        // for a video, as no chest remains to spend it on.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 3; i++)
                Smash(Closed(_ => true));
            if (round == 2)
                break;
            _game.RunUntil(ads.IsRewardedVideoLoaded, 300);
            Tap(Bonus.HammerGetMoreWithAdButton);
            _game.RunUntil(() => Video.IsShowing, 30);
            _game.RunUntil(() => Bonus.CurrentSmashAmount == 3, 120);
        }

        Assert.Equal(9, Bonus.OpenedBonusItemAmount);
        Assert.Equal(BonusUI.NextText, Bonus.HammerNoThanksText!.Text);
        Assert.True(Clickable(Bonus.HammerNoThanksButton));
        Assert.False(Bonus.HammerGetMoreWithAdButton!.SceneObject.ActiveSelf);
        Tap(Bonus.HammerNoThanksButton);
        _game.RunUntil(() => Screen.IsWinShown, 120);
    }

    /// <summary>
    /// Each row gives the level, whether the game is already rated, the keys held and the expected
    /// screens. Levels 3 and 11 bring up the rating panel unless the game is rated. The chests need
    /// three keys: two on level 11 give "rate win", while four on level 5 still give "bonus win".
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, "rate bonus win")]
    [InlineData(3, false, 0, "rate win")]
    [InlineData(3, true, 3, "bonus win")]
    [InlineData(11, false, 2, "rate win")]
    [InlineData(5, false, 4, "bonus win")]
    [InlineData(4, false, 0, "win")]
    public void After_a_win_the_rate_us_panel_comes_on_its_levels_and_the_chests_once_three_keys_are_held(int level, bool rated, int keys, string order)
    {
        User.SetUserLevel(level);
        User.SetIsGameRated(rated);
        // The game was booted on level 5, so the attempt is restarted once the row's level has
        // been stored.
        _game.PlayFlow.RestartGame();
        User.SetCollectedBonusCount(keys);
        _game.Press(_game.RoadPoint);
        _game.PlayFlow.FinishGame(true);
        _game.Release(_game.RoadPoint);

        var seen = new List<string>();
        for (var frame = 0; frame < 1500 && !Screen.IsWinShown; frame++)
        {
            var now = Screen.RateUsUI!.IsShown ? "rate" : Bonus.IsShown ? "bonus" : null;
            // A panel is noted only when it differs from the last one, so one that stays up for
            // many frames counts once: rate, rate, bonus becomes "rate bonus".
            if (now is not null && (seen.Count == 0 || seen[^1] != now))
                seen.Add(now);
            if (AutoplayButton() is { } button)
                Tap(button);
            else
                _game.Frames(1);
        }
        seen.Add("win");

        Assert.Equal(order, string.Join(' ', seen));
        Assert.False(User.GetIsGameRated() && !rated, "declining the rating marked the game rated");
    }

    private Button? AutoplayButton() => Screen.IsWinShown ? null : Game.Components.AutoplayController.NextButton(Screen);
}
