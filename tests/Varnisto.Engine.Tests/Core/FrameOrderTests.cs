/*
 * Checks that within one frame the agent moves first, the animator poses next and the game's own
 * frame systems run last, in the order they were added. The pose driver and both systems write
 * their name and the runner's position to one shared log, so each frame leaves three entries.
 */
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Tests.Animation;
using Varnisto.Engine.Tests.Navigation;

namespace Varnisto.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly TestRoad _road = new();
    private readonly List<(string Step, Vector3 Position)> _log = [];

    public void Dispose() => _road.Dispose();

    [Fact]
    public void Animators_pose_where_agents_moved_this_frame_and_the_games_systems_follow_in_the_order_added()
    {
        // Everything is touched in the wrong order on purpose: the game's systems first, the animator before the agent.
        var runner = new SceneObject(_road.Runtime, "Runner");
        _road.Runtime.AddFrameSystem(new LoggingSystem("first", runner.Transform, _log));
        _road.Runtime.AddFrameSystem(new LoggingSystem("second", runner.Transform, _log));
        runner.AddComponent<Animator>(a =>
        {
            a.Graph = RunnerRig.Graph;
            a.PoseDriver = new LoggingDriver(runner.Transform, _log);
        });
        var agent = runner.AddComponent<NavigationAgent>(a => a.Speed = 3f);
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 15f)));

        const int frames = 10;
        for (var i = 0; i < frames; i++)
            _road.Tick();

        Assert.Equal(3 * frames, _log.Count);
        for (var frame = 0; frame < frames; frame++)
        {
            var (pose, first, second) = (_log[3 * frame], _log[3 * frame + 1], _log[3 * frame + 2]);
            Assert.Equal(("pose", "first", "second"), (pose.Step, first.Step, second.Step));
            // If the agent moved after the pose, the system would see a position further along
            // than the driver did.
            Assert.Equal(first.Position, pose.Position);
        }
        // A runner that stood still would pass the position checks above for nothing, so its last
        // position must lie beyond that of the first frame.
        Assert.True(_log[^1].Position.Z > _log[2].Position.Z);
    }

    private sealed class LoggingSystem(string name, Transform watched, List<(string, Vector3)> log) : IFrameSystem
    {
        public void Advance(GameTime time) => log.Add((name, watched.Position));
    }

    private sealed class LoggingDriver(Transform watched, List<(string, Vector3)> log) : IPoseDriver
    {
        public void Apply(Animator animator, in AnimatorPose pose) => log.Add(("pose", watched.Position));
    }
}
