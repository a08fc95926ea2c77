/*
 * Plays whole attempts through the real play flow and checks the rules of the crowd: checkpoints,
 * leadership, diamonds and deaths. Each test boots its own seeded game, presses the road to start
 * the attempt, sets chosen runners down exactly where an event should happen and then runs a few
 * frames so the game notices. Where the crowd has to stand still, the press is followed at once by
 * a release. Events are counted through handlers attached before the action, so a double report
 * shows up as a count above one.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes;
using Varnisto.Game.Tests.Support;

namespace Varnisto.Game.Tests.Gameplay;

/// <summary>The crowd in a real attempt on level 10: ten runners, five checkpoints, diamonds across the road at z = 28.</summary>
public sealed class CrowdPlayTests
{
    private static TestGame Level10() => new TestGame(options: new LaunchOptions { Seed = 1, Level = 10 }).Boot();

    /// <summary>
    /// Drops the height, so that distances are measured on the road plane only.
    /// </summary>
    private static Vector2 Flat(Vector3 point) => new(point.X, point.Z);

    /// <summary>
    /// Moves the transform and the navigation agent together, so that the two agree on where the
    /// runner is before the next frame is run.
    /// </summary>
    private static void Place(CrowdAIController member, Vector3 position)
    {
        member.Transform.Position = position;
        member.Agent.Warp(position);
    }

    [Fact]
    public void Two_runners_at_a_checkpoint_in_one_frame_advance_it_once_and_the_finish_ends_the_attempt_once()
    {
        using var game = Level10();
        var crowd = game.PlayFlow.CrowdController!;
        var checkpoints = game.PlayFlow.LevelController!.CurrentLevel!.CheckpointTransforms;
        game.Press(game.RoadPoint);

        // The crowd heads for index 1 after the first touch. The loop stops one short of the end
        // because it compares with index + 1: with five checkpoints it covers 1 to 3, and index 4,
        // the finish, is handled after it.
        for (var index = 1; index < checkpoints.Count - 1; index++)
        {
            Assert.Same(checkpoints[index], crowd.CurrentCheckPoint);
            // Both runners arrive before the same frame. If each of them advanced the crowd, the
            // checkpoint found after that frame would be index + 2.
            Place(crowd.Members[1], checkpoints[index].Position);
            Place(crowd.Members[2], checkpoints[index].Position);
            game.Frames(1);
            Assert.Same(checkpoints[index + 1], crowd.CurrentCheckPoint);
            Assert.False(crowd.IsInCheckpoint);
        }
        Place(crowd.Members[1], checkpoints[^1].Position);
        Place(crowd.Members[2], checkpoints[^1].Position);
        // The extra frames after the arrival give a second win time to show, as a level beyond 11
        // or a win count of 2.
        game.Frames(45);

        Assert.Equal(11, game.Registry.UserController.GetUserLevel());
        Assert.Equal((1, 1), (game.Bootstrap.PlayRecord.Attempts, game.Bootstrap.PlayRecord.Wins));
        Assert.All(crowd.Members, m => Assert.True(m.IsFinishedLevel));
    }

    [Fact]
    public void A_large_crowd_is_sent_on_front_rows_first_within_a_few_frames_at_a_touch_and_a_checkpoint_and_none_is_missed()
    {
        using var game = new TestGame(options: new LaunchOptions { Seed = 1, Level = 1200 }).Boot();
        var crowd = game.PlayFlow.CrowdController!;
        var checkpoints = game.PlayFlow.LevelController!.CurrentLevel!.CheckpointTransforms;
        // True when the runner has a path ending within 2.5 units of the checkpoint. The slack
        // lets runners aim at their own spots around it rather than at its exact centre.
        bool HeadsFor(CrowdAIController member, Transform checkpoint) =>
            member.Agent.HasPath && Vector2.Distance(Flat(member.Agent.Destination), Flat(checkpoint.Position)) < 2.5f;
        game.Press(game.RoadPoint);
        // A touch sends 500 runners at once and the two frames that follow send the rest, so
        // changing the size of that batch means changing this test.
        Assert.Equal(500, crowd.Members.Count(m => HeadsFor(m, checkpoints[1])));
        game.Frames(2);
        Assert.All(crowd.Members, m => Assert.True(HeadsFor(m, checkpoints[1])));

        Place(crowd.Members[1], checkpoints[1].Position);
        game.Frames(1);

        Assert.Same(checkpoints[2], crowd.CurrentCheckPoint);
        // A copy, because the removal below alters the crowd's own list, while the slices must
        // keep the order the runners had at the checkpoint.
        var members = crowd.Members.ToArray();
        Assert.All(members[..500], m => Assert.True(HeadsFor(m, checkpoints[2])));
        // Runners beyond the batch keep walking to the old checkpoint until their turn comes,
        // rather than standing without a path.
        Assert.All(members[500..], m => Assert.True(HeadsFor(m, checkpoints[1])));
        // A member already sent dies: the one that moves up into its place in the list is still sent.
        crowd.RemoveAIFromCrowd(members[10]);
        game.Frames(2);
        Assert.All(crowd.Members, m => Assert.True(HeadsFor(m, checkpoints[2])));

        // The finger is lifted one frame after this second checkpoint, when runners past the first
        // 500 may still be waiting their turn. None of them may set off once the crowd has been
        // told to stop.
        Place(crowd.Members[1], checkpoints[2].Position);
        game.Frames(1);
        game.Release(game.RoadPoint);
        game.Frames(3);
        Assert.All(crowd.Members, m => Assert.False(m.Agent.HasPath));
    }

    [Fact]
    public void A_dead_leader_hands_over_to_the_front_most_runner_and_the_first_joined_wins_a_tie()
    {
        using var game = Level10();
        var flow = game.PlayFlow;
        var crowd = flow.CrowdController!;
        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);
        var changes = 0;
        crowd.OnCrowdLeaderChange += () => changes++;
        var members = crowd.Members.ToArray();
        var oldLeader = crowd.CrowdLeader!;
        Assert.Same(members[0], oldLeader);
        // The old leader stands furthest ahead at z = 9, so it would win again if it were still
        // counted. Without it, members 3 and 7 tie at z = 6, ahead of member 5 at z = 4, and
        // member 3 wins as the earlier in the list.
        Place(members[0], new Vector3(0f, 0f, 9f));
        Place(members[3], new Vector3(-2f, 0f, 6f));
        Place(members[7], new Vector3(2f, 0f, 6f));
        Place(members[5], new Vector3(4f, 0f, 4f));

        crowd.RemoveAIFromCrowd(oldLeader);
        crowd.ChangeCrowdLeader();

        Assert.Same(members[3], crowd.CrowdLeader);
        Assert.Equal(CrowdTypes.Leader, members[3].CrowdType);
        // The counter spans both the removal and the explicit change, so together they may
        // announce only one new leader.
        Assert.Equal(1, changes);
        Assert.Same(members[3].Transform, flow.CameraFollowController!.TargetTransform);
        Assert.Equal(members.Length - 1, crowd.CurrentCrowdAmount);
    }

    [Fact]
    public void Two_runners_in_one_diamond_report_it_once_and_the_third_diamond_shows_3()
    {
        using var game = Level10();
        var flow = game.PlayFlow;
        var crowd = flow.CrowdController!;
        var reports = new List<(SupportTypes Type, string Name)>();
        crowd.OnCrowdHitSupport += (type, hit) => reports.Add((type, hit.Name));
        var diamonds = new List<Diamond>();
        flow.LevelController!.CurrentLevel!.SceneObject.GetComponentsInChildren(diamonds);
        Assert.True(diamonds.Count >= 3, "level 10 has fewer than three diamonds");
        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);

        for (var i = 0; i < 3; i++)
        {
            var at = diamonds[i].Transform.Position;
            // Each round uses a new pair, members 1 and 2, then 3 and 4, then 5 and 6, so no
            // runner is placed in two diamonds.
            Place(crowd.Members[1 + 2 * i], at);
            Place(crowd.Members[2 + 2 * i], at + new Vector3(0.2f, 0f, 0.2f));
            game.Frames(2);
            // The total goes up by one per diamond although two runners stand in it.
            Assert.Equal(i + 1, reports.Count);
        }

        Assert.All(reports, r => Assert.Equal(SupportTypes.Diamond, r.Type));
        Assert.Equal(3, flow.CollectedDiamondAmount);
        Assert.Equal("3", diamonds[2].DiamondAmountText!.Text);
        // A diamond shows the running total at the moment it was taken, so the first one still
        // reads 1 after the third has been collected.
        Assert.Equal("1", diamonds[0].DiamondAmountText!.Text);
        Assert.False(diamonds[2].SphereCollider!.Enabled);
    }

    [Fact]
    public void A_car_that_knocks_the_standing_leader_kills_it_once_and_the_front_most_survivor_leads_standing_until_the_next_touch()
    {
        using var game = Level10();
        var crowd = game.PlayFlow.CrowdController!;
        game.Press(game.RoadPoint);
        game.Release(game.RoadPoint);
        var leader = crowd.CrowdLeader!;
        var hit = new Vector3(0f, 0f, 6f);
        Place(leader, hit);
        game.Frames(2);
        var deaths = 0;
        crowd.OnCrowdDie += () => deaths++;
        // Chosen before the car arrives, so the expected successor does not depend on the outcome.
        // The sort is stable, so runners level with each other stay in list order, which matches
        // the rule that the first to join wins a tie.
        var front = crowd.Members.Where(m => m != leader).OrderByDescending(m => m.Transform.Position.Z).First();

        // The car starts 8 units to the left of the leader and aims 50 units past it. At speed 15
        // it covers those 8 units in a little over half a second, and it is still driving when it
        // hits.
        var car = game.Runtime.Pool.Spawn(GameTemplates.Cars()[0], null, hit - new Vector3(8f, 0f, 0f), Quaternion.Identity).GetComponent<CarController>()!;
        car.InitializeCar(car.Transform.Position, hit + new Vector3(50f, 0f, 0f), 15f);
        game.RunUntil(() => leader.IsDead, 120);
        // The peak is tracked frame by frame because the body may already have come down by the
        // end, when its last height would say nothing about the throw.
        var highest = leader.Transform.Position.Y;
        for (var i = 0; i < 30; i++)
        {
            game.Frames(1);
            highest = MathF.Max(highest, leader.Transform.Position.Y);
        }

        Assert.Equal(1, deaths);
        Assert.Equal(9, crowd.CurrentCrowdAmount);
        Assert.Equal(GameLayers.DeadRunner, leader.SceneObject.Layer);
        Assert.Contains(leader, crowd.DeadMembers);
        Assert.True(highest > 1f, $"the knocked runner rose only to {highest:0.00}");
        Assert.Same(front, crowd.CrowdLeader);
        // The finger is up at the hand-over, so the new leader must not inherit a walk; the press
        // below is what gives it a path.
        Assert.False(front.Agent.HasPath);

        game.Press(game.RoadPoint);
        game.Frames(1);
        Assert.True(front.Agent.HasPath);
    }
}
