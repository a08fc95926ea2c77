/*
 * Checks how a vagabond group is laid out, how it joins the crowd and where it stands after a
 * level change. The three tests boot a seeded game at level 10 and reach the level and crowd
 * through its play flow, so they exercise the running game and not a group built alone. Groups are
 * read only after the boot has produced a current level, and later state only after frames or end
 * screens have moved the game on.
 */
using System.Numerics;
using Varnisto.Game.Helpers;
using Varnisto.Game.Tests.Levels;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class VagabondGroupTests
{
    [Fact]
    public void Ten_vagabonds_stand_36_degrees_apart_on_the_ring_the_first_straight_ahead()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 10 }).Boot();
        var level = game.PlayFlow.LevelController!.CurrentLevel!;
        var group = Assert.Single(level.VagabondGroups);
        game.Frames(10);

        Assert.Equal(level.VagabondGroupPos[0], group.Transform.Position);
        var vagabonds = group.GetVagabondGroupList();
        Assert.Equal(10, vagabonds.Count);
        for (var i = 0; i < vagabonds.Count; i++)
        {
            // Sine feeds x and cosine feeds z, so angles start at +z: i = 0 gives (0, 0, 1) times
            // the radius, and i = 5, at 180 degrees, gives the point straight behind.
            var angle = 36f * i * MathF.PI / 180f;
            var expected = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * group.VagabondRadius;
            var local = vagabonds[i].Transform.Position - group.Transform.Position;
            // Only x and z are compared, so a height difference between vagabond and group does
            // not fail the test.
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Z), new Vector2(local.X, local.Z)) < 0.01f,
                $"vagabond {i} stands at {local}, not {expected}");
            Assert.Equal(CrowdTypes.Vagabond, vagabonds[i].CrowdType);
        }
    }

    [Fact]
    public void Two_runners_entering_a_group_in_one_frame_bring_every_vagabond_once()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 10 }).Boot();
        var crowd = game.PlayFlow.CrowdController!;
        var group = Assert.Single(game.PlayFlow.LevelController!.CurrentLevel!.VagabondGroups);
        // The array copy keeps the ten vagabonds reachable, because the group's own list is empty
        // once they have joined.
        var vagabonds = group.GetVagabondGroupList().ToArray();
        var joins = 0;
        crowd.OnCrowdJoin += () => joins++;
        game.Press(game.RoadPoint);

        // Both runners are moved before a frame runs, so the group meets them in the same frame.
        // Handling the group once per runner would show as more than ten joins.
        foreach (var member in (ReadOnlySpan<int>)[1, 2])
        {
            crowd.Members[member].Transform.Position = group.Transform.Position;
            crowd.Members[member].Agent.Warp(group.Transform.Position);
        }
        game.Frames(3);

        Assert.Equal(10, joins);
        Assert.Equal(20, crowd.CurrentCrowdAmount);
        Assert.True(group.IsReturned);
        Assert.Empty(group.GetVagabondGroupList());
        Assert.All(vagabonds, v =>
        {
            Assert.Equal(CrowdTypes.Follower, v.CrowdType);
            Assert.Same(crowd.Transform, v.Transform.Parent);
            Assert.True(v.SceneObject.ActiveSelf);
        });
    }

    [Fact]
    public void The_next_level_prepared_out_of_sight_puts_its_groups_where_its_template_does()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 10 }).Boot();
        var flow = game.PlayFlow;
        var firstLevel = flow.LevelController!.CurrentLevel!;
        game.Press(game.RoadPoint);
        flow.FinishGame(true);
        game.Release(game.RoadPoint);
        EndScreens.TapThrough(game);

        var level = flow.LevelController.CurrentLevel!;
        Assert.NotSame(firstLevel, level);
        Assert.Equal(11, level.LevelId);
        // The expected place comes from the level 11 template and not from the prepared level, so
        // a group left at a wrong offset cannot agree with itself.
        var place = LevelTemplates.Regular(11).VagabondGroupPos[0];
        var group = Assert.Single(level.VagabondGroups);
        Assert.Equal(new Vector3(place.x, place.y, place.z), group.Transform.Position);
    }
}
