/*
 * Checks how frame times of varying length become fixed physics steps of 0.02 s. A Stepper notes
 * the frame, delta time and in-step flag at each step, and the tests tick the runtime with chosen
 * lengths and count the steps by frame. Time left over from one frame is carried into the next, so
 * the order of the ticks matters.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

public class FixedStepTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    private sealed class Stepper : Behaviour
    {
        public readonly List<(int Frame, float DeltaTime, bool InStep)> Steps = [];

        protected internal override void PhysicsStep() =>
            Steps.Add((Runtime.Time.FrameCount, Runtime.Time.DeltaTime, Runtime.Time.InPhysicsStep));
    }

    private int StepsIn(Stepper stepper, int frame) => stepper.Steps.Count(s => s.Frame == frame);

    [Fact]
    public void Steps_come_from_the_accumulator()
    {
        var stepper = _runtime.Object().AddComponent<Stepper>();

        _runtime.Tick(0.02f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.05f);
        _runtime.Tick(0.01f);
        _runtime.Tick(0.011f);

        // Traced: 0.02 gives one step; 0.05 gives two and leaves 0.01; 0.06 gives three; 0.01
        // gives none; 0.021 gives one.
        Assert.Equal(1, StepsIn(stepper, 1));
        Assert.Equal(2, StepsIn(stepper, 2));
        Assert.Equal(3, StepsIn(stepper, 3));
        Assert.Equal(0, StepsIn(stepper, 4));
        Assert.Equal(1, StepsIn(stepper, 5));
        Assert.All(stepper.Steps, s => Assert.Equal((0.02f, true), (s.DeltaTime, s.InStep)));
        Assert.Equal(7 * 0.02, _runtime.Time.FixedTime, 5);
        Assert.False(_runtime.Time.InPhysicsStep);
    }

    [Fact]
    public void A_long_frame_is_clamped_and_takes_at_most_five_steps()
    {
        var stepper = _runtime.Object().AddComponent<Stepper>();

        _runtime.Tick(2f);

        Assert.Equal(0.1f, _runtime.Time.DeltaTime);
        Assert.Equal(0.1f, _runtime.Time.UnscaledDeltaTime);
        Assert.Equal(0.1, _runtime.Time.Time, 5);
        // Only real time keeps the full two seconds; game and unscaled time take the clamped 0.1
        // s, which makes five steps.
        Assert.Equal(2.0, _runtime.Time.RealTime, 5);
        Assert.Equal(5, StepsIn(stepper, 1));
    }

    [Fact]
    public void At_most_five_steps_even_when_more_are_due()
    {
        var stepper = _runtime.Object().AddComponent<Stepper>();
        _runtime.Time.MaximumDeltaTime = 1f;

        _runtime.Tick(1f);
        // Empty frames add no time, so a step in them can only come from what was left over.
        _runtime.Tick(0f);
        _runtime.Tick(0f);

        // Fifty steps were due; five ran, and what was left over is dropped to one step.
        Assert.Equal(5, StepsIn(stepper, 1));
        Assert.Equal(1, StepsIn(stepper, 2));
        Assert.Equal(0, StepsIn(stepper, 3));
    }

    [Fact]
    public void Delta_time_outside_the_step_is_the_frames_and_follows_the_time_scale()
    {
        var stepper = _runtime.Object().AddComponent<Stepper>();
        var seen = new List<float>();
        _runtime.Object().AddComponent<Recorder>(r => r.OnUpdate = self => seen.Add(self.Runtime.Time.DeltaTime));
        _runtime.Time.TimeScale = 0.5f;

        _runtime.Tick(0.08f);
        _runtime.Time.TimeScale = 0f;
        _runtime.Tick(0.08f);

        Assert.Equal([0.04f, 0f], seen);
        // The scaled first frame is 0.04 s long and gives both steps; the second adds nothing at
        // time scale zero, though unscaled time still grows by 0.08 s.
        Assert.Equal(2, stepper.Steps.Count);
        Assert.Equal(0.16, _runtime.Time.UnscaledTime, 5);
    }
}
