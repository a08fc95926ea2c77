/*
 * Steps a runtime by hand with Tick to pin down when deferred work takes effect: a scene load at
 * the end of a frame, a posted action before the frame begins. The scene tests share one log,
 * written by recorder components and scene events alike, so a single list comparison checks
 * creation, teardown and notification order together. The queue tests place an action in time by
 * its frame count and thread id. xUnit builds the class anew for each test, so runtimes and logs
 * are not carried over.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

public class SceneLoadTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();
    private readonly List<string> _log = [];

    public SceneLoadTests()
    {
        foreach (var name in new[] { "Menu", "Game" })
        {
            // The builder runs when the scene is loaded, not at registration: the first test loads
            // Menu and finds no entry from Game in the log.
            _runtime.Scenes.Register(name, scene =>
            {
                var root = new SceneObject(_runtime, name + " root");
                // Parented to the root, the child stays out of RootObjects, which the first test
                // expects to hold the root alone.
                new SceneObject(_runtime, name + " child", root.Transform).AddComponent<Recorder>(r =>
                {
                    r.Log = _log;
                    r.Label = name;
                });
            });
        }
        _runtime.Scenes.SceneLoaded += scene => _log.Add($"loaded {scene.Name}");
        _runtime.Scenes.ActiveSceneChanged += (previous, next) => _log.Add($"active {previous.Name} -> {next.Name}");
    }

    [Fact]
    public void A_load_is_applied_at_the_end_of_the_frame()
    {
        _runtime.Scenes.LoadScene("Menu");
        Assert.True(_runtime.Scenes.IsLoadPending);
        Assert.Equal("Untitled", _runtime.Scenes.ActiveScene.Name);

        _runtime.Tick(TestRuntime.Frame);

        Assert.False(_runtime.Scenes.IsLoadPending);
        var menu = _runtime.Scenes.ActiveScene;
        Assert.Equal("Menu", menu.Name);
        Assert.True(menu.IsLoaded);
        Assert.Equal(["Menu root"], menu.RootObjects.Select(o => o.Name));
        // The prefix is the frame count. The menu is built in frame 1 but after its updates, so
        // neither Start nor Update shows up yet.
        Assert.Equal(["1:Menu.OnCreated", "1:Menu.OnActivated", "loaded Menu", "active Untitled -> Menu"], _log);
    }

    [Fact]
    public void A_load_replaces_the_loaded_scenes_and_keeps_the_persistent_objects()
    {
        var kept = _runtime.Object("kept");
        var keptChild = _runtime.Object("kept child", kept.Transform);
        var keptRecorder = keptChild.AddComponent<Recorder>(r =>
        {
            r.Log = _log;
            r.Label = "kept";
        });
        // The child is handed over, yet its parent survives the load as well, so keeping one
        // object keeps the hierarchy above it.
        _runtime.Scenes.KeepAcrossScenes(keptChild);
        var dropped = _runtime.Object("dropped");
        _runtime.Scenes.LoadScene("Menu");
        _runtime.Tick(TestRuntime.Frame);
        var menu = _runtime.Scenes.ActiveScene;
        var menuRoot = menu.RootObjects[0];
        _log.Clear();

        _runtime.Scenes.LoadScene("Game");
        _runtime.Tick(TestRuntime.Frame);

        Assert.True(dropped.IsDestroyed);
        Assert.True(menuRoot.IsDestroyed);
        Assert.False(menu.IsLoaded);
        Assert.True(kept.IsAlive());
        Assert.True(keptRecorder.IsAlive());
        Assert.Equal(_runtime.Scenes.Persistent, keptChild.Scene);
        Assert.Equal(["Game", "Persistent"], _runtime.Scenes.LoadedScenes.Select(s => s.Name));
        // The outgoing scene still gets its full frame 2 before it is torn down. Teardown comes
        // before the new scene is built, and the events come last. The kept recorder logs no
        // deactivation or destruction.
        Assert.Equal(
            [
                "2:kept.Update", "2:Menu.Update", "2:kept.AfterUpdate", "2:Menu.AfterUpdate",
                "2:Menu.OnDeactivated", "2:Menu.OnDestroyed",
                "2:Game.OnCreated", "2:Game.OnActivated",
                "loaded Game", "active Menu -> Game",
            ],
            _log.Where(l => !l.Contains("PhysicsStep", StringComparison.Ordinal) && !l.Contains("Start", StringComparison.Ordinal)));

        _runtime.Tick(TestRuntime.Frame);
        Assert.Contains("3:kept.Update", _log);
        Assert.Contains("3:Game.Update", _log);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails()
    {
        Assert.Throws<ArgumentException>(() => _runtime.Scenes.LoadScene("Nowhere"));
    }
}

public class MainThreadQueueTests
{
    private readonly GameRuntime _runtime = TestRuntime.Create();

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_top_of_the_next_tick()
    {
        var log = new List<string>();
        _runtime.Object().AddComponent<Recorder>(r => r.Log = log);
        int? ranOnThread = null;
        var mainThread = Environment.CurrentManagedThreadId;

        var poster = new Thread(() => _runtime.MainThread.Post(() =>
        {
            ranOnThread = Environment.CurrentManagedThreadId;
            log.Add($"{_runtime.Time.FrameCount}:posted");
        }));
        poster.Start();
        // Joining guarantees the post has happened before Pending is read, and that the log is not
        // touched by two threads at once.
        poster.Join();

        Assert.Equal(1, _runtime.MainThread.Pending);
        Assert.Null(ranOnThread);

        _runtime.Tick(0.01f);

        Assert.Equal(mainThread, ranOnThread);
        // FrameCount is still the previous frame's: the queue drains before the frame begins.
        Assert.Equal(["0:OnCreated", "0:OnActivated", "0:posted", "1:Start", "1:Update", "1:AfterUpdate"], log);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_tick()
    {
        var log = new List<int>();
        _runtime.MainThread.Post(() =>
        {
            log.Add(1);
            // If the inner action ran in the same drain, an action that posts itself again would
            // keep Tick from returning.
            _runtime.MainThread.Post(() => log.Add(2));
        });

        _runtime.Tick(0.01f);
        Assert.Equal([1], log);

        _runtime.Tick(0.01f);
        Assert.Equal([1, 2], log);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_rest_still_run()
    {
        var errors = new List<string>();
        _runtime.Log.AddSink((kind, message) => errors.Add($"{kind}:{message}"));
        var ran = false;
        _runtime.MainThread.Post(() => throw new InvalidOperationException("bad"));
        // Posted after the failing action, so it runs only if the exception neither ends the drain
        // nor escapes from Tick.
        _runtime.MainThread.Post(() => ran = true);

        _runtime.Tick(0.01f);

        Assert.True(ran);
        Assert.Contains(errors, e => e.StartsWith("Exception:", StringComparison.Ordinal) && e.Contains("bad", StringComparison.Ordinal));
    }

    [Fact]
    public void The_paused_app_still_drains_the_queue()
    {
        var ran = 0;
        _runtime.SetPaused(true);
        _runtime.MainThread.Post(() => ran++);

        _runtime.Tick(0.01f);

        Assert.Equal(1, ran);
        // A paused Tick drains the queue but begins no frame, so the count stays at zero.
        Assert.Equal(0, _runtime.Time.FrameCount);
    }
}
