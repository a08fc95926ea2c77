using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using static Varnisto.Game.Scenes.Models.ModelParts;

namespace Varnisto.Game.Scenes.Models;

/// <summary>The looks of what the crowd meets on the road: diamonds, the bonus key, the finish line and their confetti.</summary>
public static class PickupModels
{
    public const float DiamondHeight = 1.2f;

    private static readonly Color GemTop = Color.FromBytes(120, 235, 255);
    private static readonly Color GemSide = Color.FromBytes(40, 170, 255);
    private static readonly Color GemBottom = Color.FromBytes(30, 110, 230);
    private static readonly Color Gold = Color.FromBytes(255, 196, 40);
    private static readonly Color DarkGold = Color.FromBytes(200, 130, 20);
    private static readonly Color Chequer = Color.FromBytes(28, 28, 34);
    private static readonly Color Banner = Color.FromBytes(236, 44, 120);
    private static readonly Color Post = Color.FromBytes(250, 250, 250);
    private static readonly Color Cannon = Color.FromBytes(70, 74, 90);

    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(255, 64, 96), Color.FromBytes(255, 208, 40), Color.FromBytes(64, 200, 255),
        Color.FromBytes(120, 230, 90), Color.FromBytes(200, 110, 255), Color.FromBytes(255, 140, 40), Color.White,
    ];

    /// <summary>
    /// A cut gem floating over the road. The returned renderer's object is the one to spin: its local z
    /// points up, so a turn about it turns the gem in place; deactivating that object hides the whole gem.
    /// </summary>
    public static MeshRenderer Diamond(SceneObject root)
    {
        var gem = Part("DiamondMesh", root.Transform, MeshShape.Sphere, Vector3.Zero, new Vector3(1.2f, 1.2f, 0.2f), GemSide);
        gem.Transform.LocalPosition = new Vector3(0f, DiamondHeight, 0f);
        gem.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        gem.CastsShadow = true;
        // The gem's own frame has z up, so the cones, built along y, are turned onto it.
        var crown = Tilted("Crown", gem.Transform, MeshShape.Cone, new Vector3(0f, 0f, 0.2f), new Vector3(1.18f, 0.4f, 1.18f), new Vector3(90f, 0f, 0f), GemTop);
        var pavilion = Tilted("Pavilion", gem.Transform, MeshShape.Cone, new Vector3(0f, 0f, -0.4f), new Vector3(1.18f, 0.8f, 1.18f), new Vector3(-90f, 0f, 0f), GemBottom);
        // Cut finely, a gem seen from above near the camera is a smooth round blob.
        gem.Faceted = crown.Faceted = pavilion.Faceted = true;
        return gem;
    }

    /// <summary>
    /// A golden key lying along the root's x axis; the returned renderer's object is the one to spin
    /// about its local x, and deactivating it hides the whole key.
    /// </summary>
    public static MeshRenderer BonusKey(SceneObject root)
    {
        var key = Part("BonusKey", root.Transform, MeshShape.Cube, new Vector3(0.25f, 0f, 0f), new Vector3(1.1f, 0.16f, 0.16f), Gold);
        key.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        key.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        key.CastsShadow = true;
        var t = key.Transform;
        Tilted("Bow", t, MeshShape.Cylinder, new Vector3(-0.5f, 0f, 0f), new Vector3(0.62f, 0.07f, 0.62f), new Vector3(90f, 0f, 0f), Gold);
        Tilted("BowHole", t, MeshShape.Cylinder, new Vector3(-0.5f, 0f, 0f), new Vector3(0.26f, 0.08f, 0.26f), new Vector3(90f, 0f, 0f), DarkGold);
        Part("Tooth", t, MeshShape.Cube, new Vector3(0.62f, -0.17f, 0f), new Vector3(0.12f, 0.24f, 0.12f), Gold);
        Part("Tooth", t, MeshShape.Cube, new Vector3(0.4f, -0.13f, 0f), new Vector3(0.1f, 0.16f, 0.12f), Gold);
        Part("Collar", t, MeshShape.Cube, new Vector3(-0.12f, 0f, 0f), new Vector3(0.08f, 0.24f, 0.24f), DarkGold);
        return key;
    }

    /// <summary>
    /// A chequered band across a road <paramref name="roadWidth"/> wide at the root, posts and a banner
    /// over it, decorative diamonds along it and a confetti cannon at each side, silent until played.
    /// </summary>
    public static void FinishLine(SceneObject root, float roadWidth, out ParticleEffect left, out ParticleEffect right, List<SceneObject> decorativeDiamonds)
    {
        var top = root.Transform;
        const float square = 0.6f;
        var columns = Math.Max(2, (int)MathF.Round(roadWidth / square));
        var size = roadWidth / columns;
        Part("Band", top, MeshShape.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(roadWidth, 0.02f, 3f * size), Color.White);
        for (var row = 0; row < 3; row++)
        {
            for (var column = row % 2; column < columns; column += 2)
            {
                var x = -roadWidth / 2f + (column + 0.5f) * size;
                Part("Square", top, MeshShape.Cube, new Vector3(x, 0.015f, (row - 1) * size), new Vector3(size, 0.025f, size), Chequer);
            }
        }

        var postX = roadWidth / 2f + 0.45f;
        for (var side = -1; side <= 1; side += 2)
        {
            Part("Post", top, MeshShape.Cylinder, new Vector3(side * postX, 2.3f, 0f), new Vector3(0.26f, 2.3f, 0.26f), Post);
            Part("PostCap", top, MeshShape.Sphere, new Vector3(side * postX, 4.65f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Gold);
        }
        Part("Banner", top, MeshShape.Cube, new Vector3(0f, 4.1f, 0f), new Vector3(2f * postX, 0.9f, 0.12f), Banner);
        Part("BannerTrim", top, MeshShape.Cube, new Vector3(0f, 3.62f, 0f), new Vector3(2f * postX, 0.1f, 0.14f), Gold);
        var label = new SceneObject("FinishText", top).AddComponent<WorldLabel>();
        label.Transform.LocalPosition = new Vector3(0f, 4.1f, -0.1f);
        label.Text = "FINISH";
        label.Size = 0.7f;

        for (var i = 0; i < 5; i++)
        {
            var holder = new SceneObject("DecorativeDiamond", top);
            holder.Transform.LocalPosition = new Vector3((i - 2) * roadWidth / 5.5f, 0.3f, 0f);
            holder.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
            Diamond(holder);
            decorativeDiamonds.Add(holder);
        }

        left = ConfettiCannon(top, -postX - 0.5f, 1);
        right = ConfettiCannon(top, postX + 0.5f, -1);
    }

    /// <summary>The burst of a diamond picked up, around the gem; played by the game.</summary>
    public static ParticleEffect ConfettiBurst(SceneObject root)
    {
        var effect = new SceneObject("ConfettiBurst", root.Transform).AddComponent<ParticleEffect>();
        effect.Transform.LocalPosition = new Vector3(0f, DiamondHeight, 0f);
        effect.BurstCount = 36;
        effect.MaxParticles = 48;
        effect.Duration = 0.3f;
        effect.Lifetime = 0.8f;
        effect.LifetimeVariation = 0.3f;
        effect.Speed = 5f;
        effect.SpeedVariation = 2f;
        effect.SpreadAngle = 180f;
        effect.EmitRadius = 0.3f;
        effect.Gravity = new Vector3(0f, -7f, 0f);
        effect.Drag = 2f;
        effect.StartSize = 0.2f;
        effect.EndSize = 0.12f;
        effect.EndColor = Color.White.WithAlpha(0f);
        effect.Palette = [GemTop, GemSide, Color.White, Gold];
        return effect;
    }

    /// <summary>A short barrel at the roadside aimed up and over the road (<paramref name="inward"/> is +1 on the left).</summary>
    private static ParticleEffect ConfettiCannon(Transform top, float x, int inward)
    {
        Tilted("Cannon", top, MeshShape.Cylinder, new Vector3(x, 0.5f, 0f), new Vector3(0.5f, 0.45f, 0.5f), new Vector3(0f, 0f, -inward * 25f), Cannon);
        var effect = new SceneObject("ConfettiCannon", top).AddComponent<ParticleEffect>();
        effect.Transform.LocalPosition = new Vector3(x + inward * 0.4f, 1.1f, 0f);
        effect.Direction = new Vector3(inward * 0.45f, 1f, 0f);
        effect.BurstCount = 60;
        effect.EmissionRate = 90f;
        effect.Duration = 1f;
        effect.Looping = true;
        effect.MaxParticles = 400;
        effect.Lifetime = 2.2f;
        effect.LifetimeVariation = 0.3f;
        effect.Speed = 11f;
        effect.SpeedVariation = 3f;
        effect.SpreadAngle = 18f;
        effect.Gravity = new Vector3(0f, -6f, 0f);
        effect.Drag = 0.9f;
        effect.StartSize = 0.24f;
        effect.EndSize = 0.18f;
        effect.EndColor = Color.White.WithAlpha(0.2f);
        effect.Palette = ConfettiColors;
        return effect;
    }
}
