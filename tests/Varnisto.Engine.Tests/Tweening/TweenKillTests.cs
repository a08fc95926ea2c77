/*
 * Tests the ways a tween stops before its natural end: killed by target, by its own handle or all
 * at once, or dropped because its target was destroyed. The tests start tweens in a fresh runtime,
 * tick part of the way, stop some of them and tick on to see that the stopped ones no longer write
 * values or call back. Two outcomes are kept apart throughout: a plain kill leaves the value where
 * it is and reports no completion, while a completing kill jumps to the end value and reports it
 * once.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Tweening;

public class TweenKillTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    public TweenKillTests() => _runtime.Time.MaximumDeltaTime = 1f;

    /// <summary>
    /// A bare component whose destruction can be observed: tweens write its field, and a frozen
    /// field shows that they stopped.
    /// </summary>
    private sealed class Marker : Behaviour
    {
        public float Value;
    }

    [Fact]
    public void Kill_target_stops_the_targets_tweens_where_they_are()
    {
        var transform = _runtime.Object().Transform;
        var other = _runtime.Object("other").Transform;
        var completed = 0;
        var move = transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        transform.TweenScale(2f, 1f);
        other.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        _runtime.Ticks(2, 0.25f);

        // The return value is the number killed: the move and the scale. The other object's tween
        // is not touched and goes on to 10.
        Assert.Equal(2, _runtime.Tweens.KillTarget(transform));
        _runtime.Ticks(4, 0.25f);

        Assert.Equal(5f, transform.Position.X, 4);
        Assert.Equal(10f, other.Position.X);
        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        // Killed and finished are different states: neither is active, but only a finished tween
        // counts as complete.
        Assert.False(move.IsComplete);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_target_with_complete_jumps_to_the_end()
    {
        var transform = _runtime.Object().Transform;
        var completed = 0;
        transform.TweenMoveX(10f, 1f).OnComplete(() => completed++);
        // An endless loop has no last pass to jump to; completing it leaves the end value of a
        // forward pass, 3.
        transform.TweenScale(3f, 1f).SetLoops(-1, LoopType.Yoyo);
        _runtime.Tick(0.25f);

        Assert.Equal(2, _runtime.Tweens.KillTarget(transform, complete: true));

        Assert.Equal(10f, transform.Position.X);
        Assert.Equal(new Vector3(3f), transform.LocalScale);
        Assert.Equal(1, completed);
        // Nothing is left to kill, so the count is 0 and the completion callback does not run
        // again.
        Assert.Equal(0, _runtime.Tweens.KillTarget(transform, complete: true));
        _runtime.Tick(0.25f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Kill_target_reaches_into_sequences()
    {
        var transform = _runtime.Object().Transform;
        var value = 0f;
        var sequence = _runtime.Tweens.Sequence()
            .Append(transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .Join(_runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear));
        _runtime.Ticks(2, 0.25f);

        // Only the nested move has this transform as its target. It stays at 2 while the joined
        // value tween and the sequence play on to 0.75.
        Assert.Equal(1, _runtime.Tweens.KillTarget(transform));
        _runtime.Ticks(1, 0.25f);

        Assert.Equal(2f, transform.Position.X, 4);
        Assert.Equal(0.75f, value, 4);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void A_tween_whose_object_was_destroyed_stops_silently()
    {
        var sceneObject = _runtime.Object();
        var transform = sceneObject.Transform;
        var completed = 0;
        var updates = 0;
        var tween = transform.TweenMoveX(10f, 1f).OnComplete(() => completed++).OnUpdate(() => updates++);
        _runtime.Tick(0.25f);
        var x = transform.Position.X;

        sceneObject.Destroy();
        // Two more seconds exceed the tween's length, so a tween that merely kept running unseen
        // would have completed by now.
        _runtime.Ticks(8, 0.25f);

        Assert.Equal(x, transform.Position.X);
        Assert.Equal(1, updates);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_component_was_destroyed_stops_silently()
    {
        var marker = _runtime.Object().AddComponent<Marker>();
        var childMarker = _runtime.Object("child", marker.Transform).AddComponent<Marker>();
        // A value tween knows only its setter; SetTarget is what ties its life to the component.
        var nested = _runtime.Tweens.Value(0f, 1f, 1f, v => childMarker.Value = v).SetTarget(childMarker);
        var sequence = _runtime.Tweens.Sequence().Append(nested);
        var tween = _runtime.Tweens.Value(0f, 1f, 1f, v => marker.Value = v).SetTarget(marker);
        _runtime.Tick(0.25f);
        var value = marker.Value;

        // Covers both routes: destroying the component alone, and destroying the object that
        // carries it. The sequence outlives its nested tween.
        marker.Destroy();
        childMarker.SceneObject.Destroy();
        _runtime.Tick(0.25f);

        Assert.Equal(value, marker.Value);
        Assert.False(tween.IsActive);
        Assert.False(nested.IsActive);
        Assert.True(sequence.IsActive);
    }

    [Fact]
    public void Killing_and_making_tweens_inside_callbacks_is_safe()
    {
        var values = new float[4];
        Tween? victim = null;
        Tween? made = null;
        // Runs first in the advance and changes the runner's list from inside it: the victim and
        // the tween targeting this test are killed before their turn, so both values stay 0.
        _runtime.Tweens.Value(0f, 1f, 0.5f, v => values[0] = v).SetEase(Ease.Linear).OnUpdate(() =>
        {
            victim!.Kill();
            // Created once only, although this callback runs again on the second tick.
            made ??= _runtime.Tweens.Value(0f, 1f, 0.5f, v => values[2] = v).SetEase(Ease.Linear);
            _runtime.Tweens.KillTarget(this);
        });
        victim = _runtime.Tweens.Value(0f, 1f, 0.5f, v => values[1] = v);
        _runtime.Tweens.Value(0f, 1f, 0.5f, v => values[3] = v).SetTarget(this).OnComplete(() => _runtime.Tweens.KillAll());

        _runtime.Tick(0.25f);
        Assert.Equal(0.5f, values[0], 4);
        Assert.Equal(0f, values[1]);
        Assert.Equal(0f, values[2]);
        Assert.Equal(0f, values[3]);
        // The first tween and the one made in its callback.
        Assert.Equal(2, _runtime.Tweens.ActiveCount);

        // Made during the last advance, it starts on this one.
        _runtime.Tick(0.25f);
        Assert.Equal(0.5f, values[2], 4);
        // The first tween reached its 0.5 s and ended, leaving the new one.
        Assert.Equal(1, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_inside_its_own_complete_is_harmless()
    {
        Tween? tween = null;
        var completed = 0;
        tween = _runtime.Tweens.Value(0f, 1f, 0.25f, _ => { }).OnComplete(() =>
        {
            completed++;
            // Asks for completion while completion is being reported; the callback must not be
            // entered a second time.
            tween!.Kill(complete: true);
        });

        _runtime.Ticks(2, 0.25f);

        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_all_stops_everything()
    {
        for (var i = 0; i < 5; i++)
            _runtime.Tweens.Value(0f, 1f, 1f, _ => { });
        _runtime.Tweens.Sequence().Append(_runtime.Tweens.Value(0f, 1f, 1f, _ => { }));

        // Five loose tweens and the sequence make 6; the nested tween is not counted separately.
        Assert.Equal(6, _runtime.Tweens.KillAll());
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
        _runtime.Tick(0.25f);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }
}
