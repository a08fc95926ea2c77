/*
 * Tests the tween extensions on Transform: moves, scales, rotations, shakes and punches. The tests
 * create an object in a fresh runtime, start one or more tweens on its transform, tick a known
 * span of time and compare the transform with a value worked out by hand. Linear ease is set where
 * a mid-way value is checked, so that half the time means half the distance. Parents with an
 * offset, scale or turn are used to tell world space from local space.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Tweening;

public class TransformTweenTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    /// <summary>
    /// Well above the 0.25 s ticks used here, so the cap cannot shorten a frame.
    /// </summary>
    public TransformTweenTests() => _runtime.Time.MaximumDeltaTime = 1f;

    private static float YawOf(Quaternion q) => MathUtil.ToEulerDegrees(q).Y;

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows about 1.6 degrees of difference.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_and_local_move()
    {
        var parent = _runtime.Object("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = _runtime.Object("child", parent).Transform;

        child.TweenMove(new Vector3(12f, 2f, 0f), 1f).SetEase(Ease.Linear);
        _runtime.Ticks(2, 0.25f);
        // Half way in world space from (10, 0, 0) to (12, 2, 0); taking off the parent's offset of
        // 10 gives the local (1, 1, 0).
        Assert.Equal(new Vector3(11f, 1f, 0f), child.Position);
        Assert.Equal(new Vector3(1f, 1f, 0f), child.LocalPosition);

        // Without this the unfinished world move would keep writing the same position as the local
        // move that follows.
        child.KillTweens();
        child.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.Linear);
        _runtime.Ticks(4, 0.25f);
        Assert.Equal(new Vector3(10f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_others()
    {
        var transform = _runtime.Object().Transform;
        // Three tweens run on one position at once, so each may write only its own component;
        // writing back a whole captured vector would undo the other two. The object has no parent,
        // which makes local Y and world Y equal.
        transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear);
        transform.TweenLocalMoveY(8f, 1f).SetEase(Ease.Linear);
        transform.TweenMoveZ(-2f, 1f).SetEase(Ease.Linear);

        _runtime.Ticks(2, 0.25f);

        Assert.Equal(new Vector3(2f, 4f, -1f), transform.Position);
        Assert.Equal(3, _runtime.Tweens.CountTarget(transform));
    }

    [Fact]
    public void Single_axis_move_of_a_child_is_in_world_space()
    {
        var parent = _runtime.Object("parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.LocalScale = new Vector3(2f);
        var child = _runtime.Object("child", parent).Transform;
        child.LocalPosition = new Vector3(1f, 1f, 1f);

        child.TweenMoveX(16f, 1f).SetEase(Ease.Linear);
        _runtime.Ticks(2, 0.25f);

        // The child starts at world 10 + 2 × 1 = 12, and half way to 16 is 14. Back in local space
        // that is (14 − 10) / 2 = 2, with local Y and Z left at 1.
        Assert.Equal(new Vector3(14f, 2f, 2f), child.Position);
        Assert.Equal(new Vector3(2f, 1f, 1f), child.LocalPosition);
    }

    [Fact]
    public void Scale_tweens()
    {
        var transform = _runtime.Object().Transform;
        transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(new Vector3(2f), transform.LocalScale);

        // Runs the first scale tween to its end so that the two do not compete for the same value.
        _runtime.Ticks(2, 0.25f);
        transform.TweenScale(new Vector3(1f, 2f, 3f), 0.5f);
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(new Vector3(1f, 2f, 3f), transform.LocalScale);
    }

    [Fact]
    public void Fast_rotation_takes_the_short_way()
    {
        var transform = _runtime.Object().Transform;
        transform.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        transform.TweenRotate(new Vector3(0f, 10f, 0f), 1f).SetEase(Ease.Linear);

        _runtime.Ticks(2, 0.25f);

        // Half way from 350 to 10 by the short arc is 0, where the long way would pass 180. The
        // nudge of 0.001 keeps a yaw a hair below 0 from wrapping to almost 360.
        Assert.Equal(0f, MathUtil.WrapDegrees(YawOf(transform.Rotation) + 0.001f), 2);
        _runtime.Ticks(2, 0.25f);
        AssertSameRotation(MathUtil.FromEulerDegrees(new Vector3(0f, 10f, 0f)), transform.Rotation);
    }

    [Fact]
    public void Beyond_360_rotates_through_every_turn()
    {
        var transform = _runtime.Object().Transform;
        var fast = _runtime.Object("fast").Transform;
        // 720 degrees in 2 s is 90 per tick. The default mode blends between orientations, and 720
        // degrees is the same orientation as 0, so the second object never turns.
        transform.TweenRotate(new Vector3(0f, 720f, 0f), 2f, RotateMode.Beyond360).SetEase(Ease.Linear);
        fast.TweenRotate(new Vector3(0f, 720f, 0f), 2f).SetEase(Ease.Linear);

        var yaws = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _runtime.Tick(0.25f);
            // The small offset makes 359.99 wrap to 0 before rounding, instead of giving 360.
            yaws.Add(MathF.Round(MathUtil.WrapDegrees(YawOf(transform.Rotation) + 0.01f)));
            AssertSameRotation(Quaternion.Identity, fast.Rotation);
        }

        // Two full turns: the angle passes 360 and goes round again.
        Assert.Equal([90f, 180f, 270f, 0f, 90f, 180f, 270f, 0f], yaws);
    }

    [Fact]
    public void Local_rotate_beyond_360_uses_the_local_angles()
    {
        var parent = _runtime.Object("parent").Transform;
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = _runtime.Object("child", parent).Transform;
        child.TweenLocalRotate(new Vector3(0f, 0f, 540f), 1f, RotateMode.Beyond360).SetEase(Ease.Linear);

        _runtime.Ticks(2, 0.25f);
        // Half of 540 is 270, and the full 540 is the same as 180. The parent's yaw of 90 must not
        // leak into these local angles.
        AssertSameRotation(MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 270f)), child.LocalRotation);
        _runtime.Ticks(2, 0.25f);
        AssertSameRotation(MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 180f)), child.LocalRotation);
    }

    [Fact]
    public void Shake_ends_exactly_at_the_start_value()
    {
        var transform = _runtime.Object().Transform;
        var start = new Vector3(1.25f, -3.5f, 7f);
        transform.LocalPosition = start;
        var tween = transform.TweenShakePosition(0.5f, 2f);
        var moved = false;

        for (var i = 0; i < 30; i++)
        {
            _runtime.Tick(TestRuntime.Frame);
            moved |= Vector3.Distance(transform.LocalPosition, start) > 0.1f;
            // The offset may reach 2 on each axis, so the farthest corner is 2 × √3 ≈ 3.46 away;
            // the extra 1e-3 absorbs float error.
            Assert.True(Vector3.Distance(transform.LocalPosition, start) <= 2f * MathF.Sqrt(3f) + 1e-3f);
        }
        _runtime.Tick(TestRuntime.Frame);

        // Guards against a shake that does nothing, which would pass the other checks.
        Assert.True(moved);
        Assert.False(tween.IsActive);
        // Exact equality, so the last step has to restore the captured start and not just an
        // offset that has faded to nearly zero.
        Assert.Equal(start, transform.LocalPosition);
    }

    [Fact]
    public void Shake_rotation_and_scale_end_at_the_start()
    {
        var transform = _runtime.Object().Transform;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(10f, 20f, 30f));
        transform.LocalRotation = rotation;
        transform.LocalScale = new Vector3(2f);
        transform.TweenShakeRotation(0.4f, 30f);
        // Without fade-out the shake gives no gradual return, so the end itself must put the scale
        // back.
        transform.TweenShakeScale(0.4f, 0.5f, vibrato: 20, randomness: 45f, fadeOut: false);

        // 0.15 s is well inside the 0.4 s shakes; the six further ticks reach 0.45 s, past their
        // end.
        _runtime.Ticks(3, 0.05f);
        Assert.NotEqual(new Vector3(2f), transform.LocalScale);
        Assert.NotEqual(rotation, transform.LocalRotation);
        _runtime.Ticks(6, 0.05f);

        // The transform renormalises every rotation it is given, so equal up to the last bit or two.
        Assert.True(Quaternion.Dot(rotation, transform.LocalRotation) > 1f - 1e-6f);
        Assert.Equal(new Vector3(2f), transform.LocalScale);
    }

    [Fact]
    public void Shake_repeats_with_the_same_seed()
    {
        // Builds its own runtime for each run, so the seed is the only thing that differs.
        // Position and rotation samples are both recorded, as both shakes run side by side.
        static List<Vector3> Run(int seed)
        {
            var runtime = TestRuntime.Create(seed);
            var transform = runtime.Object().Transform;
            transform.TweenShakePosition(1f, 1f, vibrato: 15);
            transform.TweenShakeRotation(1f, 10f);
            var samples = new List<Vector3>();
            for (var i = 0; i < 60; i++)
            {
                runtime.Tick(TestRuntime.Frame);
                samples.Add(transform.LocalPosition);
                samples.Add(transform.LocalEulerAngles);
            }
            return samples;
        }

        Assert.Equal(Run(42), Run(42));
        Assert.NotEqual(Run(42), Run(43));
    }

    [Fact]
    public void Punch_scale_swings_and_returns()
    {
        var transform = _runtime.Object().Transform;
        // Both extremes start at the resting scale of 1 and therefore change only if the punch
        // swings to that side.
        var peak = 1f;
        var low = 1f;
        transform.TweenPunchScale(new Vector3(0.5f), 0.6f, vibrato: 10, elasticity: 1f)
            .SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                peak = MathF.Max(peak, transform.LocalScale.X);
                low = MathF.Min(low, transform.LocalScale.X);
            });

        // 0.8 s in all, past the 0.6 s punch. The peak is 1 + 0.5, and the low below 1 shows the
        // rebound.
        _runtime.Ticks(40, 0.02f);

        Assert.Equal(1.5f, peak, 3);
        Assert.True(low < 1f);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }
}
