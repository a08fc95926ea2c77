using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class SkinSoakTests
{
    /// <summary>
    /// One attempt in every skin, the crowd of the last attempt coming back from the pool in the next one's: half the
    /// skins are put on the standing crowd before the first touch, half on the end screen, as a bonus chest does.
    /// </summary>
    [Theory]
    [InlineData(3, 37)]
    [InlineData(29, 78)]
    public void Attempts_in_every_skin_in_turn_run_clean(int seed, int level)
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = seed, Level = level, Autoplay = true }).Boot();
        var skins = game.Registry.SkinController;
        var record = game.Bootstrap.PlayRecord;
        var configs = skins.OrderedSkinConfigs;
        for (var i = 0; i < configs.Count; i++)
        {
            var skin = configs[i].SkinType;
            var attempts = record.Attempts;
            if (i % 2 == 0)
                game.RunUntil(() => game.PlayFlow.CurrentState == GameStates.BeforeGame, 3000);
            skins.BuySkin(skin);
            skins.EquipSkin(skin);
            if (i % 2 == 0)
                Assert.All(game.PlayFlow.CrowdController!.Members, m => Assert.Equal(skin, m.CurrentSkinConfig!.SkinType));
            game.RunUntil(() => record.Attempts > attempts, 30_000);
        }

        Assert.Equal(configs.Count, record.Attempts);
        Assert.DoesNotContain(game.Log, line => line.StartsWith("Exception", StringComparison.Ordinal));
    }
}
