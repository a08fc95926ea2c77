/*
 * Checks when routines resume, finish, stop and can be used again. A routine body is an enumerator
 * that runs to its first yield as soon as it is started; what it yields decides when it goes on,
 * be it the next frame, a wait, a nested enumerator or another routine. Bodies call Mark, which
 * writes the frame number and a name to the log, so the assertions check order and timing
 * together. Frame 0 is the time before the first tick.
 */
using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

public class RoutineTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _log = [];

    private void Mark(string what) => _log.Add($"{_runtime.Time.FrameCount}:{what}");

    /// <summary>
    /// Yields once for each step, so Frames(2) started in frame 0 marks its end in frame 2, and
    /// Frames(0) ends within the call that starts it.
    /// </summary>
    private IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Mark("step " + i);
            yield return null;
        }
        Mark("end");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var routine = _runtime.Routines.Run(Frames(2));

        Assert.Equal(["0:step 0"], _log);
        _runtime.Tick(TestRuntime.Frame);
        _runtime.Tick(TestRuntime.Frame);
        // One tick more than the routine needs, to show that a finished one is not resumed.
        _runtime.Tick(TestRuntime.Frame);

        Assert.Equal(["0:step 0", "1:step 1", "2:end"], _log);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, _runtime.Routines.Count);
    }

    [Fact]
    public void A_finished_routine_is_started_again_in_place_only_once_it_has_left_the_scheduler_and_only_by_its_owner()
    {
        var owner = _runtime.Object().AddComponent<Owner>();
        var other = _runtime.Object().AddComponent<Owner>();
        var first = owner.StartRoutine(Frames(1));

        // The first routine is still waiting at its yield, so it cannot be taken over and a new
        // one is returned.
        Assert.NotSame(first, owner.StartRoutine(Frames(1), first));
        _runtime.Tick(TestRuntime.Frame);
        // Both routines end in the first tick; this one gives the scheduler a further pass before
        // the routine is handed back for reuse.
        _runtime.Tick(TestRuntime.Frame);
        _log.Clear();
        var again = owner.StartRoutine(Frames(1), first);
        _runtime.Tick(TestRuntime.Frame);

        Assert.Same(first, again);
        Assert.True(again.IsFinished);
        Assert.Equal(["2:step 0", "3:end"], _log);
        // The routine is finished and free, but it belongs to the other behaviour, so it is left
        // alone.
        Assert.NotSame(again, other.StartRoutine(Frames(0), again));
        // Stopped, it stays listed until the next pass: a new routine is started meanwhile.
        var running = owner.StartRoutine(Frames(3), again);
        Assert.Same(again, running);
        running.Stop();
        Assert.NotSame(running, owner.StartRoutine(Frames(1), running));
    }

    [Fact]
    public void Starting_a_finished_routine_again_allocates_nothing()
    {
        var owner = _runtime.Object().AddComponent<Owner>();
        // One body object serves every start; calling an iterator method such as Frames would
        // allocate a new enumerator each time and spoil the count.
        var body = new Countdown();
        var routine = owner.StartRoutine(body.Begin(1));
        _runtime.Tick(TestRuntime.Frame);
        _runtime.Tick(TestRuntime.Frame);

        var bytes = Allocations.LeastOfThreeWindows(() =>
        {
            routine = owner.StartRoutine(body.Begin(1), routine);
            _runtime.Tick(TestRuntime.Frame);
            // The second tick leaves the routine finished and out of the scheduler, so the next
            // window can start it in place again.
            _runtime.Tick(TestRuntime.Frame);
        });

        Assert.Equal(0, bytes);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void A_reserved_routine_waits_outside_the_scheduler_and_its_first_start_runs_in_it_allocating_nothing()
    {
        var owner = _runtime.Object().AddComponent<Owner>();
        var other = _runtime.Object().AddComponent<Owner>();
        var body = new Countdown();
        // Another owner's first start runs the same code first, so what is counted below is the start alone.
        other.StartRoutine(body.Begin(1), other.ReserveRoutine());
        _runtime.Tick(TestRuntime.Frame);
        _runtime.Tick(TestRuntime.Frame);
        var reserved = owner.ReserveRoutine();
        var spare = other.ReserveRoutine();

        // A reserved routine counts as finished from the beginning, which lets StartRoutine take
        // it over like one that has run.
        Assert.True(reserved.IsFinished);
        Assert.Same(owner, reserved.Owner);
        Assert.Equal(0, _runtime.Routines.Count);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var started = owner.StartRoutine(body.Begin(1), reserved);
        // Measured in a single window, because a reserved routine has only one first start.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _runtime.Tick(TestRuntime.Frame);
        _runtime.Tick(TestRuntime.Frame);

        Assert.Equal(0, bytes);
        Assert.Same(reserved, started);
        Assert.True(started.IsFinished);
        Assert.NotSame(spare, owner.StartRoutine(Frames(0), spare));
    }

    private sealed class Owner : Behaviour;

    /// <summary>A routine body kept and used again: a number of frames to wait.</summary>
    private sealed class Countdown : IEnumerator
    {
        private int _left;

        /// <summary>
        /// Null asks for the next frame, as a plain yield return null does.
        /// </summary>
        public object? Current => null;

        public Countdown Begin(int frames)
        {
            _left = frames;
            return this;
        }

        /// <summary>
        /// Tests the number before lowering it: Begin(1) gives true, then false, so the routine
        /// waits one frame; Begin(0) ends at once.
        /// </summary>
        public bool MoveNext() => _left-- > 0;

        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void A_routine_started_during_a_frame_resumes_next_frame()
    {
        // The frame's routine pass comes after Start, yet it must not resume a routine that was
        // started in the same frame.
        _runtime.Object().AddComponent<Recorder>(r => r.OnStart = self => self.StartRoutine(Frames(1)));

        _runtime.Tick(TestRuntime.Frame);
        _runtime.Tick(TestRuntime.Frame);

        Assert.Equal(["1:step 0", "2:end"], _log);
    }

    private IEnumerator WaitThen(object wait, string name)
    {
        yield return wait;
        Mark(name);
    }

    [Fact]
    public void A_zero_second_wait_does_not_resume_synchronously()
    {
        _runtime.Routines.Run(WaitThen(Wait.Seconds(0f), "after zero seconds"));
        _runtime.Routines.Run(WaitThen(Wait.RealSeconds(0f), "after zero real seconds"));
        // A timed wait of zero still needs a pass of the scheduler, unlike a condition that is
        // already true.
        Assert.Empty(_log);

        _runtime.Tick(TestRuntime.Frame);
        Assert.Equal(["1:after zero seconds", "1:after zero real seconds"], _log);
    }

    [Fact]
    public void A_zero_second_wait_inside_a_frame_resumes_the_next_frame()
    {
        IEnumerator Body()
        {
            yield return null;
            Mark("before");
            yield return Wait.Seconds(0f);
            Mark("after");
        }
        _runtime.Routines.Run(Body());

        _runtime.Ticks(3);

        Assert.Equal(["1:before", "2:after"], _log);
    }

    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    public void Game_seconds_follow_the_time_scale(float timeScale, int expectedFrame)
    {
        _runtime.Time.TimeScale = timeScale;
        _runtime.Routines.Run(WaitThen(Wait.Seconds(0.5f), "woke"));

        var frames = 0;
        // The limit makes a routine that never wakes fail the range check below; without it the
        // test would hang.
        while (_log.Count == 0 && frames < 200)
        {
            _runtime.Tick(TestRuntime.Frame);
            frames++;
        }

        // 0.5 s of game time at 60 frames a second, give or take a frame for rounding.
        Assert.InRange(frames, expectedFrame, expectedFrame + 1);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_but_real_seconds_pass()
    {
        _runtime.Time.TimeScale = 0f;
        _runtime.Routines.Run(WaitThen(Wait.Seconds(0.1f), "game"));
        _runtime.Routines.Run(WaitThen(Wait.RealSeconds(0.1f), "real"));

        _runtime.Ticks(30);
        // Game time gains nothing at scale zero, so only the real wait has ended; the game wait
        // still has its full 0.1 s to go.
        Assert.Single(_log);
        Assert.EndsWith(":real", _log[0], StringComparison.Ordinal);

        _runtime.Time.TimeScale = 1f;
        _runtime.Ticks(7);
        Assert.Equal(2, _log.Count);
        Assert.EndsWith(":game", _log[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Real_seconds_pass_while_the_app_is_paused()
    {
        _runtime.Routines.Run(WaitThen(Wait.RealSeconds(0.5f), "real"));
        _runtime.SetPaused(true);
        // A whole second goes by while paused, but no routine is resumed.
        _runtime.Tick(1f);
        Assert.Empty(_log);

        _runtime.SetPaused(false);
        // This frame alone is much shorter than the half second, so the wait ends only because the
        // paused time was counted.
        _runtime.Tick(TestRuntime.Frame);
        Assert.Single(_log);
    }

    [Fact]
    public void Until_and_while()
    {
        var open = false;
        _runtime.Routines.Run(WaitThen(Wait.Until(() => open), "until"));
        _runtime.Routines.Run(WaitThen(Wait.While(() => !open), "while"));
        // The condition holds when it is first asked, so the routine goes on inside Run, still in
        // frame 0.
        _runtime.Routines.Run(WaitThen(Wait.Until(() => true), "already true"));

        Assert.Equal(["0:already true"], _log);
        _runtime.Ticks(5);
        Assert.Single(_log);

        // Changed after frame 5, so both conditions are first met in frame 6.
        open = true;
        _runtime.Tick(TestRuntime.Frame);
        Assert.Equal(["0:already true", "6:until", "6:while"], _log);
    }

    [Fact]
    public void Physics_step_wait_resumes_after_the_next_fixed_step()
    {
        var recorder = _runtime.Object().AddComponent<Recorder>(r => r.Log = _log);
        // Leaves half a fixed step in the accumulator, so the next frame of 0.01 s completes it.
        _runtime.Tick(0.01f);
        _log.Clear();
        _runtime.Routines.Run(WaitThen(Wait.PhysicsStep, "after physics"));

        // 0.01 s frames: the fixed step of 0.02 s falls on every second frame.
        _runtime.Tick(0.01f);
        _runtime.Tick(0.01f);

        // The routine resumes right after the step and before Update, whereas a wait for the next
        // frame resumes after Update.
        Assert.Equal(["2:PhysicsStep", "2:after physics", "2:Update", "2:AfterUpdate", "3:Update", "3:AfterUpdate"], _log);
        Assert.Equal(1, recorder.PhysicsSteps);
    }

    private IEnumerator Outer()
    {
        Mark("outer start");
        // The nested enumerator runs as part of this same routine, and its first stretch runs
        // without waiting for a frame.
        yield return Inner();
        Mark("outer end");
    }

    private IEnumerator Inner()
    {
        Mark("inner start");
        yield return null;
        yield return Innermost();
        Mark("inner end");
    }

    private IEnumerator Innermost()
    {
        Mark("innermost");
        yield return null;
    }

    [Fact]
    public void Nested_enumerators_run_to_their_end_first()
    {
        _runtime.Routines.Run(Outer());

        _runtime.Ticks(4);

        // No frame is lost between levels: Innermost begins in the pass that resumes Inner, and
        // when it ends in frame 2, Inner and Outer go on in that same pass.
        Assert.Equal(["0:outer start", "0:inner start", "1:innermost", "2:inner end", "2:outer end"], _log);
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var worker = _runtime.Routines.Run(Frames(3));
        IEnumerator Waiter()
        {
            yield return worker;
            Mark("worker finished");
        }
        _runtime.Routines.Run(Waiter());
        var late = _runtime.Routines.Run(WaitThen(worker, "late waiter"));

        _runtime.Ticks(5);

        // Any number of routines may wait for the same worker; both go on in frame 3, the frame in
        // which it ends.
        Assert.Equal(["0:step 0", "1:step 1", "2:step 2", "3:end", "3:worker finished", "3:late waiter"], _log);
        Assert.True(late.IsFinished);
    }

    [Fact]
    public void Waiting_for_a_finished_or_stopped_routine_goes_on_at_once()
    {
        // Its condition is true at once, so this routine is already finished when Run returns.
        var done = _runtime.Routines.Run(WaitThen(Wait.Until(() => true), "done"));
        var stopped = _runtime.Routines.Run(Frames(10));
        stopped.Stop();
        _log.Clear();

        _runtime.Routines.Run(WaitThen(done, "after done"));
        Assert.Equal(["0:after done"], _log);

        _runtime.Routines.Run(WaitThen(stopped, "after stopped"));
        Assert.Equal(["0:after done", "0:after stopped"], _log);
    }

    [Fact]
    public void Stopping_from_inside_and_stop_routine()
    {
        var recorder = _runtime.Object().AddComponent<Recorder>();
        Routine? self = null;
        IEnumerator StopsItself()
        {
            yield return null;
            Mark("before stop");
            // Set by now, because the body yields once before it gets here and StartRoutine has
            // returned. Stopping does not cut the running code short: it goes on to the next yield
            // and is not resumed from there.
            self!.Stop();
            yield return null;
            Mark("never");
        }
        self = recorder.StartRoutine(StopsItself());
        var other = recorder.StartRoutine(Frames(10));

        _runtime.Tick(TestRuntime.Frame);
        // Stopped between frames 1 and 2, so step 1 is its last mark.
        recorder.StopRoutine(other);
        _runtime.Ticks(3);

        Assert.Equal(["0:step 0", "1:before stop", "1:step 1"], _log);
        Assert.Equal(0, _runtime.Routines.Count);
    }

    [Fact]
    public void An_inactive_behaviour_cannot_start_a_routine()
    {
        var sceneObject = _runtime.Object();
        var recorder = sceneObject.AddComponent<Recorder>();
        // The recorder itself stays enabled; its object being switched off is enough to make
        // StartRoutine throw.
        sceneObject.SetActive(false);

        Assert.Throws<InvalidOperationException>(() => recorder.StartRoutine(Frames(1)));
    }
}
