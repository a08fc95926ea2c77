/*
 * Checks which address the rate-us panel opens and whether the player counts as rated afterwards.
 * The constructor boots a game on level 3, ends it as a win and runs frames until the panel shows,
 * so each test starts with the panel open. Addresses handed to OpenUrl collect in a list, which
 * the tests read after tapping a button. Closing the panel has to lead on to the win screen,
 * whichever button closed it.
 */
using Varnisto.Engine.UI;
using Varnisto.Game.Services.Configuration;
using Varnisto.Game.Tests.Support;
using Varnisto.Game.UI;

namespace Varnisto.Game.Tests.UI;

/// <summary>The rate-us panel on level 3, tapped through by the hit test with a recorder in place of the desktop's opener.</summary>
public sealed class RateUsUITests : IDisposable
{
    private readonly TestGame _game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 3 },
        config: new AppConfig { BackendUrl = "", StoreUrl = "https://store.varnisto.test/app", SupportEmail = "help@varnisto.test" }).Boot();
    private readonly List<string> _opened = [];

    public RateUsUITests()
    {
        // Set before the win, so the recorder is in place by the time a button can be tapped.
        RateUs.OpenUrl = _opened.Add;
        // The press is held across FinishGame and released only afterwards, so the level ends with
        // a finger still on the road.
        _game.Press(_game.RoadPoint);
        _game.PlayFlow.FinishGame(true);
        _game.Release(_game.RoadPoint);
        _game.RunUntil(() => RateUs.IsShown, 400);
        _game.Frames(15);
    }

    public void Dispose() => _game.Dispose();

    private RateUsUI RateUs => _game.PlayFlow.EndGameUI!.RateUsUI!;

    private void Tap(Button? button) => EndScreens.Tap(_game, button!);

    /// <summary>
    /// Stars are counted from 1 and FillStars from 0: TapStar(4) taps FillStars[3].
    /// </summary>
    private void TapStar(int starAmount) => Tap(RateUs.FillStars[starAmount - 1].GetComponent<Button>());

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void Four_stars_or_more_open_the_store_page_fewer_a_feedback_mail_and_both_count_as_rated(int stars, bool store)
    {
        Assert.False(RateUs.RateButton!.IsClickable, "rating is possible before a star is chosen");
        // Choosing five first makes a lower second choice put stars out again: with 3, the stars
        // at index 3 and 4 must go back to UnSelectedColor.
        TapStar(5);
        TapStar(stars);

        Assert.Equal(stars, RateUs.CurrentStarAmount);
        for (var i = 0; i < 5; i++)
            Assert.Equal(i < stars ? RateUsUI.SelectedColor : RateUsUI.UnSelectedColor, RateUs.FillStars[i].Color);
        Tap(RateUs.RateButton);

        var url = Assert.Single(_opened);
        if (store)
            Assert.Equal("https://store.varnisto.test/app", url);
        else
            Assert.StartsWith("mailto:help@varnisto.test?subject=FEEDBACK%2fSUGGESTION&body=Please%20Enter%20your%20message%20here", url);
        Assert.True(_game.Registry.UserController.GetIsGameRated());
        Assert.False(RateUs.IsShown);
        _game.RunUntil(() => _game.PlayFlow.EndGameUI!.IsWinShown, 60);
    }

    [Fact]
    public void Later_closes_the_panel_and_leaves_the_game_unrated()
    {
        Tap(RateUs.LaterButton);

        Assert.Empty(_opened);
        Assert.False(RateUs.IsShown);
        Assert.False(_game.Registry.UserController.GetIsGameRated());
        _game.RunUntil(() => _game.PlayFlow.EndGameUI!.IsWinShown, 60);
    }

    [Fact]
    public void The_feedback_mail_escapes_its_subject_and_body_with_no_plus_left()
    {
        // The line break is passed in, so the expected text is the same on each platform. A space
        // must become %20, and the hex digits are lower case, as in %2f for the slash.
        var url = RateUsUI.FeedbackMailUrl("help@example.org", "\n", "Pixel 7", "Linux 6.1");

        Assert.Equal(
            "mailto:help@example.org?subject=FEEDBACK%2fSUGGESTION&body=Please%20Enter%20your%20message%20here%0a%0a%0a%0a________%0a%0a"
            + "Please%20Do%20Not%20Modify%20This%0a%0aModel%3a%20Pixel%207%0a%0aOS%3a%20Linux%206.1%0a%0a________",
            url);
    }
}
