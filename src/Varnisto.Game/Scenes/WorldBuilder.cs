/*
 * Creates cameras and single-shape meshes as scene objects, each returned as its component so that
 * the caller can go on adjusting it.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes;

/// <summary>Short hands for building world objects in code.</summary>
public static class WorldBuilder
{
    public static readonly Color Sky = Color.FromBytes(142, 208, 255);

    public static Camera Camera(string name, Transform? parent = null)
    {
        var sceneObject = new SceneObject(name, parent) { Tag = "MainCamera" };
        var camera = sceneObject.AddComponent<Camera>();
        // The background is the shared sky colour, which other code can reuse to blend with the
        // horizon.
        camera.ClearColor = Sky;
        camera.FieldOfView = 60;
        camera.NearClip = 0.3f;
        camera.FarClip = 400;
        return camera;
    }

    /// <summary>
    /// Position and scale are local, so a parent's own transform applies on top of them; with a
    /// null parent they are world values.
    /// </summary>
    public static MeshRenderer Mesh(string name, Transform? parent, MeshShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var sceneObject = new SceneObject(name, parent);
        sceneObject.Transform.LocalPosition = position;
        sceneObject.Transform.LocalScale = scale;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return renderer;
    }
}
