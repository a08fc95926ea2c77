/*
 * Times the animation of a crowd of runner models without a window. Setup registers one skin,
 * binds it to each runner, starts the running animation and ticks once; Frame then only ticks.
 * Setup also measures the managed memory a runner takes, and Description reports it, so that
 * figure reads 0 until Setup has finished.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Bench;

/// <summary>
/// The game's low-detail runner models in "running", one <c>Tick(1/60)</c> per frame: the animators plus
/// the pose driver turning six joints a runner, headless, with nothing else in the world.
/// </summary>
public sealed class RunnerPoseScenario(int runners, string name) : IFrameScenario
{
    private GameRuntime? _runtime;
    private long _bytesPerRunner;

    public string Name => name;

    public string Description => $"{runners:N0} low-detail runner models running, posed every frame; {_bytesPerRunner:N0} bytes of managed memory per runner model";

    public void Setup()
    {
        var runtime = new GameRuntime(new MemoryKeyValueStore(), seed: 7);
        _runtime = runtime;
        var skin = new SkinConfig { SkinModelName = "Bench", SkinColor = new Varnisto.Engine.Rendering.Color(0.2f, 0.5f, 1f) };
        RunnerModels.Register(runtime.Resources, new SkinCatalogue { Skins = [skin] });
        // Taken after the skin is registered, so what registering allocates stays out of the
        // figure per runner.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        for (var i = 0; i < runners; i++)
        {
            var root = new SceneObject(runtime, "Runner");
            // Rows of eleven, 0.7 apart: runner 25 stands at x = 3 * 0.7 = 2.1, z = 2 * 0.7 = 1.4.
            root.Transform.Position = new Vector3(i % 11 * 0.7f, 0f, i / 11 * 0.7f);
            var binder = root.AddComponent<SkinBinder>();
            binder.BindSkin(skin);
            binder.SkinAnimator!.Speed = 0.8f;
            // A different start time for each runner keeps the crowd from moving in step.
            binder.SkinAnimator.Play(RunnerAnimatorGraph.Running, i * 0.137f);
            binder.SkinMeshRenderer!.Material = RunnerMaterials.Follower;
        }
        runtime.Tick(1f / 60f);
        // Read after the first tick, so memory still held from that frame counts too. The division
        // is a whole-number one and needs at least one runner.
        _bytesPerRunner = (GC.GetTotalMemory(forceFullCollection: true) - before) / runners;
    }

    public void Frame() => _runtime!.Tick(1f / 60f);

    public void Dispose() => _runtime?.Dispose();
}
