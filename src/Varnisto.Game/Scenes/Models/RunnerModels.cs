/*
 * Registers two prefabs for each skin, low and high detail, under the path SkinBinder gives, and
 * builds the figure when a prefab's callback runs. Build hangs the body shapes on joints, then
 * connects them to a SkinFigure for colours, a RunnerPoseDriver for movement and an Animator that
 * uses the shared graph. A low figure also gets an ImpostorRenderer, whose pictures come from
 * RunnerImpostors and are made by posing such a figure. The shapes must exist before the figure
 * and driver are set up, as both take them or their joints.
 */
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Content;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Components;
using Varnisto.Game.Model;
using Varnisto.Game.Scenes.Accessories;
using static Varnisto.Game.Scenes.Models.ModelParts;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// The runner model of every skin, low and high detail: a figure 1.8 units tall standing on its root,
/// facing +z, with the runner's animator, its pose driver, the win confetti and a shadow under the torso.
/// The low one is six parts, one picture when far, since thousands are drawn, and hides itself out of the camera's view; the
/// high one, for preview stands, adds hands, shoes, belt, eyes and what the skin wears.
/// </summary>
public static class RunnerModels
{
    /// <summary>
    /// Both the height of the hip joint and the length of a leg. A leg's box is centred half this
    /// length under the joint, so its foot ends at exactly 0, on the root's ground.
    /// </summary>
    public const float HipHeight = 0.86f;

    private static readonly Color EyeColor = Color.FromBytes(34, 30, 44);

    private static readonly Color[] ConfettiColors =
    [
        Color.FromBytes(255, 64, 96), Color.FromBytes(255, 208, 40), Color.FromBytes(64, 200, 255),
        Color.FromBytes(120, 230, 90), Color.FromBytes(200, 110, 255), Color.White,
    ];

    public static void Register(NamedResources resources, SkinCatalogue catalogue)
    {
        foreach (var skin in catalogue.Skins)
        {
            foreach (var high in (ReadOnlySpan<bool>)[false, true])
            {
                var config = skin;
                var path = SkinBinder.ModelPath(config, high);
                resources.Register(path, new Prefab(path, root => Build(root, config, high)));
            }
        }
    }

    /// <summary>
    /// Expects a root without these components, as it adds its own. Heights add up from the hips:
    /// the torso spans 0.86 to 1.44, and the head, centred at 0.86 + 0.76 = 1.62 with a radius of
    /// 0.19, tops out at 1.81.
    /// </summary>
    public static void Build(SceneObject root, SkinConfig skin, bool highDetail)
    {
        var look = skin.Look;
        var body = skin.SkinColor;
        var top = root.Transform;

        // Each body part sits on the joint it turns about: seven objects a crowd figure.
        var hips = Joint("Hips", top, new Vector3(0f, HipHeight, 0f));
        var torso = Shape(hips, MeshShape.Cube, new Vector3(0f, 0.29f, 0f), new Vector3(0.5f, 0.58f, 0.3f), body);
        // Only the torso is marked to cast a shadow here. RunnerImpostors takes the first
        // shadow-casting part it finds as the shadow of the far picture, so this choice carries
        // over to it.
        torso.CastsShadow = true;
        var head = Joint("Head", hips, new Vector3(0f, 0.76f, 0f));
        Shape(head, MeshShape.Sphere, Vector3.Zero, new Vector3(0.38f, 0.38f, 0.38f), look.HeadColor);
        // The arm's joint lies 0.03 below the top of its box, so it swings from the shoulder. At
        // 0.32 out and 0.14 wide, the arm's inner side meets the torso's side at 0.25.
        var leftArm = Joint("LeftArm", hips, new Vector3(-0.32f, 0.54f, 0f));
        var rightArm = Joint("RightArm", hips, new Vector3(0.32f, 0.54f, 0f));
        var leftLeg = Joint("LeftLeg", hips, new Vector3(-0.13f, 0f, 0f));
        var rightLeg = Joint("RightLeg", hips, new Vector3(0.13f, 0f, 0f));
        var armSize = new Vector3(0.14f, 0.58f, 0.14f);
        var legSize = new Vector3(0.2f, HipHeight, 0.22f);
        var leftArmPart = Shape(leftArm, MeshShape.Cube, new Vector3(0f, -0.26f, 0f), armSize, body);
        var rightArmPart = Shape(rightArm, MeshShape.Cube, new Vector3(0f, -0.26f, 0f), armSize, body);
        var leftLegPart = Shape(leftLeg, MeshShape.Cube, new Vector3(0f, -HipHeight / 2f, 0f), legSize, body);
        var rightLegPart = Shape(rightLeg, MeshShape.Cube, new Vector3(0f, -HipHeight / 2f, 0f), legSize, body);

        if (highDetail)
            AddDetail(look, hips, head, leftArm, rightArm, leftLeg, rightLeg);

        var confetti = Confetti(top);
        var figure = root.AddComponent<SkinFigure>(f => f.CullsOutsideView = !highDetail);
        MeshRenderer[] clothes = [torso, leftArmPart, rightArmPart, leftLegPart, rightLegPart];
        // The factors pair with the clothes by position: torso 1, arms 0.92, legs 0.72. Reorder or
        // extend both lists together. The head is not among the clothes; it was given the look's
        // own head colour above.
        figure.SetUp(body, clothes, [1f, 0.92f, 0.92f, 0.72f, 0.72f]);
        var driver = new RunnerPoseDriver(hips, head, leftArm, rightArm, leftLeg, rightLeg);
        if (!highDetail)
        {
            // Far away a crowd figure is one picture of itself: two triangles instead of six shapes.
            var impostor = root.AddComponent<ImpostorRenderer>(r =>
            {
                r.CastsShadow = true;
                r.Enabled = false;
            });
            driver.Impostor = impostor;
            // The path doubles as the key of the picture sheets: a different one makes
            // RunnerImpostors picture the model anew and drop the former sheets. SheetFor returns
            // null for looks other than follower and vagabond, and for a figure without shapes.
            var model = SkinBinder.ModelPath(skin, highDetail);
            figure.SetFarLook(impostor, look => RunnerImpostors.SheetFor(model, look, figure, driver));
        }
        var animator = root.AddComponent<Animator>();
        animator.Graph = RunnerAnimatorGraph.Shared;
        animator.PoseDriver = driver;
        // One component for each state that the graph enters from any state. Each state and bool
        // pair must match its TransitionFromAny in RunnerAnimatorGraph.
        root.AddComponent<AnimationSetBool>(s =>
        {
            s.StateName = RunnerAnimatorGraph.Dance;
            s.BoolName = RunnerAnimatorGraph.IsWin;
        });
        root.AddComponent<AnimationSetBool>(s =>
        {
            s.StateName = RunnerAnimatorGraph.Die;
            s.BoolName = RunnerAnimatorGraph.IsDead;
        });
        // The graph's event at 0.05 of the dance names an operation of TriggerParticle, so the
        // component sits on the root beside the animator and holds this figure's own confetti.
        root.AddComponent<TriggerParticle>().ParticleSystem1 = confetti;
    }

    /// <summary>
    /// Uses Part rather than Shape because the joints for head and limbs already carry a renderer;
    /// as children, the details still turn with their joint.
    /// </summary>
    private static void AddDetail(SkinLook look, Transform hips, Transform head, Transform leftArm, Transform rightArm, Transform leftLeg, Transform rightLeg)
    {
        var trim = look.TrimColor;
        // Slightly wider and deeper than the torso, 0.52 by 0.32 against 0.5 by 0.3, so it stands
        // out by 0.01 all round instead of sharing the torso's faces.
        Part("Belt", hips, MeshShape.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.52f, 0.08f, 0.32f), trim);
        Part("Neck", hips, MeshShape.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.14f, 0.04f, 0.14f), look.HeadColor);
        Part("Eye", head, MeshShape.Sphere, new Vector3(-0.07f, 0.02f, 0.165f), new Vector3(0.05f, 0.07f, 0.03f), EyeColor);
        Part("Eye", head, MeshShape.Sphere, new Vector3(0.07f, 0.02f, 0.165f), new Vector3(0.05f, 0.07f, 0.03f), EyeColor);
        Part("Hand", leftArm, MeshShape.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.15f, 0.15f, 0.15f), look.HeadColor);
        Part("Hand", rightArm, MeshShape.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.15f, 0.15f, 0.15f), look.HeadColor);
        // The shoe is 0.1 high and centred 0.05 above the leg's end, so its sole is level with the
        // ground. Moved 0.05 forward, it is flush with the back of the leg and the toe reaches 0.1
        // past the front.
        Part("Shoe", leftLeg, MeshShape.Cube, new Vector3(0f, 0.05f - HipHeight, 0.05f), new Vector3(0.22f, 0.1f, 0.32f), trim);
        Part("Shoe", rightLeg, MeshShape.Cube, new Vector3(0f, 0.05f - HipHeight, 0.05f), new Vector3(0.22f, 0.1f, 0.32f), trim);
        // The accessory gets both head and hips, so it can hang from either and move with it.
        AccessoryTable.For(look.Accessory).Model(head, hips, AccessoryColors.Of(look));
    }

    // A small burst over the head, left disabled until the dance fires it.
    private static ParticleEffect Confetti(Transform parent)
    {
        var effect = new SceneObject("Confetti", parent).AddComponent<ParticleEffect>();
        // Placed on the root, not the hips, and above the head's top at 1.81, so body poses do not
        // move the burst.
        effect.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        effect.BurstCount = 6;
        // Room for two bursts of six at once.
        effect.MaxParticles = 12;
        effect.Lifetime = 0.9f;
        effect.LifetimeVariation = 0.2f;
        effect.Speed = 3.2f;
        effect.SpeedVariation = 0.8f;
        effect.SpreadAngle = 40f;
        effect.Gravity = new Vector3(0f, -6f, 0f);
        effect.Drag = 1.2f;
        effect.StartSize = 0.14f;
        effect.EndSize = 0.1f;
        effect.StartColor = Color.White;
        effect.EndColor = Color.White.WithAlpha(0f);
        effect.Palette = ConfettiColors;
        effect.Enabled = false;
        return effect;
    }
}
