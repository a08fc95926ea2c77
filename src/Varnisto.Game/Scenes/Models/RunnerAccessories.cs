/*
 * Turns a skin's accessory choice into a few primitive shapes hung on the runner's joints.
 * RunnerModels.AddDetail calls Build as its last step, which happens for the high-detail figure.
 * Build reads the accessory type and two colours from the look, and a single switch case adds the
 * shapes through the ModelParts helpers: Part for upright pieces, Tilted where a rotation is
 * needed as well. Nothing is returned or kept, because the pieces follow the head or hips joint
 * they are parented to.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using static Varnisto.Game.Scenes.Models.ModelParts;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// What each skin wears on the detailed runner: head pieces around the head's centre (a ball of radius
/// 0.19, face towards +z), back pieces on the hips (the torso spans y 0 to 0.58, 0.3 deep).
/// </summary>
public static class RunnerAccessories
{
    /// <summary>
    /// Positions are offsets from the given joint and sizes are full extents, so a head sphere of
    /// size 0.38 has the radius 0.19 that these numbers are fitted around. A type without a case
    /// adds nothing, since the switch has no default.
    /// </summary>
    public static void Build(SkinLook look, Transform head, Transform hips)
    {
        var c = look.AccessoryColor;
        var trim = look.TrimColor;
        switch (look.Accessory)
        {
            case SkinAccessoryTypes.Cap:
                // The shell must be larger than the head or the two surfaces would cut through
                // each other: 0.41 wide leaves 0.015 on each side, and the top reaches 0.07 + 0.15
                // = 0.22 against the head's 0.19.
                Part("Cap", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.41f, 0.3f, 0.41f), c);
                Part("Brim", head, MeshShape.Cube, new Vector3(0, 0.1f, 0.2f), new Vector3(0.32f, 0.03f, 0.2f), c);
                break;
            case SkinAccessoryTypes.Headband:
                Part("Headband", head, MeshShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.4f, 0.035f, 0.4f), c);
                // The knot sits at negative z, the back of the head, since the face looks towards
                // +z.
                Part("Knot", head, MeshShape.Cube, new Vector3(0, 0.05f, -0.22f), new Vector3(0.06f, 0.1f, 0.04f), c);
                break;
            case SkinAccessoryTypes.Beanie:
                Part("Beanie", head, MeshShape.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.41f, 0.34f, 0.41f), c);
                // The beanie's top is at 0.08 + 0.17 = 0.25, so a pompom centred at 0.26 is sunk
                // almost halfway in and does not float.
                Part("Pompom", head, MeshShape.Sphere, new Vector3(0, 0.26f, 0), new Vector3(0.1f, 0.1f, 0.1f), trim);
                break;
            case SkinAccessoryTypes.TopHat:
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.46f, 0.012f, 0.46f), c);
                Part("Crown", head, MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.28f, 0.14f, 0.28f), c);
                // The band is 0.01 wider than the crown it wraps; at equal width the two surfaces
                // would coincide and the trim colour could flicker or vanish.
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.29f, 0.025f, 0.29f), trim);
                break;
            case SkinAccessoryTypes.Crown:
                Part("Ring", head, MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.05f, 0.3f), c);
                for (var i = 0; i < 5; i++)
                {
                    // Five points are spaced a fifth of a turn, 72 degrees, apart. Sine drives x
                    // and cosine drives z, so point 0 lands at (0, 0.12), straight above the face,
                    // and point 1 at about (0.114, 0.037).
                    var angle = i * MathF.Tau / 5f;
                    Part("Point", head, MeshShape.Cone, new Vector3(0.12f * MathF.Sin(angle), 0.3f, 0.12f * MathF.Cos(angle)), new Vector3(0.07f, 0.1f, 0.07f), c);
                }
                break;
            case SkinAccessoryTypes.Halo:
                // Nothing joins the halo to the head: it hovers 0.15 above the head's top at 0.19.
                Part("Halo", head, MeshShape.Cylinder, new Vector3(0, 0.34f, 0), new Vector3(0.34f, 0.012f, 0.34f), c);
                break;
            case SkinAccessoryTypes.Horns:
                // Paired pieces are mirrored by negating both x and the z rotation; changing one
                // without the other makes the pair lopsided.
                Tilted("Horn", head, MeshShape.Cone, new Vector3(-0.12f, 0.2f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(0, 0, 25), c);
                Tilted("Horn", head, MeshShape.Cone, new Vector3(0.12f, 0.2f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(0, 0, -25), c);
                break;
            case SkinAccessoryTypes.CatEars:
                Tilted("Ear", head, MeshShape.Cone, new Vector3(-0.11f, 0.18f, 0), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0, 0, 15), c);
                Tilted("Ear", head, MeshShape.Cone, new Vector3(0.11f, 0.18f, 0), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0, 0, -15), c);
                break;
            case SkinAccessoryTypes.BunnyEars:
                Tilted("Ear", head, MeshShape.Capsule, new Vector3(-0.07f, 0.32f, 0), new Vector3(0.07f, 0.12f, 0.04f), new Vector3(0, 0, 8), c);
                Tilted("Ear", head, MeshShape.Capsule, new Vector3(0.07f, 0.32f, 0), new Vector3(0.07f, 0.12f, 0.04f), new Vector3(0, 0, -8), c);
                break;
            case SkinAccessoryTypes.Antennae:
                // The loop runs twice, with side at -1 and then 1, and side multiplies x and the
                // tilt to mirror the pair. The tip is placed separately at 0.12, further out than
                // the stalk's 0.07, to meet the leaning stalk's upper end, so a new tilt or stalk
                // length needs a new tip position.
                for (var side = -1; side <= 1; side += 2)
                {
                    Tilted("Stalk", head, MeshShape.Cylinder, new Vector3(side * 0.07f, 0.26f, 0), new Vector3(0.02f, 0.09f, 0.02f), new Vector3(0, 0, -side * 15), trim);
                    Part("Tip", head, MeshShape.Sphere, new Vector3(side * 0.12f, 0.36f, 0), new Vector3(0.07f, 0.07f, 0.07f), c);
                }
                break;
            case SkinAccessoryTypes.Mohawk:
                // The crest spans y 0.13 to 0.27, so its lower part is buried in the head and
                // leaves no gap where the skull curves away.
                Part("Mohawk", head, MeshShape.Cube, new Vector3(0, 0.2f, -0.02f), new Vector3(0.06f, 0.14f, 0.34f), c);
                break;
            case SkinAccessoryTypes.Helmet:
                Part("Helmet", head, MeshShape.Sphere, new Vector3(0, 0.05f, -0.01f), new Vector3(0.43f, 0.36f, 0.43f), c);
                // The visor's front is at 0.18 + 0.03 = 0.21, just beyond the helmet's 0.205, so
                // it shows. Its height, -0.02 to 0.06, takes in the eyes that AddDetail places at
                // 0.02.
                Part("Visor", head, MeshShape.Cube, new Vector3(0, 0.02f, 0.18f), new Vector3(0.3f, 0.08f, 0.06f), trim);
                break;
            case SkinAccessoryTypes.Bow:
                Tilted("Bow", head, MeshShape.Cone, new Vector3(-0.06f, 0.2f, -0.02f), new Vector3(0.1f, 0.1f, 0.06f), new Vector3(0, 0, 90), c);
                Tilted("Bow", head, MeshShape.Cone, new Vector3(0.06f, 0.2f, -0.02f), new Vector3(0.1f, 0.1f, 0.06f), new Vector3(0, 0, -90), c);
                break;
            case SkinAccessoryTypes.Cape:
                // Back pieces hang on the hips so that they follow the torso and stay still when
                // the head turns.
                Tilted("Cape", hips, MeshShape.Cube, new Vector3(0, 0.22f, -0.2f), new Vector3(0.48f, 0.62f, 0.03f), new Vector3(-8, 0, 0), c);
                break;
            case SkinAccessoryTypes.Backpack:
                // The pack's inner face is at -0.22 + 0.08 = -0.14, which is 0.01 inside the
                // torso's back at -0.15, so no gap opens between them. The flap then stands 0.01
                // out of the pack's outer face at -0.30.
                Part("Backpack", hips, MeshShape.Cube, new Vector3(0, 0.3f, -0.22f), new Vector3(0.36f, 0.38f, 0.16f), c);
                Part("Flap", hips, MeshShape.Cube, new Vector3(0, 0.45f, -0.3f), new Vector3(0.3f, 0.1f, 0.02f), trim);
                break;
            case SkinAccessoryTypes.Scarf:
                // The scarf is at neck height but belongs to the hips, so its tail stays on the
                // chest when the head turns. The tail's back face, at 0.155, just clears the
                // torso's front at 0.15.
                Part("Scarf", hips, MeshShape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.32f, 0.04f, 0.32f), c);
                Part("Tail", hips, MeshShape.Cube, new Vector3(0.08f, 0.45f, 0.17f), new Vector3(0.08f, 0.26f, 0.03f), c);
                break;
            case SkinAccessoryTypes.WizardHat:
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.5f, 0.012f, 0.5f), c);
                Tilted("Hat", head, MeshShape.Cone, new Vector3(0, 0.36f, -0.02f), new Vector3(0.34f, 0.46f, 0.34f), new Vector3(-8, 0, 0), c);
                break;
            case SkinAccessoryTypes.CowboyHat:
                // This is the widest brim of the hats, and the band again exceeds its crown by
                // 0.01 to stay visible.
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.6f, 0.014f, 0.6f), c);
                Part("Crown", head, MeshShape.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.3f, 0.09f, 0.3f), c);
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.31f, 0.02f, 0.31f), trim);
                break;
            case SkinAccessoryTypes.ChefHat:
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.34f, 0.06f, 0.34f), c);
                Part("Puff", head, MeshShape.Sphere, new Vector3(0, 0.33f, 0), new Vector3(0.42f, 0.24f, 0.42f), c);
                break;
            case SkinAccessoryTypes.PropellerCap:
                // The shell uses the same numbers as the plain cap, so a change to the head's size
                // affects both cases.
                Part("Cap", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.41f, 0.3f, 0.41f), c);
                Part("Stem", head, MeshShape.Cylinder, new Vector3(0, 0.24f, 0), new Vector3(0.02f, 0.04f, 0.02f), trim);
                Part("Blades", head, MeshShape.Cube, new Vector3(0, 0.28f, 0), new Vector3(0.4f, 0.015f, 0.06f), trim);
                break;
            case SkinAccessoryTypes.Flower:
                Part("Petals", head, MeshShape.Sphere, new Vector3(0.13f, 0.14f, 0.05f), new Vector3(0.13f, 0.13f, 0.06f), c);
                // Same centre as the petals but 0.03 further forward: its front reaches 0.095
                // against their 0.08, which keeps it from being swallowed.
                Part("Heart", head, MeshShape.Sphere, new Vector3(0.13f, 0.14f, 0.08f), new Vector3(0.05f, 0.05f, 0.03f), trim);
                break;
            case SkinAccessoryTypes.VikingHelmet:
                Part("Helmet", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.42f, 0.32f, 0.42f), c);
                // The horns have a fixed ivory colour and ignore the skin's trim, unlike the
                // second colour of the other accessories.
                Tilted("Horn", head, MeshShape.Cone, new Vector3(-0.2f, 0.16f, 0), new Vector3(0.08f, 0.18f, 0.08f), new Vector3(0, 0, 50), Color.FromBytes(245, 238, 220));
                Tilted("Horn", head, MeshShape.Cone, new Vector3(0.2f, 0.16f, 0), new Vector3(0.08f, 0.18f, 0.08f), new Vector3(0, 0, -50), Color.FromBytes(245, 238, 220));
                break;
            case SkinAccessoryTypes.EyeMask:
                // The front face is at 0.19, ahead of the eyes, which end at 0.18, so the mask
                // covers them.
                Part("Mask", head, MeshShape.Cube, new Vector3(0, 0.03f, 0.16f), new Vector3(0.36f, 0.08f, 0.06f), c);
                Part("Tie", head, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.39f, 0.02f, 0.39f), c);
                break;
            case SkinAccessoryTypes.Afro:
                Part("Afro", head, MeshShape.Sphere, new Vector3(0, 0.1f, -0.03f), new Vector3(0.52f, 0.46f, 0.5f), c);
                break;
            case SkinAccessoryTypes.Wings:
                // Mirroring across the body's middle flips the turns about y and z together, so
                // both signs change between the wings. Each inner edge starts near x 0.04, before
                // the turn, leaving a narrow gap along the spine.
                Tilted("Wing", hips, MeshShape.Cube, new Vector3(-0.26f, 0.42f, -0.2f), new Vector3(0.44f, 0.3f, 0.03f), new Vector3(0, 20, 25), c);
                Tilted("Wing", hips, MeshShape.Cube, new Vector3(0.26f, 0.42f, -0.2f), new Vector3(0.44f, 0.3f, 0.03f), new Vector3(0, -20, -25), c);
                break;
        }
    }
}
