/*
 * Checks the bonus key on level 3, just before bonus level 4, and the tutorial hand on the first
 * levels. Both tests boot a seeded game at a given level and act through presses on the road.
 */
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class BonusAndTutorialTests
{
    [Fact]
    public void The_bonus_key_before_a_bonus_level_is_collected_once_and_not_offered_again_on_a_replay()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 3 }).Boot();
        var flow = game.PlayFlow;
        var user = game.Registry.UserController;
        var crowd = flow.CrowdController!;
        var bonus = flow.LevelController!.CurrentLevel!.BonusItem;
        Assert.NotNull(bonus);
        var reports = new List<SupportTypes>();
        crowd.OnCrowdHitSupport += (type, _) => reports.Add(type);
        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);

        // Two runners stand on the key in the same frame, so a pickup counted per runner would
        // give two reports.
        foreach (var member in (ReadOnlySpan<int>)[1, 2])
        {
            crowd.Members[member].Transform.Position = bonus.Transform.Position;
            crowd.Members[member].Agent.Warp(bonus.Transform.Position);
        }
        game.Frames(3);

        Assert.Equal([SupportTypes.Bonus], reports);
        Assert.True(bonus.IsCollected);
        Assert.True(bonus.SceneObject.IsDestroyed);
        Assert.Equal(1, user.GetCollectedBonusCount());
        Assert.Equal(3, user.GetLastCollectedBonusLevel());

        // Losing keeps the user on level 3, so tapping through the end screen loads the same level
        // again. The key is absent this time because level 3 is already recorded as the last one
        // collected.
        flow.FinishGame(false);
        EndScreens.TapThrough(game);
        Assert.Equal(3, user.GetUserLevel());
        Assert.Null(flow.LevelController.CurrentLevel!.BonusItem);
    }

    /// <summary>
    /// Level 3 is the first without the hand; there the checks after the press show that touching
    /// does not bring it up.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_hand_shows_before_the_first_touch_of_the_first_two_levels_and_goes_with_it(int level, bool shown)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = level }).Boot();
        var tutorial = game.PlayFlow.TutorialController!;

        Assert.Equal(shown, tutorial.IsTutorialShowed);
        Assert.Equal(shown, tutorial.SceneObject.ActiveSelf);
        game.Press(game.RoadPoint);

        Assert.False(tutorial.IsTutorialShowed);
        Assert.False(tutorial.SceneObject.ActiveSelf);
    }
}
