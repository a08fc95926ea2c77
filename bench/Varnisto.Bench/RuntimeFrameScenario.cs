using System.Collections;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Engine.Tweening;

namespace Varnisto.Bench;

/// <summary>
/// The engine's own cost per frame, one <c>Tick(1/60)</c> per frame: behaviours that update (trivial work),
/// tweens that keep running (looping) and routines that wait many game seconds (pending delayed actions).
/// As in the game, each object's behaviour starts its own tween and routine in <c>Start</c>.
/// </summary>
public sealed class RuntimeFrameScenario(int updaters = 10_000, int tweens = 10_000, int routines = 10_000, string name = "RuntimeFrame") : IFrameScenario
{
    private const float FrameSeconds = 1f / 60f;

    private GameRuntime? _runtime;

    public string Name => name;

    public string Description => $"{updaters:N0} updating behaviours, {tweens:N0} looping tweens, {routines:N0} waiting routines";

    public GameRuntime Runtime => _runtime ?? throw new InvalidOperationException("Not set up.");

    public void Setup()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        var objects = Math.Max(updaters, Math.Max(tweens, routines));
        for (var i = 0; i < objects; i++)
        {
            var index = i;
            var sceneObject = new SceneObject(runtime, "o" + i);
            if (i < updaters)
                sceneObject.AddComponent<Ticker>(t => t.Setup(index, index < tweens, index < routines));
            else
                sceneObject.AddComponent<Holder>(h => h.Setup(index, index < tweens, index < routines));
        }

        // Starts run on the first frame; then let the lists settle.
        for (var i = 0; i < 5; i++)
            runtime.Tick(FrameSeconds);
        if (runtime.Tweens.ActiveCount != tweens || runtime.Routines.Count != routines)
            throw new InvalidOperationException($"Set-up went wrong: {runtime.Tweens.ActiveCount} tweens, {runtime.Routines.Count} routines.");
    }

    public void Frame() => _runtime!.Tick(FrameSeconds);

    public void Dispose() => _runtime?.Dispose();

    /// <summary>Starts what the object animates and waits for; no per-frame hook of its own.</summary>
    private class Holder : Behaviour
    {
        private int _index;
        private bool _tween;
        private bool _routine;

        public static int Fired;

        public void Setup(int index, bool tween, bool routine)
        {
            _index = index;
            _tween = tween;
            _routine = routine;
        }

        protected override void Start()
        {
            if (_tween)
                StartTween(Transform, _index);
            if (_routine)
                StartRoutine(DelayedAction(1_000f + _index));
        }

        // A spread of the game's tween kinds and eases.
        private static void StartTween(Transform transform, int i)
        {
            var duration = 0.5f + i % 7 * 0.25f;
            var tween = (i % 4) switch
            {
                0 => transform.TweenMove(new Vector3(i % 100, 1f, i / 100f), duration),
                1 => transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), duration, RotateMode.Beyond360),
                2 => transform.TweenScale(1.5f, duration),
                _ => transform.TweenMoveX(5f, duration),
            };
            tween.SetEase((Ease)(i % 31)).SetLoops(-1, i % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
        }

        private static IEnumerator DelayedAction(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Fired++;
        }
    }

    private sealed class Ticker : Holder
    {
        private float _accumulated;

        protected override void Update() => _accumulated += 1f;

        public override string ToString() => _accumulated.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
