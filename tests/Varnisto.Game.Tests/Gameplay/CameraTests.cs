/*
 * Drives the follow camera in a bare runtime with an empty scene object as the leader, and checks
 * following, change of leader, loss of target and the win move. The constructor leaves the camera
 * prepared, targeted and following, and xUnit builds a new instance for each case, so no test sees
 * another's camera. Time passes only through explicit ticks of one sixtieth of a second.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Tests.Gameplay;

public sealed class CameraTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Where the camera rests relative to its target: a leader at (0, -0.942, 0) puts it at (3,
    /// 23.228, -18).
    /// </summary>
    private static readonly Vector3 Offset = new(3f, 24.17f, -18f);

    private readonly GameRuntime _runtime = new(new MemoryKeyValueStore());
    private readonly CameraFollowController _follow;
    private readonly Transform _camera;
    private readonly Transform _leader;

    public CameraTests()
    {
        var cameraObject = new SceneObject(_runtime, "GameCamera");
        var camera = cameraObject.AddComponent<Camera>();
        _follow = cameraObject.AddComponent<CameraFollowController>(f => f.CameraFollow = camera);
        _camera = cameraObject.Transform;
        _leader = new SceneObject(_runtime, "Leader").Transform;
        _leader.Position = new Vector3(0f, -0.942f, 0f);
        _runtime.Tick(Frame);
        _follow.PrepareCamera();
        _follow.SetTargetTransform(_leader);
        _follow.SetFollowTargetStatus(true);
    }

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Ticks whole frames until the time is covered, so it may run up to about a frame longer than
    /// asked.
    /// </summary>
    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
            _runtime.Tick(Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_jumps_behind_the_leader_and_follows_only_the_axes_it_is_told_to(bool followX)
    {
        _follow.FollowX = followX;
        // No tick has run since the target was set, so the first placement is immediate, not
        // smoothed.
        AssertNear(_leader.Position + Offset, _camera.Position);
        var startX = _camera.Position.X;

        // The leader moves 6 units in X and 12 in Z over these frames. With FollowX off the
        // camera's X must stay exactly equal in every frame, not just at the end.
        for (var i = 0; i < 120; i++)
        {
            _leader.Position += new Vector3(0.05f, 0f, 0.1f);
            _runtime.Tick(Frame);
            if (!followX)
                Assert.Equal(startX, _camera.Position.X);
        }
        // The camera trails a moving leader, so it gets time to settle before the goal is compared
        // to one decimal.
        Run(1.5f);

        var goal = _leader.Position + Offset;
        Assert.Equal(goal.Z, _camera.Position.Z, 1);
        Assert.Equal(goal.Y, _camera.Position.Y, 1);
        Assert.Equal(followX ? goal.X : startX, _camera.Position.X, 1);
    }

    [Fact]
    public void A_new_leader_is_reached_smoothly_without_a_jump()
    {
        _follow.FollowX = true;
        var next = new SceneObject(_runtime, "Next").Transform;
        next.Position = new Vector3(4f, -0.942f, 6f);
        var before = _camera.Position;

        // Unlike SetTargetTransform, this leaves the camera in place and lets later ticks close
        // the gap. The two goals lie about 7.2 units apart, so a first step under 1 rules out a
        // jump.
        _follow.ChangeTargetTransform(next);
        Assert.Equal(before, _camera.Position);
        _runtime.Tick(Frame);
        Assert.True(Vector3.Distance(before, _camera.Position) < 1f, "the camera jumped to the new leader");
        Run(2f);

        AssertNear(next.Position + Offset, _camera.Position, 0.05f);
    }

    [Fact]
    public void Clearing_the_target_leaves_the_camera_where_it_is()
    {
        _leader.Position = new Vector3(0f, 0f, 30f);
        Run(0.1f);
        var where = _camera.Position;

        _follow.SetTargetTransform(null);
        _leader.Position = new Vector3(0f, 0f, 60f);
        Run(1f);

        Assert.Null(_follow.TargetTransform);
        Assert.Equal(where, _camera.Position);
    }

    [Fact]
    public void The_win_move_goes_down_and_turns_over_0_8_seconds()
    {
        // Target and following are switched off so that only the win move can shift the camera.
        _follow.SetTargetTransform(null);
        _follow.SetFollowTargetStatus(false);
        var start = _camera.Position;
        var done = 0;

        _follow.StartWinSequence(() => done++);
        // The checks at about 0.7 and 0.9 seconds bracket the 0.8 second move, and the counter
        // would also show a callback that ran twice.
        Run(0.7f);
        Assert.Equal(0, done);
        Run(0.2f);

        Assert.Equal(1, done);
        Assert.False(_follow.IsWinSequencePlaying);
        AssertNear(start + new Vector3(-3f, -15f, 1f), _camera.Position);
        AssertNear(new Vector3(30f, 0f, 0f), MathUtil.ToEulerDegrees(_camera.Rotation), 0.1f);
    }

    /// <summary>
    /// The expected values fit 2 * atan(tan(horizontal / 2) / aspect). For 60 degrees at 1080 by
    /// 2340 the aspect is 0.4615, so 0.5774 / 0.4615 = 1.251, whose arctangent of 51.4 degrees
    /// doubles to 102.7. A square screen gives the horizontal angle back.
    /// </summary>
    [Theory]
    [InlineData(60f, 1080, 2340, 102.7f)]
    [InlineData(60f, 1080, 1080, 60f)]
    [InlineData(40f, 1080, 1920, 65.8f)]
    public void The_vertical_view_keeps_the_horizontal_one_fixed(float horizontal, int width, int height, float expected) =>
        Assert.Equal(expected, PerspectiveCameraScaler.VerticalFieldOfView(horizontal, (float)width / height), 1);

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
