using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Models;

/// <summary>Diamonds, the bonus key and the finish line.</summary>
public static class PickupModels
{
    public static MeshRenderer Diamond(SceneObject root) =>
        WorldBuilder.Mesh("Gem", root.Transform, MeshShape.Sphere, Vector3.Zero, new Vector3(0.6f), Color.FromBytes(64, 220, 255));

    public static MeshRenderer BonusKey(SceneObject root) =>
        WorldBuilder.Mesh("Key", root.Transform, MeshShape.Cube, Vector3.Zero, new Vector3(0.3f, 1f, 0.3f), Color.FromBytes(255, 200, 40));

    public static void FinishLine(SceneObject root, float roadWidth, out ParticleEffect left, out ParticleEffect right, List<SceneObject> decorativeDiamonds)
    {
        WorldBuilder.Mesh("Band", root.Transform, MeshShape.Cube, new Vector3(0, 0.02f, 0), new Vector3(roadWidth, 0.04f, 2f), Color.White);
        left = Cannon(root, -roadWidth / 2);
        right = Cannon(root, roadWidth / 2);
        _ = decorativeDiamonds;
    }

    public static ParticleEffect ConfettiBurst(SceneObject root) => root.AddComponent<ParticleEffect>(p => p.BurstCount = 20);

    private static ParticleEffect Cannon(SceneObject root, float x)
    {
        var cannon = new SceneObject("Cannon", root.Transform);
        cannon.Transform.LocalPosition = new Vector3(x, 0, 0);
        return cannon.AddComponent<ParticleEffect>(p => p.BurstCount = 60);
    }
}
