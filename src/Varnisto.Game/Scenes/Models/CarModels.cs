using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Models;

/// <summary>Car looks; a car drives along its negative local z.</summary>
public static class CarModels
{
    private static readonly Color[] Paints = [Color.FromBytes(229, 57, 53), Color.FromBytes(255, 193, 7), Color.FromBytes(33, 150, 243)];

    public static int Count => Paints.Length;

    public static void Build(SceneObject root, int variant)
    {
        WorldBuilder.Mesh("Body", root.Transform, MeshShape.Cube, new Vector3(0, 0.6f, 0), new Vector3(2f, 0.8f, 4.2f), Paints[variant % Paints.Length]).CastsShadow = true;
        WorldBuilder.Mesh("Cabin", root.Transform, MeshShape.Cube, new Vector3(0, 1.25f, 0.3f), new Vector3(1.7f, 0.6f, 2f), Color.FromBytes(200, 230, 255));
    }
}
