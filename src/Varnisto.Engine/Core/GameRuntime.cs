using Varnisto.Engine.Animation;
using Varnisto.Engine.Audio;
using Varnisto.Engine.Content;
using Varnisto.Engine.Input;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Pooling;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Engine.Tweening;
using Varnisto.Engine.UI;

namespace Varnisto.Engine.Core;

/// <summary>
/// Owns every engine system and runs the frame. <see cref="Tick"/> does, in order: main-thread work queued by
/// other threads; the pause key; input sampling; the UI pointer pass (wheel, touch, clicks and drags, the focused
/// field's keys); the fixed steps (behaviour steps, then physics with its contacts and volumes, then routines
/// waiting for a step); the updates (each behaviour's start first); routines; tweens; navigation agents;
/// animators; the game's own frame systems, in the order it added them; after-updates; deferred destruction
/// and scene loads.
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic]
    private static GameRuntime? _current;

    private readonly List<IFrameSystem> _frameSystems = [];

    public GameRuntime(IKeyValueStore store, IDeviceClock? clock = null, int seed = 1)
    {
        _current = this;
        Store = store;
        Clock = clock ?? new SystemDeviceClock();
        Random = new GameRandom(seed);
        Physics = new PhysicsWorld();
        Transforms = new TransformStore(Physics);
        Navigation = new NavigationWorld(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenRunner(this);
        Pool = new ObjectPool();
        Ui = new UiSystem(this);
    }

    /// <summary>The runtime of the calling thread: the one last created or ticked on it.</summary>
    public static GameRuntime? Current => _current;

    public GameTime Time { get; } = new();

    public IDeviceClock Clock { get; set; }

    public GameRandom Random { get; }

    public Lifecycle Lifecycle { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public TweenRunner Tweens { get; }

    public ObjectPool Pool { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    internal AnimatorSystem Animators { get; } = new();

    public RenderWorld Rendering { get; } = new();

    public AudioOutput Audio { get; } = new();

    internal TransformStore Transforms { get; }

    public UiSystem Ui { get; }

    public InputSystem Input { get; } = new();

    public MainThreadQueue MainThread { get; } = new();

    public NamedResources Resources { get; } = new();

    public IKeyValueStore Store { get; }

    public EngineLog Log { get; } = new();

    public AppInfo App { get; } = new();

    public ScreenInfo Screen { get; } = new();

    /// <summary>
    /// Destroys every object of every scene, the persistent one too, so that each behaviour lets go of what it
    /// holds (sockets, subscriptions) when the game ends before the process does.
    /// </summary>
    public void DestroyAllScenes()
    {
        _current = this;
        foreach (var scene in Scenes.LoadedScenes)
        {
            for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
                scene.RootObjects[i].Destroy();
        }
        Lifecycle.FlushDestroyed();
    }

    /// <summary>The game's own systems, run after the engine's animators in the order added.</summary>
    public void AddFrameSystem(IFrameSystem system) => _frameSystems.Add(system);

    public void Tick(float realSeconds)
    {
        _current = this;
        var time = Time;
        time.RealTime += realSeconds;
        MainThread.Drain(Log);
        Input.SampleControls();
        // P typed into a text field is a letter, not the pause key.
        if (Input.WasPressed(InputAction.Pause) && (Ui.FocusedField is null || Input.IsGamepadPressed(GamepadButton.Start)))
            SetPausedByPlayer(!App.IsPausedByPlayer);
        if (App.IsPaused)
            return;

        var unscaled = Math.Clamp(realSeconds, 0f, time.MaximumDeltaTime);
        time.UnscaledDeltaTime = unscaled;
        time.UnscaledTime += unscaled;
        var scaled = unscaled * time.TimeScale;
        time.DeltaTime = scaled;
        time.Time += scaled;
        time.FrameCount++;

        Input.Sample();
        Ui.ProcessPointer();
        Lifecycle.RunPendingStarts();
        RunFixedSteps(scaled);

        time.DeltaTime = scaled;
        Lifecycle.RunPendingStarts();
        RunList(Lifecycle.Updates, static b => b.Update());
        Routines.StepFrame();
        Tweens.Advance(scaled, unscaled);
        Navigation.Advance(time);
        Animators.Advance(time);
        foreach (var system in _frameSystems)
            system.Advance(time);
        RunList(Lifecycle.AfterUpdates, static b => b.AfterUpdate());
        Lifecycle.FlushDestroyed();
        Scenes.ApplyPendingLoads();
    }

    private void RunFixedSteps(float scaled)
    {
        var time = Time;
        time.FixedAccumulator += scaled;
        var steps = 0;
        while (time.FixedAccumulator >= time.FixedDeltaTime && steps < time.MaximumFixedStepsPerFrame)
        {
            time.FixedAccumulator -= time.FixedDeltaTime;
            time.FixedTime += time.FixedDeltaTime;
            steps++;
            time.InPhysicsStep = true;
            time.DeltaTime = time.FixedDeltaTime;
            RunList(Lifecycle.PhysicsSteps, static b => b.PhysicsStep());
            Physics.Step(time.FixedDeltaTime);
            time.InPhysicsStep = false;
            Routines.StepAfterPhysics();
        }
        if (time.FixedAccumulator > time.FixedDeltaTime)
            time.FixedAccumulator = time.FixedDeltaTime;
    }

    private void RunList(BehaviourList list, Action<Behaviour> call)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour.IsStarted)
                continue;
            try
            {
                call(behaviour);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>The host reports that the application went to the background or came back.</summary>
    public void SetPaused(bool paused)
    {
        var wasPaused = App.IsPaused;
        App.IsAway = paused;
        PauseChanged(wasPaused);
    }

    /// <summary>The player pauses or resumes; the game stays paused while it is also away.</summary>
    public void SetPausedByPlayer(bool paused)
    {
        var wasPaused = App.IsPaused;
        App.IsPausedByPlayer = paused;
        PauseChanged(wasPaused);
    }

    private void PauseChanged(bool wasPaused)
    {
        if (App.IsPaused == wasPaused)
            return;
        if (App.IsPaused)
            Input.CancelPointer();
        Lifecycle.BroadcastPause(App.IsPaused);
    }

    public void SetFocus(bool focused)
    {
        if (App.HasFocus == focused)
            return;
        App.HasFocus = focused;
        Lifecycle.BroadcastFocus(focused);
    }

    /// <summary>Frees the physics solver's memory; leaves the store to its owner, who flushes and closes it.</summary>
    public void Dispose()
    {
        Physics.Dispose();
        if (_current == this)
            _current = null;
    }
}

/// <summary>A system the runtime advances once per frame.</summary>
public interface IFrameSystem
{
    void Advance(GameTime time);
}
