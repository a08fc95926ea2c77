/*
 * Checks the colour each role's material gives for a skin, and how Lerp blends two looks. Resolve
 * turns a look and a skin colour into the colour worn; the tests compare the results by brightness
 * and colourfulness, with margins, where no exact colour is promised.
 */
using Varnisto.Engine.Rendering;
using Varnisto.Game.Model;

namespace Varnisto.Game.Tests.Models;

public sealed class RunnerMaterialTests
{
    public static TheoryData<Color> SkinColors => new()
    {
        new Color(0.18f, 0.49f, 0.96f),
        new Color(0.13f, 0.69f, 0.29f),
        new Color(0.85f, 0.11f, 0.38f),
        new Color(0.1f, 0.1f, 0.12f),
    };

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value; the first skin gives 0.054 + 0.289 +
    /// 0.106, about 0.45.
    /// </summary>
    private static float Brightness(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// Zero for any grey; the first skin gives 0.96 - 0.18 = 0.78.
    /// </summary>
    private static float Colourfulness(Color c) => MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [Theory]
    [MemberData(nameof(SkinColors))]
    public void Each_role_reads_apart_whatever_the_skin(Color skin)
    {
        var leader = RunnerMaterials.Leader.Resolve(skin);
        var follower = RunnerMaterials.Follower.Resolve(skin);
        var vagabond = RunnerMaterials.Vagabond.Resolve(skin);
        var dead = RunnerMaterials.LeaderDie.Resolve(skin);

        Assert.Equal(skin.R, leader.R, 5);
        Assert.Equal(skin.G, leader.G, 5);
        Assert.Equal(skin.B, leader.B, 5);
        Assert.True(Brightness(follower) > Brightness(leader) + 0.03f, "the follower is lighter than its leader");
        Assert.Equal(RunnerMaterials.Vagabond.Color, vagabond);
        Assert.True(Brightness(dead) < 0.45f, "the dead are dark");
        // For the first skin the limit is 0.25 * 0.78 + 0.04 = 0.235. The added 0.04 leaves room
        // for the near-black skin, whose own colourfulness is only 0.02.
        Assert.True(Colourfulness(dead) <= 0.25f * Colourfulness(skin) + 0.04f, "and washed out");
    }

    [Fact]
    public void A_fade_starts_and_ends_exactly_on_its_two_looks_and_passes_between_them()
    {
        var skin = new Color(0.2f, 0.4f, 1f);
        var from = RunnerMaterials.Vagabond;
        var to = RunnerMaterials.Follower;

        Assert.Equal(from, RunnerMaterial.Lerp(from, to, 0f));
        Assert.Equal(to, RunnerMaterial.Lerp(from, to, 1f));
        var halfway = RunnerMaterial.Lerp(from, to, 0.5f).Resolve(skin);
        var start = from.Resolve(skin);
        var end = to.Resolve(skin);
        // Either look may be the stronger in a channel, so the ends are put in order first.
        Assert.InRange(halfway.B, MathF.Min(start.B, end.B), MathF.Max(start.B, end.B));
        Assert.InRange(halfway.R, MathF.Min(start.R, end.R), MathF.Max(start.R, end.R));
    }
}
