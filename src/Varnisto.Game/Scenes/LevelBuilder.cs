/*
 * Turns a level template into a tree of scene objects and returns the Level component that holds
 * references to its working parts. Build makes the level's root, then lets the helpers hang road,
 * marker points, traffic, diamonds and finish line under it. The helpers place things by local
 * position, so template coordinates count from the level's own origin and the whole level moves
 * with its root. Nothing is kept from one Build to the next; the car templates given to the
 * constructor go to the traffic controller of each level built.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Controllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Model.Levels;
using Varnisto.Game.Scenes.Models;

namespace Varnisto.Game.Scenes;

/// <summary>Makes a level template's data into the level's scene object: road, checkpoints, traffic, pick-ups and finish.</summary>
public sealed class LevelBuilder(IReadOnlyList<Prefab> carTemplates)
{
    /// <summary>
    /// Distance from one stripe's centre to the next. Stripes are 3 long, so the gaps between them
    /// are 3 as well.
    /// </summary>
    private const float StripeSpacing = 6f;
    private static readonly Color Grass = Color.FromBytes(118, 196, 96);
    private static readonly Color Asphalt = Color.FromBytes(86, 90, 104);
    private static readonly Color Kerb = Color.FromBytes(240, 240, 240);
    private static readonly Color Stripe = Color.FromBytes(255, 214, 72);
    private static readonly Color Crossing = Color.FromBytes(236, 236, 236);

    /// <summary>
    /// The position goes to the root's world Position, while all template points below it are
    /// local, so the same data can be built at several places along a track.
    /// </summary>
    public Level Build(LevelData data, Transform parent, Vector3 position)
    {
        var root = new SceneObject(data.IsBonusLevel ? $"BonusLevel{data.LevelId}" : $"Level{data.LevelId}", parent);
        root.Transform.Position = position;
        var level = root.AddComponent<Level>(l =>
        {
            l.LevelId = data.LevelId;
            l.IsBonusLevel = data.IsBonusLevel;
        });
        BuildRoad(root.Transform, data);

        var checkpoints = new SceneObject("Checkpoints", root.Transform).Transform;
        // Template order is kept: entry i of CheckpointTransforms comes from entry i of the data
        // and carries i in its name.
        for (var i = 0; i < data.Checkpoints.Count; i++)
            level.CheckpointTransforms.Add(Point($"Checkpoint{i}", checkpoints, data.Checkpoints[i]));
        level.BonusTransform = Point("BonusPlace", root.Transform, data.BonusPosition);
        // These stay plain vectors in template coordinates. Unlike the checkpoints they have no
        // transform, so the level's position is not added to them here.
        foreach (var place in data.VagabondGroupPos)
            level.VagabondGroupPos.Add(ToVector(place));

        level.TrafficController = BuildTraffic(root.Transform, data);
        foreach (var diamond in data.Diamonds)
            BuildDiamond(root.Transform, ToVector(diamond));
        level.FinishLine = BuildFinishLine(root.Transform, data.FinishLine);
        return level;
    }

    private static Vector3 ToVector(LevelPoint point) => new(point.x, point.y, point.z);

    private static Transform Point(string name, Transform parent, LevelPoint point)
    {
        var sceneObject = new SceneObject(name, parent);
        sceneObject.Transform.LocalPosition = ToVector(point);
        return sceneObject.Transform;
    }

    /// <summary>
    /// Each segment gets its own turned object, and its asphalt, kerbs and stripes are placed in
    /// that object's frame, so one yaw turns them together. The z range gathered on the way sizes
    /// the grass at the end.
    /// </summary>
    private static void BuildRoad(Transform root, LevelData data)
    {
        var road = new SceneObject("Road", root).Transform;
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var segment in data.Road)
        {
            var piece = new SceneObject("Segment", road);
            piece.Transform.LocalPosition = new Vector3(segment.CenterX, 0f, segment.CenterZ);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, segment.Yaw * MathUtil.Deg2Rad);
            // The walkable size is in metres, whereas the asphalt below needs the same width and
            // length divided by ten.
            piece.AddComponent<WalkableArea>(a => a.Size = new Vector2(segment.Width, segment.Length));
            // The plane shape is 10 × 10 m.
            WorldBuilder.Mesh("Asphalt", piece.Transform, MeshShape.Plane, Vector3.Zero, new Vector3(segment.Width / 10f, 1f, segment.Length / 10f), Asphalt);
            // Half the kerb's 0.3 width is added to the road's half width, so its inner face meets
            // the asphalt's edge: a road 8 wide has kerbs from 4 to 4.3 on either side.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                WorldBuilder.Mesh("Kerb", piece.Transform, MeshShape.Cube, new Vector3(side * (segment.Width / 2f + 0.15f), 0.08f, 0f), new Vector3(0.3f, 0.16f, segment.Length), Kerb);
            // Starting half a spacing in keeps the rhythm across joined segments. A length of 30
            // gives centres -12, -6, 0, 6 and 12, leaving 1.5 bare at each end; a length of 3 or
            // less gives no stripe.
            for (var z = -segment.Length / 2f + StripeSpacing / 2f; z < segment.Length / 2f; z += StripeSpacing)
                WorldBuilder.Mesh("Stripe", piece.Transform, MeshShape.Cube, new Vector3(0f, 0.01f, z), new Vector3(0.25f, 0.02f, 3f), Stripe);
            // Half the length plus the whole width is more than the segment can stretch along z at
            // any yaw, so the range needs no trigonometry.
            var reach = segment.Length / 2f + segment.Width;
            minZ = MathF.Min(minZ, segment.CenterZ - reach);
            maxZ = MathF.Max(maxZ, segment.CenterZ + reach);
        }
        // Nine bars from x = -6 to 6 lie at the z of the lane's start. Their tops are at 0.022,
        // just over the centre stripes' 0.02, so the two don't flicker where they overlap.
        foreach (var line in data.TrafficLines)
        {
            // Zebra stripes where the cars cross, so a lane reads before its first car comes.
            for (var x = -6f; x <= 6f; x += 1.5f)
                WorldBuilder.Mesh("Crossing", road, MeshShape.Cube, new Vector3(x, 0.012f, line.LineFrom.z), new Vector3(0.8f, 0.02f, 2.6f), Crossing);
        }
        // Without segments the range is still inverted and no grass is made. Otherwise it runs 30
        // past each end: one segment 40 long and 8 wide at z = 0 has a reach of 28, so the grass
        // is 116 long. It lies 0.02 lower to stay under the asphalt.
        if (minZ < maxZ)
            WorldBuilder.Mesh("Grass", road, MeshShape.Plane, new Vector3(0f, -0.02f, (minZ + maxZ) / 2f), new Vector3(16f, 1f, (maxZ - minZ + 60f) / 10f), Grass);
    }

    private TrafficController BuildTraffic(Transform root, LevelData data)
    {
        var traffic = new SceneObject("Traffic", root);
        var container = new SceneObject("Cars", traffic.Transform).Transform;
        var controller = traffic.AddComponent<TrafficController>(t =>
        {
            t.CarContainer = container;
            // The controller gets its own list, but the prefabs in it are the ones shared by all
            // levels of this builder.
            t.CarTemplates.AddRange(carTemplates);
            for (var i = 0; i < data.TrafficLines.Count; i++)
            {
                var line = data.TrafficLines[i];
                // Both ends become transforms under the traffic object, so a lane moves with its
                // level. Speeds and spawn offsets pass through unchecked, and the template must
                // keep each minimum and maximum in order.
                t.TrafficLineConfigs.Add(new TrafficLineConfig
                {
                    LineFrom = Point($"Line{i}From", traffic.Transform, line.LineFrom),
                    LineTo = Point($"Line{i}To", traffic.Transform, line.LineTo),
                    LineMinSpeed = line.LineMinSpeed,
                    LineMaxSpeed = line.LineMaxSpeed,
                    LineMinSpawnOffset = line.LineMinSpawnOffset,
                    LineMaxSpawnOffset = line.LineMaxSpawnOffset,
                });
            }
        });
        return controller;
    }

    private static void BuildDiamond(Transform root, Vector3 position)
    {
        var sceneObject = new SceneObject("Diamond", root) { Tag = GameTags.Diamond, Layer = GameLayers.Volume };
        sceneObject.Transform.LocalPosition = position;
        var collider = sceneObject.AddComponent<SphereCollider>(s =>
        {
            s.Radius = 0.7f;
            s.IsTrigger = true;
        });
        // Gem, burst and label hang on separate children, so the gem can be spun or hidden without
        // touching the collider, the confetti or the count.
        var gem = new SceneObject("Gem", sceneObject.Transform);
        var mesh = PickupModels.Diamond(gem);
        var burst = PickupModels.ConfettiBurst(new SceneObject("Burst", sceneObject.Transform));
        var labelObject = new SceneObject("Count", sceneObject.Transform);
        labelObject.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var label = labelObject.AddComponent<WorldLabel>(l =>
        {
            l.Size = 1f;
            l.Color = Color.FromBytes(64, 220, 255);
        });
        sceneObject.AddComponent<Diamond>(d =>
        {
            d.MeshRender = mesh;
            d.SphereCollider = collider;
            d.ConfettiParticle = burst;
            d.DiamondAmountText = label;
        });
    }

    private static FinishLine BuildFinishLine(Transform root, FinishLineData data)
    {
        var sceneObject = new SceneObject("FinishLine", root) { Tag = GameTags.FinishLine, Layer = GameLayers.Volume };
        sceneObject.Transform.LocalPosition = ToVector(data.Position);
        sceneObject.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(data.Width, 3f, data.Depth);
            // Raising the centre by half the height makes the trigger stand on the road, from y =
            // 0 to 3.
            b.Center = new Vector3(0f, 1.5f, 0f);
            b.IsTrigger = true;
        });
        var diamonds = new List<SceneObject>();
        PickupModels.FinishLine(sceneObject, data.Width, out var left, out var right, diamonds);
        // The template says where along the line its diamonds stand.
        for (var i = 0; i < diamonds.Count && i < data.FinishDiamonds.Count; i++)
        {
            // Only x changes; height and depth stay as the model set them. Template x counts from
            // the level and the diamond's from the finish line, so a line at x = 2 and a diamond
            // at 5 give a local 3. Diamonds beyond the template's list keep the model's even
            // spacing.
            var place = diamonds[i].Transform.LocalPosition;
            diamonds[i].Transform.LocalPosition = place with { X = data.FinishDiamonds[i].x - data.Position.x };
        }
        var finishLine = sceneObject.AddComponent<FinishLine>(f =>
        {
            f.LeftParticleSystem = left;
            f.RightParticleSystem = right;
        });
        finishLine.Diamonds.AddRange(diamonds);
        return finishLine;
    }
}
