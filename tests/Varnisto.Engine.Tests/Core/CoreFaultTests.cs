using System.Collections;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

/// <summary>
/// One behaviour's or routine's exception should be logged and cost only that behaviour or routine,
/// as it already is for Update, PhysicsStep, AfterUpdate and main-thread work.
/// </summary>
public class CoreFaultTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _errors = [];

    public CoreFaultTests() => _runtime.Log.AddSink((kind, message) => _errors.Add($"{kind}:{message}"));

    private sealed class ThrowsInStart : Behaviour
    {
        protected internal override void Start() => throw new InvalidOperationException("start failed");
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_the_frame_goes_on()
    {
        var after = _runtime.Object("after").AddComponent<Recorder>();
        _runtime.Object("thrower").AddComponent<Recorder>(r => r.OnUpdate = _ => throw new InvalidOperationException("update failed"));
        var later = _runtime.Object("later").AddComponent<Recorder>();

        _runtime.Tick(0.01f);

        Assert.Equal(1, after.Updates);
        Assert.Equal(1, later.Updates);
        Assert.Contains(_errors, e => e.Contains("update failed", StringComparison.Ordinal));
    }

    // Start runs in batches: an exception that left the batch would keep the behaviours after the thrower
    // from ever starting, so they would never update.
    [Fact]
    public void An_exception_in_start_costs_only_that_behaviour()
    {
        _runtime.Object("thrower").AddComponent<ThrowsInStart>();
        var other = _runtime.Object("other").AddComponent<Recorder>();

        var thrown = Record.Exception(() => _runtime.Ticks(3, 0.01f));

        Assert.Null(thrown);
        Assert.Equal(1, other.Starts);
        Assert.Equal(3, other.Updates);
        Assert.Contains(_errors, e => e.Contains("start failed", StringComparison.Ordinal));
    }

    private static IEnumerator FailsOnResume()
    {
        yield return null;
        yield return null;
        throw new InvalidOperationException("routine failed");
    }

    // An exception that left the routine pass would skip the rest of the frame: the routines after it,
    // tweens, frame systems, after-updates, deferred destruction and scene loads.
    [Fact]
    public void An_exception_in_a_routine_costs_only_that_routine()
    {
        var recorder = _runtime.Object().AddComponent<Recorder>();
        var failing = _runtime.Routines.Run(FailsOnResume());
        var resumed = false;
        IEnumerator Other()
        {
            yield return null;
            yield return null;
            resumed = true;
        }
        _runtime.Routines.Run(Other());
        var doomed = _runtime.Object("doomed");

        _runtime.Tick(0.01f);
        doomed.Destroy();
        var thrown = Record.Exception(() => _runtime.Tick(0.01f));

        Assert.Null(thrown);
        Assert.True(failing.IsFinished);
        Assert.True(resumed);
        Assert.Contains("2:AfterUpdate", recorder.Log);
        Assert.DoesNotContain(doomed, _runtime.Scenes.ActiveScene.RootObjects);
        Assert.Contains(_errors, e => e.Contains("routine failed", StringComparison.Ordinal));
    }
}
