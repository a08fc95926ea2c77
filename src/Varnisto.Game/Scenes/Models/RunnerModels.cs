using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Content;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Model;

namespace Varnisto.Game.Scenes.Models;

/// <summary>The runner model of every skin, in a low and a high detail, as named resources.</summary>
public static class RunnerModels
{
    public static void Register(NamedResources resources, SkinCatalogue catalogue)
    {
        foreach (var skin in catalogue.Skins)
        {
            resources.Register($"Skins/Low/{skin.SkinModelName}", new Prefab(skin.SkinModelName, root => Build(root, skin)));
            resources.Register($"Skins/High/{skin.SkinModelName}", new Prefab(skin.SkinModelName, root => Build(root, skin)));
        }
    }

    private static void Build(SceneObject root, SkinConfig skin)
    {
        var figure = root.AddComponent<SkinFigure>(f => f.SkinColor = skin.SkinColor);
        var body = WorldBuilder.Mesh("Body", root.Transform, MeshShape.Capsule, new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.75f, 0.35f), skin.SkinColor);
        body.CastsShadow = true;
        figure.BodyParts.Add(body);
        WorldBuilder.Mesh("Head", root.Transform, MeshShape.Sphere, new Vector3(0, 1.6f, 0), new Vector3(0.4f), skin.Look.HeadColor);
        root.AddComponent<Animator>(a => a.Graph = RunnerAnimatorGraph.Shared);
    }
}
