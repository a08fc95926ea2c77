/*
 * Tests how time drives a single tween: start, delay, pause, time scale, loops and completion,
 * plus the error and allocation behaviour of the runner. Most tests pass a setter that stores the
 * value in a local variable, tick the runtime by fixed amounts and compare that variable with
 * elapsed time over duration. Locals often start at −1, a value the tween never produces, so that
 * "setter not called" can be told from "set to the start value". The allocation test calls the
 * runner's Advance directly instead of ticking the runtime.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Tweening;

public class TweenTimingTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    // Frames of up to a second, so one tick can cover a quarter of a tween.
    public TweenTimingTests() => _runtime.Time.MaximumDeltaTime = 1f;

    [Fact]
    public void A_tween_starts_on_the_next_advance_and_moves_with_game_time()
    {
        var value = -1f;
        var tween = _runtime.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear);

        // Creating a tween does not call its setter; the first write comes with the next tick.
        Assert.Equal(-1f, value);
        Assert.True(tween.IsActive);
        Assert.Equal(1, _runtime.Tweens.ActiveCount);

        _runtime.Tick(0.25f);
        Assert.Equal(2.5f, value, 4);
        Assert.Equal(0.25f, tween.Elapsed, 4);

        _runtime.Tick(0.5f);
        Assert.Equal(7.5f, value, 4);

        // The ticks add up to 1.25 s against a duration of 1 s. The excess is dropped and the
        // value is exactly 10.
        _runtime.Tick(0.5f);
        Assert.Equal(10f, value);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        var value = 0f;
        var tween = _runtime.Tweens.Value(0f, 1f, 1f, v => value = v);

        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);

        Assert.Equal(Ease.OutQuad, tween.EaseType);
        // Ten ticks of 0.05 make 0.5 s, and OutQuad gives 1 − 0.5² = 0.75, where linear would give
        // 0.5. Three decimals leave room for the error of the summed steps.
        Assert.Equal(0.75f, value, 3);
    }

    [Fact]
    public void At_time_scale_zero_a_game_time_tween_stands_still_and_an_unscaled_one_does_not()
    {
        float game = -1f, unscaled = -1f;
        _runtime.Tweens.Value(0f, 1f, 1f, v => game = v).SetEase(Ease.Linear);
        _runtime.Tweens.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled(true);
        _runtime.Time.TimeScale = 0f;

        _runtime.Tick(0.1f);
        _runtime.Tick(0.1f);
        _runtime.Tick(0.1f);

        // Zero and not −1: even with no game time passing, the tween has started and written its
        // start value.
        Assert.Equal(0f, game);
        Assert.Equal(0.3f, unscaled, 4);

        _runtime.Time.TimeScale = 1f;
        _runtime.Tick(0.1f);
        Assert.Equal(0.1f, game, 4);
        Assert.Equal(0.4f, unscaled, 4);

        _runtime.Time.TimeScale = 0.5f;
        _runtime.Tick(0.1f);
        // At half scale a 0.1 s tick adds only 0.05 s of game time, 0.1 + 0.05, while the unscaled
        // tween gains the full 0.1.
        Assert.Equal(0.15f, game, 4);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void A_game_time_tween_does_not_end_while_time_stands_still()
    {
        var completed = 0;
        _runtime.Tweens.Value(0f, 1f, 0.2f, _ => { }).OnComplete(() => completed++);
        _runtime.Time.TimeScale = 0f;

        // Six seconds of frames for a 0.2 s tween, with no game time among them.
        _runtime.Ticks(60, 0.1f);

        Assert.Equal(0, completed);
        Assert.Equal(1, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_captured_when_the_delay_ends()
    {
        var transform = _runtime.Object().Transform;
        var tween = transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        _runtime.Tick(0.25f);
        // Moved during the delay, so the tween must start from 4 and not from the position at
        // creation.
        transform.Position = new Vector3(4f, 1f, 2f);
        _runtime.Tick(0.25f);
        Assert.Equal(4f, transform.Position.X, 4);

        _runtime.Tick(0.5f);
        // Half way from 4 to 10. Y and Z keep the values set from outside.
        Assert.Equal(new Vector3(7f, 1f, 2f), transform.Position);
        // The total includes the delay, 0.5 + 1, while Elapsed leaves it out: 1 s has been ticked
        // but only 0.5 s counts.
        Assert.Equal(1.5f, tween.TotalDuration);
        Assert.Equal(0.5f, tween.Elapsed, 4);
    }

    [Fact]
    public void Delay_runs_its_callback_once_after_the_game_seconds()
    {
        var calls = new List<string>();
        var tween = _runtime.Tweens.Delay(0.5f, () => calls.Add("delay")).OnComplete(() => calls.Add("complete"));

        _runtime.Tick(0.25f);
        Assert.Empty(calls);
        _runtime.Tick(0.25f);
        // The delay's callback comes before the completion callback in the same frame; the further
        // tick shows that neither repeats.
        Assert.Equal(["delay", "complete"], calls);
        _runtime.Tick(0.25f);
        Assert.Equal(2, calls.Count);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_zero_second_tween_ends_on_its_first_advance()
    {
        var value = 0f;
        var completed = 0;
        // With a duration of 0 no progress ratio can be formed, so the tween goes straight to its
        // end value and completes.
        _runtime.Tweens.Value(0f, 3f, 0f, v => value = v).OnComplete(() => completed++);

        _runtime.Tick(TestRuntime.Frame);

        Assert.Equal(3f, value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_paused_tween_waits_until_played()
    {
        var value = 0f;
        var tween = _runtime.Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        _runtime.Tick(0.25f);

        tween.Pause();
        _runtime.Tick(0.25f);
        Assert.Equal(0.25f, value, 4);
        Assert.False(tween.IsPlaying);

        tween.Play();
        _runtime.Tick(0.25f);
        // Resumes from 0.25; the time spent paused is not caught up, which would give 0.75.
        Assert.Equal(0.5f, value, 4);
    }

    [Theory]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1.0f, 10f)]
    [InlineData(1.25f, 7.5f)]
    [InlineData(2.0f, 0f)]
    [InlineData(2.5f, 5f)]
    [InlineData(3.0f, 10f)]
    public void Yoyo_loops_go_forward_then_back(float at, float expected)
    {
        var value = -1f;
        _runtime.Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(3, LoopType.Yoyo);

        // Steps of 0.25 are exact in binary, so the loop runs precisely at / 0.25 times: five
        // ticks for 1.25 s, which is a quarter into the way back.
        for (var t = 0f; t < at; t += 0.25f)
            _runtime.Tick(0.25f);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void An_even_number_of_yoyo_loops_ends_at_the_start_and_completes_once()
    {
        var value = -1f;
        var completed = 0;
        var updates = 0;
        var tween = _runtime.Tweens.Value(0f, 10f, 0.5f, v => value = v)
            .SetEase(Ease.InOutSine)
            .SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => updates++)
            .OnComplete(() => completed++);

        // 2.5 s of ticks for a tween of 2 × 0.5 = 1 s. Only the first four ticks update it, and
        // the second pass ends exactly on the start value.
        _runtime.Ticks(10, 0.25f);

        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.Equal(4, updates);
        Assert.Equal(1f, tween.TotalDuration);
    }

    [Fact]
    public void Restart_and_incremental_loops()
    {
        float restart = -1f, incremental = -1f;
        _runtime.Tweens.Value(0f, 10f, 1f, v => restart = v).SetEase(Ease.Linear).SetLoops(2);
        _runtime.Tweens.Value(0f, 10f, 1f, v => incremental = v).SetEase(Ease.Linear).SetLoops(2, LoopType.Incremental);

        _runtime.Ticks(6, 0.25f);
        // At 1.5 s both are half way through the second loop. Restart begins again at 0 and shows
        // 5; Incremental builds on the first loop's end and shows 10 + 5.
        Assert.Equal(5f, restart, 4);
        Assert.Equal(15f, incremental, 4);

        _runtime.Ticks(2, 0.25f);
        Assert.Equal(10f, restart);
        Assert.Equal(20f, incremental);
    }

    [Fact]
    public void A_forever_loop_stays_active()
    {
        var tween = _runtime.Tweens.Value(0f, 1f, 0.1f, _ => { }).SetLoops(-1, LoopType.Yoyo);

        _runtime.Ticks(600, TestRuntime.Frame);

        Assert.True(tween.IsActive);
        Assert.True(float.IsPositiveInfinity(tween.TotalDuration));
        Assert.Equal(1, _runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_its_tween_killed()
    {
        var logged = new List<string>();
        _runtime.Log.AddSink((kind, message) => logged.Add($"{kind}: {message}"));
        var other = 0f;
        // The exception must stay inside the runner: the tick returns normally, this tween is
        // killed, and the one created after it still advances in the same frame.
        var failing = _runtime.Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        _runtime.Tweens.Value(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);

        _runtime.Tick(0.5f);

        Assert.False(failing.IsActive);
        Assert.Equal(0.5f, other, 4);
        Assert.Contains(logged, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Steady_state_advance_allocates_nothing()
    {
        // A mixed load of endless tweens, so that none ends and the count stays constant while
        // allocations are measured.
        var transforms = new Transform[200];
        for (var i = 0; i < transforms.Length; i++)
        {
            transforms[i] = _runtime.Object($"o{i}").Transform;
            transforms[i].TweenMove(new Vector3(i, 1f, 2f), 0.5f).SetLoops(-1, LoopType.Yoyo);
            transforms[i].TweenLocalRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.Beyond360).SetLoops(-1);
        }
        var sink = 0f;
        for (var i = 0; i < 200; i++)
            _runtime.Tweens.Value(0f, 1f, 0.3f, v => sink += v).SetLoops(-1, LoopType.Incremental);
        var sequence = _runtime.Tweens.Sequence()
            .Append(_runtime.Tweens.Value(0f, 1f, 0.2f, v => sink += v))
            .AppendCallback(() => sink++)
            .Join(_runtime.Tweens.Value(0f, 1f, 0.3f, v => sink -= v))
            .SetLoops(-1, LoopType.Yoyo);
        // Warm-up: one-time work such as capturing start values happens here, outside the measured
        // window.
        for (var i = 0; i < 10; i++)
            _runtime.Tweens.Advance(TestRuntime.Frame, TestRuntime.Frame);

        var allocated = Allocations.LeastOfThreeWindows(() =>
        {
            for (var i = 0; i < 300; i++)
                _runtime.Tweens.Advance(TestRuntime.Frame, TestRuntime.Frame);
        });

        Assert.Equal(0L, allocated);
        // 200 moves, 200 rotations, 200 value tweens and 1 sequence; the sequence's two nested
        // tweens are not counted.
        Assert.Equal(601, _runtime.Tweens.ActiveCount);
        Assert.True(sequence.IsActive);
    }
}
