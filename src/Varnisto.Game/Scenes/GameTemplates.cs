/*
 * Describes the play scene's spawnable objects as prefabs, each holding a callback that assembles
 * a root object with its physics, visuals and controller. The templates are independent except
 * that the vagabond group is given the runner template. Tags and layers are set on the roots that
 * need to be told apart on contact.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Scenes;

/// <summary>The templates the play scene spawns: runners, cars, vagabond groups and the bonus key.</summary>
public static class GameTemplates
{
    /// <summary>
    /// Shared by the navigation agent and the capsule, so the space a runner steers with matches
    /// the space it collides with.
    /// </summary>
    public const float RunnerRadius = 0.3f;

    public static Prefab Runner() => new("Runner", root =>
    {
        root.AddComponent<NavigationAgent>(a =>
        {
            a.Radius = RunnerRadius;
            a.AngularSpeed = 720f;
        });
        root.AddComponent<Rigidbody>(r =>
        {
            r.IsProxy = true;
            // A knocked-over runner comes to rest on the road instead of rolling away on its side, and then sleeps
            // through the small rocking a capsule keeps on the ground.
            r.RollingFriction = 8f;
            r.SleepThreshold = 0.8f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = RunnerRadius;
            c.Height = 1.8f;
            // Half of the height of 1.8, which puts the capsule's lower end exactly at the origin.
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        // The agent keeps the runner's origin on the road, so the model's feet stand at the origin.
        root.AddComponent<SkinBinder>(b => b.SkinPosition = Vector3.Zero);
        root.AddComponent<CrowdAIController>();
    });

    public static List<Prefab> Cars()
    {
        var cars = new List<Prefab>(CarModels.Count);
        for (var variant = 0; variant < CarModels.Count; variant++)
        {
            // A for loop has one variable for all its rounds, so a callback run later would see
            // its final value, CarModels.Count. The copy gives each prefab its own variant.
            var kind = variant;
            cars.Add(new Prefab($"Car{kind}", root =>
            {
                root.Tag = GameTags.Car;
                root.Layer = GameLayers.Default;
                root.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                root.AddComponent<BoxCollider>(b =>
                {
                    b.Size = new Vector3(2f, 1.5f, 4.2f);
                    // Half of the box height, so the box stands on the road.
                    b.Center = new Vector3(0f, 0.75f, 0f);
                });
                CarModels.Build(root, kind);
                root.AddComponent<CarController>();
            }));
        }
        return cars;
    }

    public static Prefab VagabondGroup(Prefab runner) => new("VagabondGroup", root =>
    {
        root.Tag = GameTags.VagabondGroup;
        root.Layer = GameLayers.Volume;
        const float ring = 1.6f;
        root.AddComponent<SphereCollider>(s =>
        {
            // The trigger reaches 0.8 past the ring, to 2.4. The flat disc below uses the same
            // sum, doubled to 4.8 across, so the drawn area and the trigger change together.
            s.Radius = ring + 0.8f;
            s.IsTrigger = true;
        });
        WorldBuilder.Mesh("Ring", root.Transform, MeshShape.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(2f * (ring + 0.8f), 0.02f, 2f * (ring + 0.8f)), Color.FromBytes(255, 255, 255, 90));
        root.AddComponent<VagabondGroup>(g =>
        {
            g.VagabondTemplate = runner;
            g.VagabondRadius = ring;
        });
    });

    public static Prefab Bonus() => new("Bonus", root =>
    {
        root.Tag = GameTags.Bonus;
        root.Layer = GameLayers.Volume;
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(1.6f, 2f, 1.6f);
            b.IsTrigger = true;
        });
        // The key must be built before the Bonus component, which keeps its renderer.
        var key = PickupModels.BonusKey(new SceneObject("Key", root.Transform));
        root.AddComponent<Bonus>(b => b.MeshRenderer = key);
    });
}
