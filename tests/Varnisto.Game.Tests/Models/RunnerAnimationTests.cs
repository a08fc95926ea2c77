/*
 * Drives runners' animators through a ModelRig and checks which states they enter, how their
 * joints stand, when confetti flies and whether posing allocates. Tests of transitions set a bool
 * and tick the rig until the graph has reacted. The pose test instead goes through Pose, which
 * jumps to a state, freezes it and ticks once, so that joint positions can be compared at a chosen
 * time.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Tests.Models;

public sealed class RunnerAnimationTests : IDisposable
{
    private readonly ModelRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(RunnerAnimatorGraph.IsWin, RunnerAnimatorGraph.Dance)]
    [InlineData(RunnerAnimatorGraph.IsDead, RunnerAnimatorGraph.Die)]
    public void A_state_reached_from_any_is_entered_once_and_clears_the_bool_that_led_there(string parameter, string state)
    {
        var animator = _rig.Runner(ModelRig.Blue).SkinAnimator!;
        var entered = new List<string>();
        // Subscribed before the first tick, so that the entry into Idle is heard too and opens the
        // expected list.
        animator.StateEntered += (a, s) => entered.Add(a.Graph!.StateName(s));
        animator.SetBool(RunnerAnimatorGraph.IsRun, true);
        _rig.Ticks(20);

        animator.SetBool(parameter, true);
        // Long enough for a second entry to show up in the list if the bool stayed set and led
        // into the state again.
        _rig.Ticks(100);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.False(animator.GetBool(parameter));
        Assert.Equal([RunnerAnimatorGraph.Idle, RunnerAnimatorGraph.Running, state], entered);
    }

    [Fact]
    public void A_vagabond_that_joins_walks_off_from_its_own_idle()
    {
        var animator = _rig.Runner(ModelRig.Blue).SkinAnimator!;
        // Starts in Idle2 directly, without IsRun set, so the run has to be reached from there and
        // within two ticks.
        animator.Play(RunnerAnimatorGraph.Idle2, 0.4f);

        animator.SetBool(RunnerAnimatorGraph.IsRun, true);
        _rig.Ticks(2);

        Assert.Equal(RunnerAnimatorGraph.Running, animator.CurrentStateName);
    }

    [Fact]
    public void The_win_dance_throws_confetti_from_above_the_runner_every_hop()
    {
        var runner = _rig.Runner(ModelRig.Blue, position: new Vector3(3f, 0f, 7f));
        var confetti = runner.SkinMeshRenderer!.GetComponent<TriggerParticle>()!.ParticleSystem1!;
        _rig.Ticks(30);
        Assert.False(confetti.Enabled);
        Assert.Equal(0, confetti.ParticleCount);

        runner.SkinAnimator!.SetBool(RunnerAnimatorGraph.IsWin, true);
        _rig.Ticks(20);

        // The upper bound matters as much as the lower: bursts that piled up instead of fading
        // would go past six.
        Assert.InRange(confetti.ParticleCount, 1, 6);
        Assert.All(confetti.Particles.ToArray(), p => Assert.True(p.Position.Y > 1.5f, "bursts over the head"));
        // By now the first burst has faded and the next hop's has taken its place.
        _rig.Ticks(50);
        Assert.InRange(confetti.ParticleCount, 1, 6);
    }

    [Fact]
    public void Each_pose_reads_as_what_it_is()
    {
        var runner = _rig.Runner(ModelRig.Blue);
        var model = runner.SkinAnimator!.SceneObject.Transform;
        // Joints are looked up by name under Hips, so renaming one or moving it elsewhere makes
        // the lookup fail.
        Transform Joint(string name) => model.Find("Hips")!.Find(name)!;
        var hips = model.Find("Hips")!;
        float Height(Transform t) => t.Position.Y - model.Position.Y;
        var head = Joint("Head");
        var leftLeg = Joint("LeftLeg");
        var rightLeg = Joint("RightLeg");
        var leftHand = Joint("LeftArm");
        // Limbs hang along their joint's −y, so the far end is that many units below the joint in
        // its own space: 0.8 for a leg, 0.55 for an arm.
        Vector3 Tip(Transform joint, float length) => joint.TransformPoint(new Vector3(0f, -length, 0f));

        Pose(runner, RunnerAnimatorGraph.Running, 0.25f);
        // Signed, so at this point of the cycle it must be the left leg that is ahead in z.
        var stride = Tip(leftLeg, 0.8f).Z - Tip(rightLeg, 0.8f).Z;
        Assert.True(stride > 0.6f, $"legs {stride} apart mid-stride");

        Pose(runner, RunnerAnimatorGraph.Dance, 0.5f);
        Assert.True(Height(hips) > RunnerModels.HipHeight + 0.3f, "off the ground");
        Assert.True(Tip(leftHand, 0.55f).Y > head.Position.Y, "arms up");

        Pose(runner, RunnerAnimatorGraph.Die, 1f);
        Assert.True(head.Position.Z < hips.Position.Z - 0.3f, "thrown back");

        Pose(runner, RunnerAnimatorGraph.Idle2, 0.25f);
        // The absolute value accepts a turn to either side. With the head level, 0.6 is a turn of
        // about 37 degrees, while the 0.2 allowed in Idle is under 12.
        Assert.True(MathF.Abs(head.Forward.X) > 0.6f, "looking down the road");

        Pose(runner, RunnerAnimatorGraph.Idle, 0.25f);
        Assert.True(MathF.Abs(head.Forward.X) < 0.2f && Tip(leftHand, 0.55f).Y < hips.Position.Y + 0.1f, "standing at ease");
        Assert.InRange(Height(hips), RunnerModels.HipHeight - 0.02f, RunnerModels.HipHeight + 0.02f);
    }

    [Fact]
    public void A_running_crowd_poses_without_allocating()
    {
        for (var i = 0; i < 200; i++)
        {
            // Rows of ten, by integer division: runner 23 stands at x = 3, z = 2, and is red
            // because its number is odd.
            var runner = _rig.Runner(i % 2 == 0 ? ModelRig.Blue : ModelRig.Red, position: new Vector3(i % 10, 0f, i / 10));
            // Staggered start times keep the crowd from being all in the same pose.
            runner.SkinAnimator!.Play(RunnerAnimatorGraph.Running, i * 0.1f);
            runner.SkinAnimator.SetBool(RunnerAnimatorGraph.IsRun, i % 3 != 0);
            runner.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        }
        new SceneObject(_rig.Runtime, "Camera").AddComponent<Camera>().Transform.Position = new Vector3(5f, 24f, -18f);
        // Lets one-time allocations happen before the count is taken, so the second 60 ticks
        // measure the steady state alone.
        _rig.Ticks(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Ticks(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Pose(SkinBinder runner, string state, float time)
    {
        runner.SkinAnimator!.Play(state, time);
        // With the speed at zero the tick poses the joints at exactly the given time instead of a
        // step later. The speed stays zero, so a later pose is reached only by another Play.
        runner.SkinAnimator.Speed = 0f;
        _rig.Ticks(1);
    }
}
