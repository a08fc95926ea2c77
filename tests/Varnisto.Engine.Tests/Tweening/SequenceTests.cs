/*
 * Tests how a sequence lays tweens, callbacks and intervals on one timeline and plays them through
 * loops, nesting and kills. The tests build a sequence from the runtime's tween runner, advance
 * the runtime by fixed ticks, then compare either the driven values or the lines that callbacks
 * wrote to the shared log. xUnit makes a new instance for each test case, so runtime and log start
 * fresh. Layout has to be finished before the first tick, because a sequence that has been
 * advanced refuses further additions.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Tests.Core;
using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _log = [];

    /// <summary>
    /// Lets a single tick carry up to a full second, which the long-frame tests need; a lower cap
    /// would cut their time short and the expected values would no longer match.
    /// </summary>
    public SequenceTests() => _runtime.Time.MaximumDeltaTime = 1f;

    private TweenRunner Tweens => _runtime.Tweens;

    /// <summary>
    /// A tween that drives nothing and only logs its completion. The runner already owns it when it
    /// is returned, so it would play by itself unless it is added to a sequence.
    /// </summary>
    private Tween Step(string name, float duration) =>
        Tweens.Value(0f, 1f, duration, _ => { }).SetEase(Ease.Linear).OnComplete(() => _log.Add(name + " done"));

    /// <summary>
    /// Logs the time after the tick, so the entries just before a "t=" line are the ones fired
    /// during that frame.
    /// </summary>
    private void TickLogged(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Tick(seconds);
            _log.Add($"t={_runtime.Time.Time:0.##}");
        }
    }

    [Fact]
    public void Join_insert_callback_and_interval_run_in_timeline_order()
    {
        var sequence = Tweens.Sequence()
            .Append(Step("A", 1f))                        // 0 – 1
            .Join(Step("B", 0.5f))                        // 0 – 0.5, with A
            .InsertCallback(0.25f, () => _log.Add("callback at 0.25"))
            .AppendCallback(() => _log.Add("callback at 1"))
            .AppendInterval(0.5f)                         // 1 – 1.5
            .Append(Step("C", 0.5f))                      // 1.5 – 2
            .Insert(0.5f, Step("D", 0.25f))               // 0.5 – 0.75
            .OnComplete(() => _log.Add("sequence done"));

        // Append and AppendInterval move the end: 1 + 0.5 + 0.5 = 2. B and D fit inside that span
        // and add nothing. The count of 6 is four tweens and two callbacks; the interval is not
        // counted.
        Assert.Equal(2f, sequence.Duration);
        Assert.Equal(6, sequence.Count);

        // The ninth tick runs past the 2 s end to show that nothing fires again.
        TickLogged(9, 0.25f);

        // At t=1 two things fall due together: A completes before the callback that was appended
        // behind it. The sequence's own completion comes after that of its last tween.
        Assert.Equal(
            [
                "callback at 0.25", "t=0.25",
                "B done", "t=0.5",
                "D done", "t=0.75",
                "A done", "callback at 1", "t=1",
                "t=1.25",
                "t=1.5",
                "t=1.75",
                "C done", "sequence done", "t=2",
                "t=2.25",
            ],
            _log);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void One_long_frame_fires_everything_once()
    {
        var sequence = Tweens.Sequence()
            .Append(Step("A", 0.5f))
            .AppendCallback(() => _log.Add("callback"))
            .Append(Step("B", 0.25f))
            .Join(Step("C", 0.25f))
            .OnComplete(() => _log.Add("sequence done"));

        // The 1 s tick overshoots the whole 0.75 s timeline, yet the order must stay that of the
        // timeline. B and C both end at 0.75 and complete in the order they were added.
        _runtime.Tick(1f);

        Assert.Equal(["A done", "callback", "B done", "C done", "sequence done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_tweens_capture_their_start_when_reached()
    {
        var transform = _runtime.Object().Transform;
        Tweens.Sequence()
            .Append(transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear));

        _runtime.Ticks(4, 0.25f);
        Assert.Equal(4f, transform.Position.X, 4);

        // Moved by someone else before the second tween starts: it starts from there.
        transform.Position = new Vector3(6f, 0f, 0f);
        // Now at 1.5 s, the very start of the second tween, so X still shows the 6 set from
        // outside.
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(6f, transform.Position.X, 4);
        // Half way from 6 to 10. A start captured while the sequence was built would be 0 and give
        // 5 here.
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(8f, transform.Position.X, 4);
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(10f, transform.Position.X, 4);
    }

    [Fact]
    public void A_tween_in_a_sequence_does_not_run_by_itself()
    {
        var value = -1f;
        var inner = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear);
        Tweens.Sequence().AppendInterval(1f).Append(inner);

        // Appending takes the inner tween out of the runner's count; only the sequence remains.
        Assert.Equal(1, Tweens.ActiveCount);
        _runtime.Ticks(2, 0.25f);
        // At 0.5 s the interval is still running, and the untouched −1 proves that the setter has
        // not been called at all.
        Assert.Equal(-1f, value);
        _runtime.Ticks(3, 0.25f);
        // 1.25 s on the sequence is 0.25 s into the inner tween.
        Assert.Equal(0.25f, value, 4);
        Assert.True(inner.IsActive);
    }

    [Theory]
    [InlineData(1, 2.5f)]
    [InlineData(4, 10f)]
    [InlineData(5, 7.5f)]
    [InlineData(7, 2.5f)]
    [InlineData(8, 0f)]
    public void A_yoyo_sequence_plays_backwards(int quarters, float expected)
    {
        var value = -1f;
        var sequence = Tweens.Sequence()
            .InsertCallback(0f, () => _log.Add("at start"))
            .Append(Tweens.Value(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear))
            .AppendCallback(() => _log.Add("at end"))
            .SetLoops(2, LoopType.Yoyo);

        // Each pass lasts 1 s, so after 5 quarters the play head is 0.25 s into the way back, at
        // 0.75 s on the timeline: 7.5.
        _runtime.Ticks(quarters, 0.25f);

        Assert.Equal(expected, value, 4);
        Assert.Equal(2f, sequence.TotalDuration);
        // Only after 8 quarters is the log complete. The callback at 1 s lies on the turning point
        // and is logged once, while the one at 0 s is logged on leaving and again on return.
        if (quarters == 8)
        {
            // The play head crosses each callback once per pass, in either direction.
            Assert.Equal(["at start", "at end", "at start"], _log);
            Assert.True(sequence.IsComplete);
        }
    }

    [Fact]
    public void A_restarting_sequence_replays_from_the_captured_start()
    {
        var transform = _runtime.Object().Transform;
        var completed = 0;
        var sequence = Tweens.Sequence()
            .InsertCallback(0f, () => _log.Add("loop"))
            .Append(transform.TweenMoveX(4f, 1f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completed++);

        // 1.25 s is a quarter into the second loop: 4 × 0.25 = 1. Had the loop captured its start
        // anew at X = 4, the object would stand still at 4.
        _runtime.Ticks(5, 0.25f);
        Assert.Equal(1f, transform.Position.X, 4);
        Assert.Equal(["loop", "loop"], _log);

        // Twelve ticks make 3 s, the end of the third loop; completion is reported once for the
        // sequence, not once per loop.
        _runtime.Ticks(7, 0.25f);
        Assert.Equal(4f, transform.Position.X);
        Assert.Equal(3, _log.Count);
        Assert.Equal(1, completed);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Prepend_interval_shifts_everything()
    {
        var value = -1f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear))
            .InsertCallback(0f, () => _log.Add("callback"))
            .PrependInterval(0.5f);

        // The interval pushes back what is already laid out, including the callback inserted at 0,
        // so both the tween and the callback now begin at 0.5 s.
        Assert.Equal(1.5f, sequence.Duration);
        _runtime.Tick(0.25f);
        Assert.Equal(-1f, value);
        Assert.Empty(_log);
        _runtime.Ticks(3, 0.25f);
        Assert.Equal(0.5f, value, 4);
        Assert.Equal(["callback"], _log);
    }

    [Fact]
    public void Sequences_nest_and_delays_count()
    {
        var value = -1f;
        var inner = Tweens.Sequence()
            .Append(Tweens.Value(0f, 1f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .SetLoops(2);
        var outer = Tweens.Sequence()
            .Append(Step("first", 0.5f).SetDelay(0.25f))
            .Append(inner);

        // A nested item takes up its delay and all its loops: (0.25 + 0.5) + 2 × 0.5 = 1.75.
        Assert.Equal(1.75f, outer.Duration);
        Assert.Equal(1, Tweens.ActiveCount);

        // At 1 s the inner sequence is 0.25 s in, half way through its first loop. Two ticks later
        // it is half way through the second, hence 0.5 again.
        _runtime.Ticks(4, 0.25f);
        Assert.Equal(["first done"], _log);
        Assert.Equal(0.5f, value, 4);
        _runtime.Ticks(2, 0.25f);
        Assert.Equal(0.5f, value, 4);
        _runtime.Ticks(1, 0.25f);
        Assert.Equal(1f, value);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_inside_a_yoyo_plays_back_through_its_loops()
    {
        var value = -1f;
        var inner = Tweens.Sequence()
            .Append(Tweens.Value(0f, 10f, 0.5f, v => value = v).SetEase(Ease.Linear))
            .SetLoops(2);
        Tweens.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo);

        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _runtime.Tick(0.25f);
            seen.Add(MathF.Round(value, 3));
        }

        // On a loop boundary the inner sequence shows the start of the next loop, so 0.5 s gives 0
        // and not 10; only its final end at 1 s holds 10. The way back visits the same positions
        // in reverse: 5, 0, 5, 0.
        Assert.Equal([5f, 0f, 5f, 10f, 5f, 0f, 5f, 0f], seen);
    }

    [Fact]
    public void Layout_rules_are_enforced()
    {
        var started = Tweens.Value(0f, 1f, 1f, _ => { });
        var forever = Tweens.Value(0f, 1f, 1f, _ => { }).SetLoops(-1);
        var sequence = Tweens.Sequence();
        // This tick starts the tweens and advances the sequence, after which neither a started
        // tween can be added nor the sequence extended.
        _runtime.Tick(0.1f);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(forever));
        Assert.Throws<InvalidOperationException>(() => sequence.AppendInterval(1f));

        var fresh = Tweens.Sequence();
        // A sequence cannot contain itself, and a tween can belong to just one sequence.
        Assert.Throws<InvalidOperationException>(() => fresh.Append(fresh));
        var child = Tweens.Value(0f, 1f, 1f, _ => { });
        fresh.Append(child);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(child));
        // The limit on endless loops also holds after adoption, as the parent's length already
        // includes the child.
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(-1));
    }

    [Fact]
    public void An_empty_sequence_ends_at_once()
    {
        // With only a callback the duration is 0, so the first frame both fires it and completes
        // the sequence.
        var sequence = Tweens.Sequence().AppendCallback(() => _log.Add("callback")).OnComplete(() => _log.Add("done"));

        _runtime.Tick(TestRuntime.Frame);

        Assert.Equal(["callback", "done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Killing_the_sequence_from_its_own_callback_stops_it()
    {
        // Declared before it is assigned because the callback captures the variable; it is read
        // only during the tick, when it is set.
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .Append(Step("A", 0.25f))
            .AppendCallback(() => sequence!.Kill())
            .Append(Step("B", 0.25f));

        // One tick covers the full 0.5 s, so the kill at 0.25 s has to stop the rest of the same
        // advance: B must not complete.
        _runtime.Tick(1f);

        Assert.Equal(["A done"], _log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Kill_with_complete_finishes_the_whole_timeline()
    {
        var sequence = Tweens.Sequence()
            .Append(Step("A", 1f))
            .AppendCallback(() => _log.Add("callback"))
            .Append(Step("B", 1f))
            .OnComplete(() => _log.Add("sequence done"));
        _runtime.Tick(0.5f);

        // Completing plays the remaining timeline in order, so nested completions and callbacks
        // fire too, not just the sequence's own.
        sequence.Kill(complete: true);

        Assert.Equal(["A done", "callback", "B done", "sequence done"], _log);
        Assert.False(sequence.IsActive);
    }
}
