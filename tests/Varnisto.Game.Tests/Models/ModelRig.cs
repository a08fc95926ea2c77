/*
 * Gives the model tests a small running world: a runtime on in-memory storage with the runner
 * models of two skins registered. A test creates the rig, asks it for runners, advances time with
 * Ticks, and then reads the log or measures a model's height. The rig owns the runtime, so
 * disposing the rig ends the runners made from it as well.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Storage;
using Varnisto.Game.Components;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Tests.Models;

/// <summary>A runtime with two skins' runner models registered, and a log to look at.</summary>
internal sealed class ModelRig : IDisposable
{
    /// <summary>
    /// One tick lasts 0.02 s, so Ticks(50) advances the runtime by about one second.
    /// </summary>
    public const float Frame = 1f / 50f;

    public ModelRig()
    {
        Runtime = new GameRuntime(new MemoryKeyValueStore());
        // The sink is attached before the models are registered, so messages logged during
        // registration are captured too.
        Runtime.Log.AddSink((kind, message) => Log.Add($"{kind}: {message}"));
        RunnerModels.Register(Runtime.Resources, new SkinCatalogue { Skins = [Blue, Red] });
    }

    public static SkinConfig Blue { get; } = new()
    {
        SkinType = SkinTypes.Skin1,
        SkinModelName = "Blue",
        SkinColor = new Color(0.2f, 0.4f, 1f),
        Look = new SkinLook { Accessory = SkinAccessoryTypes.TopHat, HeadColor = new Color(1f, 0.8f, 0.6f) },
    };

    public static SkinConfig Red { get; } = new()
    {
        SkinType = SkinTypes.Skin2,
        SkinModelName = "Red",
        SkinColor = new Color(1f, 0.2f, 0.2f),
        Look = new SkinLook { Accessory = SkinAccessoryTypes.Wings },
    };

    public GameRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public SkinBinder Runner(SkinConfig skin, bool highDetail = false, Vector3 position = default)
    {
        var root = new SceneObject(Runtime, "Runner");
        root.Transform.Position = position;
        var binder = root.AddComponent<SkinBinder>(b => b.IsHighPoly = highDetail);
        // The skin is bound last, once the detail level and the position are set.
        binder.BindSkin(skin);
        return binder;
    }

    public void Ticks(int frames)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Tick(Frame);
    }

    /// <summary>The lowest and highest world y any part of a model reaches.</summary>
    public static (float Bottom, float Top) Heights(SceneObject model)
    {
        var parts = new List<MeshRenderer>();
        // Inactive parts are included, so hidden pieces of a model still count towards its height.
        model.GetComponentsInChildren(parts, includeInactive: true);
        // The extremes start reversed so that the first vertex replaces both. A model without mesh
        // parts returns them unchanged, with bottom above top.
        var bottom = float.MaxValue;
        var top = float.MinValue;
        foreach (var part in parts)
        {
            var mesh = PrimitiveMeshes.Build(part.Shape);
            var world = part.WorldMatrix;
            foreach (var p in mesh.Positions)
            {
                // Vertices are taken to world space first, so the object's position, rotation and
                // scale all affect the result.
                var y = Vector3.Transform(p, world).Y;
                bottom = MathF.Min(bottom, y);
                top = MathF.Max(top, y);
            }
        }
        return (bottom, top);
    }

    public void Dispose() => Runtime.Dispose();
}
