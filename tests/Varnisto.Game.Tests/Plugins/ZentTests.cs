/*
 * Exercises the logging, delayed-action, singleton and delegate helpers of the Zent plugin. Tests
 * that need an engine build a GameRuntime over in-memory storage before they call the static Zent
 * classes, which are never handed that runtime, and dispose it at the end. Game time moves only
 * through Tick, so every delay is checked by counting frames. The logging tests also change a
 * static switch, which they put back in a finally block and guard by joining a collection that
 * does not run in parallel.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Tests.Plugins;

[Collection(LoggingCollection.Name)]
public sealed class ZentTests
{
    /// <summary>
    /// A level admits itself and the more severe kinds, so Warning lets Warning, Error and
    /// Exception through. None admits nothing, and the switch being off silences even a logger at
    /// Log.
    /// </summary>
    [Theory]
    [InlineData(true, ZentLogLevels.Error, "Error,Exception")]
    [InlineData(true, ZentLogLevels.Log, "Log,Warning,Error,Exception")]
    [InlineData(true, ZentLogLevels.Warning, "Warning,Error,Exception")]
    [InlineData(true, ZentLogLevels.None, "")]
    [InlineData(false, ZentLogLevels.Log, "")]
    public void Logger_writes_only_at_or_above_its_level_and_only_when_enabled(bool enabled, ZentLogLevels level, string expected)
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var written = new List<string>();
        runtime.Log.AddSink((_, message) => written.Add(message));
        var logger = new ZentLogController(level, "Tag");
        var previous = ZentLogController.IsLoggingEnabled;
        ZentLogController.IsLoggingEnabled = enabled;
        try
        {
            // Each kind is offered once from mildest to gravest, so the expected string checks the
            // order of the lines as well as the filter.
            foreach (var l in new[] { ZentLogLevels.Log, ZentLogLevels.Warning, ZentLogLevels.Error, ZentLogLevels.Exception })
                logger.Log(l, l.ToString());
        }
        finally
        {
            ZentLogController.IsLoggingEnabled = previous;
        }

        // Removing the prefix turns "[Tag] -> Error" into "Error". When nothing was written the
        // join gives an empty string, which the silent cases expect.
        Assert.Equal(expected, string.Join(",", written.Select(m => m.Replace("[Tag] -> ", ""))));
    }

    [Fact]
    public void Log_line_carries_its_tag_and_kind()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var written = new List<(EngineLogKind, string)>();
        runtime.Log.AddSink((kind, message) => written.Add((kind, message)));
        var previous = ZentLogController.IsLoggingEnabled;
        ZentLogController.IsLoggingEnabled = true;
        try
        {
            new ZentLogController(ZentLogLevels.Log, "UserController").Log(ZentLogLevels.Warning, "hello");
            // An empty tag leaves out the brackets and arrow altogether, and Log without a level
            // reaches the sink as Info.
            new ZentLogController(ZentLogLevels.Log, "").Log("plain");
        }
        finally
        {
            ZentLogController.IsLoggingEnabled = previous;
        }

        Assert.Equal([(EngineLogKind.Warning, "[UserController] -> hello"), (EngineLogKind.Info, "plain")], written);
    }

    [Fact]
    public void Delayed_action_of_zero_runs_in_a_later_frame()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var ran = 0;
        ZentCoroutineController.DoAfterGivenTime(0, () => ran++);

        // Even a zero delay is queued, so the action must not run inside the call that asked for
        // it. The second tick below shows that it runs once and does not repeat.
        Assert.Equal(0, ran);
        runtime.Tick(1 / 60f);
        Assert.Equal(1, ran);
        runtime.Tick(1 / 60f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Delayed_actions_run_in_the_order_asked_a_failing_one_stops_none_and_asking_again_allocates_nothing()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var ran = new List<string>();
        Action first = () => ran.Add("first");
        Action second = () => ran.Add("second");
        // Queued out of due order. One tick is about 0.0167 s, past 0.01 but short of 0.02, so
        // only "first" runs; two ticks make about 0.033 s, when "second" and the throwing action
        // are both due. The exception must not escape Tick.
        ZentCoroutineController.DoAfterGivenTime(0.02f, second);
        ZentCoroutineController.DoAfterGivenTime(0.02f, () => throw new InvalidOperationException("boom"));
        ZentCoroutineController.DoAfterGivenTime(0.01f, first);
        runtime.Tick(1 / 60f);
        Assert.Equal(["first"], ran);
        runtime.Tick(1 / 60f);
        Assert.Equal(["first", "second"], ran);

        // Clear keeps the list's capacity, so the few additions below need no new array, and
        // reusing the delegate "first" avoids a new closure. Whatever is then measured comes from
        // queuing and running.
        ran.Clear();
        // The least of three windows: code the JIT swaps in on a busy machine can allocate once.
        var bytes = long.MaxValue;
        for (var window = 0; window < 3 && bytes > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ZentCoroutineController.DoAfterGivenTime(0f, first);
            runtime.Tick(1 / 60f);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, bytes);
        Assert.All(ran, r => Assert.Equal("first", r));
    }

    [Fact]
    public void Delayed_actions_wait_in_game_time_and_survive_scene_changes()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        runtime.Scenes.Register("A", _ => { });
        var ran = false;
        ZentCoroutineController.DoAfterGivenTime(0.5f, () => ran = true);
        // At scale zero the 120 ticks cover two real seconds, four times the delay, yet no game
        // time passes.
        runtime.Time.TimeScale = 0;
        for (var i = 0; i < 120; i++)
            runtime.Tick(1 / 60f);
        Assert.False(ran);

        runtime.Time.TimeScale = 1;
        runtime.Scenes.LoadScene("A");
        // 29 ticks of 1/60 s make about 0.483 s, just under the delay. The longer tick of 1/30 s
        // after them brings the total to about 0.517 s.
        for (var i = 0; i < 29; i++)
            runtime.Tick(1 / 60f);
        Assert.False(ran);
        runtime.Tick(1 / 30f);
        Assert.True(ran);
    }

    [Fact]
    public void Singleton_makes_one_persistent_object_named_after_its_type()
    {
        using var runtime = new GameRuntime(new MemoryKeyValueStore());
        var first = ZentCoroutineController.Instance;
        var second = ZentCoroutineController.Instance;

        Assert.Same(first, second);
        Assert.Equal("_ZentCoroutineController", first.SceneObject.Name);
        Assert.Equal(runtime.Scenes.Persistent, first.SceneObject.Scene);
        // Reading Instance twice must leave a single root object behind, not merely return the
        // same reference.
        Assert.Single(runtime.Scenes.Persistent.RootObjects, o => o.Name == "_ZentCoroutineController");
    }

    [Fact]
    public void Safe_invoke_without_listeners_is_a_no_op_and_chain_returns_its_source()
    {
        // SafeInvoke is called on null delegates here, where a plain invocation would throw.
        Action? none = null;
        Action<int, int, int, int>? four = null;
        none.SafeInvoke();
        four.SafeInvoke(1, 2, 3, 4);
        var sum = 0;
        Action<int, int> two = (a, b) => sum = a + b;
        two.SafeInvoke(2, 3);

        Assert.Equal(5, sum);
        var list = new List<int>().Chain(l => l.Add(7));
        Assert.Equal([7], list);
    }
}

/// <summary>
/// The logging switch is static and so shared by the whole process; a test running alongside could
/// flip it or log while it is flipped.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoggingCollection
{
    public const string Name = "Global logging switch";
}
