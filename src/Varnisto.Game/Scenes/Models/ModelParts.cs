using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Models;

/// <summary>Short hands for models made of built-in shapes.</summary>
public static class ModelParts
{
    /// <summary>An empty object to turn parts about, at <paramref name="position"/> in its parent.</summary>
    public static Transform Joint(string name, Transform parent, Vector3 position)
    {
        var joint = new SceneObject(name, parent).Transform;
        joint.LocalPosition = position;
        return joint;
    }

    /// <summary>A shape on its own child object, so parts with the same parent never share a renderer.</summary>
    public static MeshRenderer Part(string name, Transform parent, MeshShape shape, Vector3 centre, Vector3 size, Color color) =>
        Shape(new SceneObject(name, parent).Transform, shape, centre, size, color);

    /// <summary>A shape on <paramref name="joint"/> itself, turning with it about the joint; saves an object a limb in a crowd.</summary>
    public static MeshRenderer Shape(Transform joint, MeshShape shape, Vector3 centre, Vector3 size, Color color)
    {
        var renderer = joint.SceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Offset = centre;
        renderer.Size = size;
        renderer.Color = color;
        return renderer;
    }

    /// <summary>Like <see cref="Part"/>, turned by Euler angles in degrees about its centre.</summary>
    public static MeshRenderer Tilted(string name, Transform parent, MeshShape shape, Vector3 centre, Vector3 size, Vector3 degrees, Color color)
    {
        var renderer = Part(name, parent, shape, Vector3.Zero, size, color);
        renderer.Transform.LocalPosition = centre;
        renderer.Transform.LocalEulerAngles = degrees;
        return renderer;
    }

    public static Color Shade(Color color, float factor) => new(color.R * factor, color.G * factor, color.B * factor, color.A);
}
