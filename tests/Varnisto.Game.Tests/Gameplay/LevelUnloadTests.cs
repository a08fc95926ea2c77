/*
 * Checks that restarting a level hands its pooled objects back instead of destroying them with the
 * level, and that the next level takes the same ones. The test notes the scene objects of the
 * first level, restarts, and compares them by identity with those of the second. Cars are compared
 * by the total built, since which of them are on the road varies.
 */
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class LevelUnloadTests
{
    [Fact]
    public void A_restart_returns_the_levels_cars_vagabond_groups_and_vagabonds_to_the_pool_and_the_next_level_reuses_them()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 10 }).Boot();
        var flow = game.PlayFlow;
        game.Frames(120);
        var level = flow.LevelController!.CurrentLevel!;
        // The lists are filled before the restart, while the level still exists to be asked.
        var cars = level.TrafficController!.Cars.Select(c => c.SceneObject).ToList();
        var groups = level.VagabondGroups.Select(g => g.SceneObject).ToList();
        var vagabonds = level.VagabondGroups.SelectMany(g => g.GetVagabondGroupList()).Select(v => v.SceneObject).ToList();
        Assert.NotEmpty(cars);
        Assert.NotEmpty(groups);
        Assert.Equal(10, vagabonds.Count);
        var carsBuilt = CarsBuilt(game, level);

        flow.RestartGame();
        game.Frames(1);

        Assert.True(level.IsDestroyed);
        Assert.All(cars.Concat(groups).Concat(vagabonds), o => Assert.False(o.IsDestroyed, $"{o.Name} went with the level"));
        var next = flow.LevelController.CurrentLevel!;
        Assert.Equal(groups, next.VagabondGroups.Select(g => g.SceneObject));
        // Compared as sets, since the vagabonds may be dealt out to the groups in another order.
        Assert.Equal(vagabonds.ToHashSet(), next.VagabondGroups.SelectMany(g => g.GetVagabondGroupList()).Select(v => v.SceneObject).ToHashSet());
        game.Frames(120);
        Assert.Equal(carsBuilt, CarsBuilt(game, next));
    }

    // Those waiting in the pool and those on the road.
    private static int CarsBuilt(TestGame game, Components.Level level)
    {
        var traffic = level.TrafficController!;
        // Distinct keeps a template listed twice from having its free cars counted twice. Returned
        // cars are left out of the second part because the free count already includes them.
        return traffic.CarTemplates.Distinct().Sum(game.Runtime.Pool.FreeCount) + traffic.Cars.Count(c => !c.IsReturned);
    }
}
