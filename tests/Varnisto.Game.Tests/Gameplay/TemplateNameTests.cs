/*
 * Checks how a level number becomes a template name, first on chosen numbers and then by looking
 * for the named file on disk. The wrap limit decides how far regular levels run before their
 * templates repeat.
 */
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class TemplateNameTests
{
    /// <summary>
    /// Multiples of four cycle through four bonus templates: 20 / 4 = 5 comes round to the first
    /// again. Other levels past the limit go back in steps of eight, so with the load limit 67
    /// becomes 59, and with the preload limit 134 becomes 126.
    /// </summary>
    [Theory]
    [InlineData(1, LevelController.LoadWrapLimit, "Levels/Level1")]
    [InlineData(4, LevelController.LoadWrapLimit, "Levels/BonusLevel1")]
    [InlineData(16, LevelController.LoadWrapLimit, "Levels/BonusLevel4")]
    [InlineData(20, LevelController.LoadWrapLimit, "Levels/BonusLevel1")]
    [InlineData(28, LevelController.LoadWrapLimit, "Levels/BonusLevel3")]
    [InlineData(58, LevelController.LoadWrapLimit, "Levels/Level58")]
    [InlineData(58, LevelController.PreLoadWrapLimit, "Levels/Level58")]
    [InlineData(59, LevelController.LoadWrapLimit, "Levels/Level59")]
    [InlineData(66, LevelController.LoadWrapLimit, "Levels/Level66")]
    [InlineData(67, LevelController.LoadWrapLimit, "Levels/Level59")]
    [InlineData(67, LevelController.PreLoadWrapLimit, "Levels/Level67")]
    [InlineData(125, LevelController.PreLoadWrapLimit, "Levels/Level125")]
    [InlineData(133, LevelController.PreLoadWrapLimit, "Levels/Level133")]
    [InlineData(134, LevelController.PreLoadWrapLimit, "Levels/Level126")]
    [InlineData(9999999, LevelController.LoadWrapLimit, "Levels/Level63")]
    [InlineData(10000000, LevelController.PreLoadWrapLimit, "Levels/BonusLevel4")]
    public void A_level_number_maps_to_its_template(int level, int wrapLimit, string expected) =>
        Assert.Equal(expected, LevelController.TemplateName(level, wrapLimit));

    [Fact]
    public void Every_level_number_maps_to_a_template_file_the_game_ships()
    {
        var root = Levels.LevelTemplates.ContentRoot;
        // The range passes through many wraps under both limits, and the three numbers added are
        // the highest levels, 10000000 being the cap.
        foreach (var level in Enumerable.Range(1, 3000).Concat([9999998, 9999999, 10000000]))
        {
            foreach (var limit in (int[])[LevelController.LoadWrapLimit, LevelController.PreLoadWrapLimit])
            {
                var name = LevelController.TemplateName(level, limit);
                Assert.True(File.Exists(Path.Combine(root, name + ".json")), $"level {level} (wrap {limit}) asks for {name}, which is not shipped");
            }
        }
    }
}
