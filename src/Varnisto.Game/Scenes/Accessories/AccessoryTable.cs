/*
 * Maps an accessory type to a design made of delegates, so nothing is drawn until a caller invokes
 * them with a canvas or body joints and the skin's colours. SkinArt runs the picture layers in the
 * order Behind, body, BehindHead, head, InFront, so the layer a shape sits in decides what covers
 * it. Within a layer, later shapes paint over earlier ones, and many entries rely on that to hide
 * joints. Canvas y grows downwards while model y grows upwards. The picture and the model of an
 * accessory share no numbers, so reshaping one leaves the other as it was.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;
using Varnisto.Game.Helpers;
using Varnisto.Game.Scenes.Art;
using static Varnisto.Game.Scenes.Models.ModelParts;

namespace Varnisto.Game.Scenes.Accessories;

/// <summary>
/// Every accessory once: how the skin pictures draw it (192 × 256, the head a disc of radius 30 about (96, 86))
/// and what the detailed runner wears (head pieces about the head's centre, a ball of radius 0.19 with the face
/// towards +z; back pieces on the hips, the torso spanning y 0 to 0.58, 0.3 deep). A new accessory is one entry.
/// </summary>
internal static class AccessoryTable
{
    /// <summary>
    /// Stands in for a type without an entry. Its Model does nothing instead of being null, and its
    /// picture layers stay unset, which SkinArt skips with a null check.
    /// </summary>
    private static readonly AccessoryDesign Nothing = new() { Model = static (_, _, _) => { } };

    /// <summary>
    /// The entries are indexer assignments, so a repeated key would silently replace the earlier
    /// design instead of throwing. The static lambdas capture nothing, so colours reach them only
    /// through the argument. Left and right shapes in the pictures are mostly mirrored about x 96,
    /// which makes a pair's x values add up to 192: move both together.
    /// </summary>
    private static readonly Dictionary<SkinAccessoryTypes, AccessoryDesign> Designs = new()
    {
        [SkinAccessoryTypes.Cap] = new()
        {
            InFront = static (canvas, c) =>
            {
                // A half-width of 32 against the head's 30 lets the dome overhang the head by 2 on
                // both sides.
                canvas.Ellipse(96, 74, 32, 22, c.Main, 74);
                // The peak spans x 92 to 148, so it juts 22 past the head's right edge at 126. Its
                // lower edge at y 79 stays above the eyes, which begin at 84.5.
                canvas.Ellipse(120, 73, 28, 6, c.Dark);
            },
            Model = static (head, _, c) =>
            {
                // The head is 0.38 across, so 0.41 leaves a thin shell around it; a size below
                // 0.38 would sink into the head.
                Part("Cap", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.41f, 0.3f, 0.41f), c.Main);
                // Centred at z 0.2 and 0.2 deep, the brim runs from z 0.1, inside the cap, to 0.3,
                // well past the face at 0.19.
                Part("Brim", head, MeshShape.Cube, new Vector3(0, 0.1f, 0.2f), new Vector3(0.32f, 0.03f, 0.2f), c.Main);
            },
        },
        [SkinAccessoryTypes.Headband] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(66, 64, 126, 75, 4, c.Main);
                // Both loose ends start inside the band at x 68, so they join it without a gap
                // before running down to the left.
                canvas.Capsule(68, 69, 52, 86, 4, c.Main);
                canvas.Capsule(68, 71, 58, 96, 3, c.Main);
            },
            Model = static (head, _, c) =>
            {
                Part("Headband", head, MeshShape.Cylinder, new Vector3(0, 0.07f, 0), new Vector3(0.4f, 0.035f, 0.4f), c.Main);
                // The knot spans z -0.24 to -0.2, just behind the back of the head at -0.19.
                Part("Knot", head, MeshShape.Cube, new Vector3(0, 0.05f, -0.22f), new Vector3(0.06f, 0.1f, 0.04f), c.Main);
            },
        },
        [SkinAccessoryTypes.Beanie] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Ellipse(96, 72, 32, 28, c.Main, 72);
                // The cuff comes after the dome so that it covers the dome's lower part around y
                // 72.
                canvas.Box(63, 62, 129, 76, 6, c.Dark);
                // The pompom reaches down to y 52 and the dome's top is at 44, so the two overlap
                // by 8 and stay joined.
                canvas.Circle(96, 42, 10, c.Light);
            },
            Model = static (head, _, c) =>
            {
                Part("Beanie", head, MeshShape.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.41f, 0.34f, 0.41f), c.Main);
                Part("Pompom", head, MeshShape.Sphere, new Vector3(0, 0.26f, 0), new Vector3(0.1f, 0.1f, 0.1f), c.Trim);
            },
        },
        [SkinAccessoryTypes.TopHat] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(74, 12, 118, 62, 3, c.Main);
                // The band ends at y 56, exactly where the brim begins (62 - 6). The brim is
                // painted last to cover the crown's straight lower edge.
                canvas.Box(74, 48, 118, 56, 0, c.Trim);
                canvas.Ellipse(96, 62, 42, 6, c.Main);
            },
            Model = static (head, _, c) =>
            {
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.15f, 0), new Vector3(0.46f, 0.012f, 0.46f), c.Main);
                Part("Crown", head, MeshShape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(0.28f, 0.14f, 0.28f), c.Main);
                // At 0.29 the band is slightly wider than the 0.28 crown; at an equal or smaller
                // width it would merge with or vanish inside it.
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.29f, 0.025f, 0.29f), c.Trim);
            },
        },
        [SkinAccessoryTypes.Crown] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(70, 44, 122, 64, 2, c.Main);
                // The spikes stand on y 46 while the ring starts at 44, so they overlap it by 2.
                // Neighbouring spikes also share 2 pixels, for example x 86 to 88, which leaves no
                // slit at their feet.
                canvas.Triangle(70, 46, 78, 20, 88, 46, c.Main);
                canvas.Triangle(86, 46, 96, 12, 106, 46, c.Main);
                canvas.Triangle(104, 46, 114, 20, 122, 46, c.Main);
                canvas.Circle(96, 54, 4.5f, c.Trim);
                canvas.Circle(80, 55, 3, c.Trim);
                canvas.Circle(112, 55, 3, c.Trim);
            },
            Model = static (head, _, c) =>
            {
                Part("Ring", head, MeshShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.05f, 0.3f), c.Main);
                for (var i = 0; i < 5; i++)
                {
                    // Five points at steps of 72 degrees on a circle of radius 0.12. For i = 0 the
                    // point is at x 0, z 0.12, straight above the face; for i = 1 it is at about x
                    // 0.114, z 0.037.
                    var angle = i * MathF.Tau / 5f;
                    Part("Point", head, MeshShape.Cone, new Vector3(0.12f * MathF.Sin(angle), 0.3f, 0.12f * MathF.Cos(angle)), new Vector3(0.07f, 0.1f, 0.07f), c.Main);
                }
            },
        },
        [SkinAccessoryTypes.Halo] = new()
        {
            InFront = static (canvas, c) => canvas.Ring(96, 40, 26, 8, 5, c.Main),
            Model = static (head, _, c) => Part("Halo", head, MeshShape.Cylinder, new Vector3(0, 0.34f, 0), new Vector3(0.34f, 0.012f, 0.34f), c.Main),
        },
        [SkinAccessoryTypes.Horns] = new()
        {
            Behind = static (canvas, c) =>
            {
                // A tail that exists only in the picture. It starts at (122, 184), inside the
                // torso box, and being in the Behind layer its root is hidden by the body painted
                // later.
                canvas.Capsule(122, 184, 150, 204, 3, c.Main);
                // The tip encloses the tail's end at (150, 204), so the two read as one shape.
                canvas.Triangle(144, 204, 160, 196, 158, 214, c.Main);
            },
            InFront = static (canvas, c) =>
            {
                // Both lower corners lie within the head's disc: (74, 66) is about 29.7 from its
                // centre, against a radius of 30. Moving them outwards would open a gap between
                // horn and head.
                canvas.Triangle(74, 66, 87, 59, 68, 30, c.Main);
                canvas.Triangle(118, 66, 105, 59, 124, 30, c.Main);
            },
            Model = static (head, _, c) =>
            {
                // The pair is mirrored by flipping the sign of x and of the z tilt together.
                // Flipping only one would make both horns lean the same way.
                Tilted("Horn", head, MeshShape.Cone, new Vector3(-0.12f, 0.2f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(0, 0, 25), c.Main);
                Tilted("Horn", head, MeshShape.Cone, new Vector3(0.12f, 0.2f, 0.02f), new Vector3(0.07f, 0.16f, 0.07f), new Vector3(0, 0, -25), c.Main);
            },
        },
        [SkinAccessoryTypes.CatEars] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Triangle(66, 72, 92, 60, 68, 30, c.Main);
                canvas.Triangle(126, 72, 100, 60, 124, 30, c.Main);
                // The light inner ears must follow the main ones, which would otherwise cover
                // them. Their tips stop at y 42 against 30, leaving a rim of the main colour.
                canvas.Triangle(72, 66, 86, 60, 72, 42, c.Light);
                canvas.Triangle(120, 66, 106, 60, 120, 42, c.Light);
            },
            Model = static (head, _, c) =>
            {
                // A depth of 0.05 against a width of 0.1 flattens the cone into an ear.
                Tilted("Ear", head, MeshShape.Cone, new Vector3(-0.11f, 0.18f, 0), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0, 0, 15), c.Main);
                Tilted("Ear", head, MeshShape.Cone, new Vector3(0.11f, 0.18f, 0), new Vector3(0.1f, 0.12f, 0.05f), new Vector3(0, 0, -15), c.Main);
            },
        },
        [SkinAccessoryTypes.BunnyEars] = new()
        {
            InFront = static (canvas, c) =>
            {
                // With its end at y 12 and a radius of 9, the ear reaches up to y 3, so there is
                // almost no room left on the canvas to lengthen it.
                canvas.Capsule(84, 60, 76, 12, 9, c.Main);
                canvas.Capsule(108, 60, 116, 12, 9, c.Main);
                // The inner ear has radius 4 inside an ear of radius 9, which leaves about 5 of
                // the main colour around it.
                canvas.Capsule(84, 56, 77, 18, 4, c.Light);
                canvas.Capsule(108, 56, 115, 18, 4, c.Light);
            },
            Model = static (head, _, c) =>
            {
                Tilted("Ear", head, MeshShape.Capsule, new Vector3(-0.07f, 0.32f, 0), new Vector3(0.07f, 0.12f, 0.04f), new Vector3(0, 0, 8), c.Main);
                Tilted("Ear", head, MeshShape.Capsule, new Vector3(0.07f, 0.32f, 0), new Vector3(0.07f, 0.12f, 0.04f), new Vector3(0, 0, -8), c.Main);
            },
        },
        [SkinAccessoryTypes.Antennae] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Capsule(86, 60, 74, 26, 2.5f, c.Main);
                canvas.Capsule(106, 60, 118, 26, 2.5f, c.Main);
                // The tip's centre is close to the stalk's end at (74, 26), so painting it
                // afterwards covers that end.
                canvas.Circle(73, 24, 7, c.Trim);
                canvas.Circle(119, 24, 7, c.Trim);
            },
            Model = static (head, _, c) =>
            {
                // The step of 2 skips 0, so the body runs for -1 and 1 only. For side = -1 the
                // stalk is at x -0.07 with tilt 15 and its tip at x -0.12, so the lean and the
                // tip's offset agree; a change to the tilt needs a matching tip position.
                for (var side = -1; side <= 1; side += 2)
                {
                    Tilted("Stalk", head, MeshShape.Cylinder, new Vector3(side * 0.07f, 0.26f, 0), new Vector3(0.02f, 0.09f, 0.02f), new Vector3(0, 0, -side * 15), c.Trim);
                    Part("Tip", head, MeshShape.Sphere, new Vector3(side * 0.12f, 0.36f, 0), new Vector3(0.07f, 0.07f, 0.07f), c.Main);
                }
            },
        },
        [SkinAccessoryTypes.Mohawk] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Ellipse(96, 52, 8, 26, c.Main, 66);
                canvas.Triangle(89, 50, 96, 8, 103, 50, c.Main);
                // Both side spikes have a corner at (96, 48), inside the central strip, so the
                // three spikes form one crest.
                canvas.Triangle(90, 62, 78, 34, 96, 48, c.Main);
                canvas.Triangle(102, 62, 114, 34, 96, 48, c.Main);
            },
            Model = static (head, _, c) => Part("Mohawk", head, MeshShape.Cube, new Vector3(0, 0.2f, -0.02f), new Vector3(0.06f, 0.14f, 0.34f), c.Main),
        },
        [SkinAccessoryTypes.Helmet] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Ellipse(96, 82, 36, 34, c.Main, 84);
                canvas.Box(92, 46, 100, 82, 3, c.Trim);
                // Painted last, the visor covers the eyes around y 88 and the lower end of the
                // stripe, while the mouth at y 101 lies below it. The trim colour is moved a fifth
                // of the way to white, and the alpha of 0.9 lets a little of what is underneath
                // show.
                canvas.Box(70, 78, 122, 98, 9, Color.Lerp(c.Trim, Color.White, 0.2f).WithAlpha(0.9f));
            },
            Model = static (head, _, c) =>
            {
                Part("Helmet", head, MeshShape.Sphere, new Vector3(0, 0.05f, -0.01f), new Vector3(0.43f, 0.36f, 0.43f), c.Main);
                // The visor's front is at z 0.21 and the shell's at 0.205 (-0.01 + 0.215), so it
                // only just stands out. Pushing it back by 0.01 would bury it.
                Part("Visor", head, MeshShape.Cube, new Vector3(0, 0.02f, 0.18f), new Vector3(0.3f, 0.08f, 0.06f), c.Trim);
            },
        },
        [SkinAccessoryTypes.Bow] = new()
        {
            InFront = static (canvas, c) =>
            {
                // The two loops meet at (112, 58) and are mirrored about x 112, not about the
                // head's centre. The knot painted afterwards hides the point where they touch.
                canvas.Triangle(112, 58, 92, 42, 94, 72, c.Main);
                canvas.Triangle(112, 58, 132, 42, 130, 72, c.Main);
                canvas.Circle(112, 58, 7, c.Dark);
            },
            Model = static (head, _, c) =>
            {
                // Tilts of 90 and -90 lay the two cones on their sides, pointing opposite ways
                // along x.
                Tilted("Bow", head, MeshShape.Cone, new Vector3(-0.06f, 0.2f, -0.02f), new Vector3(0.1f, 0.1f, 0.06f), new Vector3(0, 0, 90), c.Main);
                Tilted("Bow", head, MeshShape.Cone, new Vector3(0.06f, 0.2f, -0.02f), new Vector3(0.1f, 0.1f, 0.06f), new Vector3(0, 0, -90), c.Main);
            },
        },
        [SkinAccessoryTypes.Cape] = new()
        {
            Behind = static (canvas, c) => canvas.Polygon([66, 120, 126, 120, 148, 238, 44, 238], c.Main),
            InFront = static (canvas, c) =>
            {
                // The cape itself is in the Behind layer, where the torso covers its middle. These
                // clasps go in front, near its upper corners, so that it appears fastened at the
                // shoulders.
                canvas.Circle(70, 122, 6, c.Trim);
                canvas.Circle(122, 122, 6, c.Trim);
            },
            Model = static (_, hips, c) => Tilted("Cape", hips, MeshShape.Cube, new Vector3(0, 0.22f, -0.2f), new Vector3(0.48f, 0.62f, 0.03f), new Vector3(-8, 0, 0), c.Main),
        },
        [SkinAccessoryTypes.Backpack] = new()
        {
            Behind = static (canvas, c) =>
            {
                // The pack spans x 46 to 146 and the torso 62 to 130, so 16 shows on either side
                // once the body is painted over it.
                canvas.Box(46, 114, 146, 190, 16, c.Main);
                canvas.Capsule(54, 112, 138, 112, 8, c.Trim);
            },
            InFront = static (canvas, c) =>
            {
                // The straps need the front layer because the body would cover them. They stay
                // within the torso box and end at y 166, just over the belt's upper edge at 164.
                canvas.Box(72, 118, 80, 166, 3, c.Trim);
                canvas.Box(112, 118, 120, 166, 3, c.Trim);
            },
            Model = static (_, hips, c) =>
            {
                // The pack runs from z -0.14 to -0.3, so it overlaps the torso's back at -0.15 by
                // 0.01 and does not float.
                Part("Backpack", hips, MeshShape.Cube, new Vector3(0, 0.3f, -0.22f), new Vector3(0.36f, 0.38f, 0.16f), c.Main);
                // Centred on the pack's outer face at z -0.3, the flap stands out by half its
                // thickness, 0.01.
                Part("Flap", hips, MeshShape.Cube, new Vector3(0, 0.45f, -0.3f), new Vector3(0.3f, 0.1f, 0.02f), c.Trim);
            },
        },
        [SkinAccessoryTypes.Scarf] = new()
        {
            InFront = static (canvas, c) =>
            {
                // The head's disc ends at y 116, where the torso box begins, so a band from 106 to
                // 124 covers that joint and still leaves the mouth at 101 free.
                canvas.Box(64, 106, 128, 124, 8, c.Main);
                canvas.Capsule(114, 118, 138, 158, 7, c.Main);
                canvas.Capsule(132, 150, 142, 156, 3, c.Trim);
            },
            Model = static (_, hips, c) =>
            {
                Part("Scarf", hips, MeshShape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.32f, 0.04f, 0.32f), c.Main);
                // The tail spans z 0.155 to 0.185, which puts it just in front of the chest at
                // 0.15.
                Part("Tail", hips, MeshShape.Cube, new Vector3(0.08f, 0.45f, 0.17f), new Vector3(0.08f, 0.26f, 0.03f), c.Main);
            },
        },
        [SkinAccessoryTypes.WizardHat] = new()
        {
            InFront = static (canvas, c) =>
            {
                // The tip lies at y 0, the canvas's top edge, so the hat cannot grow taller in the
                // picture. It is also shifted right of the middle, which gives the hat its bend.
                canvas.Triangle(70, 62, 122, 62, 114, 0, c.Main);
                canvas.Ellipse(96, 62, 44, 7, c.Main);
                canvas.Circle(100, 40, 5, c.Trim);
            },
            Model = static (head, _, c) =>
            {
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.5f, 0.012f, 0.5f), c.Main);
                // Half of the 0.46 height below the centre at 0.36 gives 0.13, the height of the
                // brim. Changing the height therefore means moving the centre by half as much.
                Tilted("Hat", head, MeshShape.Cone, new Vector3(0, 0.36f, -0.02f), new Vector3(0.34f, 0.46f, 0.34f), new Vector3(-8, 0, 0), c.Main);
            },
        },
        [SkinAccessoryTypes.CowboyHat] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(72, 28, 120, 62, 11, c.Main);
                canvas.Box(72, 50, 120, 57, 0, c.Trim);
                // The brim begins at y 54 and comes after the band, which ends at 57, so it
                // overlaps the band's lower edge.
                canvas.Ellipse(96, 62, 52, 8, c.Dark);
            },
            Model = static (head, _, c) =>
            {
                Part("Brim", head, MeshShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.6f, 0.014f, 0.6f), c.Main);
                Part("Crown", head, MeshShape.Cylinder, new Vector3(0, 0.22f, 0), new Vector3(0.3f, 0.09f, 0.3f), c.Main);
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.31f, 0.02f, 0.31f), c.Trim);
            },
        },
        [SkinAccessoryTypes.ChefHat] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(74, 38, 118, 64, 3, c.Main);
                // Three overlapping circles make the puffed top, the middle one highest at y 7.
                // They hide the upper corners of the box beneath them.
                canvas.Circle(80, 34, 16, c.Main);
                canvas.Circle(96, 26, 19, c.Main);
                canvas.Circle(112, 34, 16, c.Main);
                canvas.Box(74, 56, 118, 64, 2, c.Trim);
            },
            Model = static (head, _, c) =>
            {
                Part("Band", head, MeshShape.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.34f, 0.06f, 0.34f), c.Main);
                Part("Puff", head, MeshShape.Sphere, new Vector3(0, 0.33f, 0), new Vector3(0.42f, 0.24f, 0.42f), c.Main);
            },
        },
        [SkinAccessoryTypes.PropellerCap] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Ellipse(96, 72, 31, 20, c.Main, 72);
                // The stem starts at y 54, inside the dome whose top is at 52.
                canvas.Capsule(96, 54, 96, 38, 2, c.Trim);
                // The blades span x 63 to 97 and 95 to 129, so they overlap by 2 at the middle,
                // where the hub painted last covers the joint.
                canvas.Ellipse(80, 36, 17, 4, c.Trim);
                canvas.Ellipse(112, 36, 17, 4, c.Light);
                canvas.Circle(96, 36, 4, c.Dark);
            },
            Model = static (head, _, c) =>
            {
                Part("Cap", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.41f, 0.3f, 0.41f), c.Main);
                Part("Stem", head, MeshShape.Cylinder, new Vector3(0, 0.24f, 0), new Vector3(0.02f, 0.04f, 0.02f), c.Trim);
                // One bar 0.4 long, centred on the stem, serves as both blades.
                Part("Blades", head, MeshShape.Cube, new Vector3(0, 0.28f, 0), new Vector3(0.4f, 0.015f, 0.06f), c.Trim);
            },
        },
        [SkinAccessoryTypes.Flower] = new()
        {
            InFront = static (canvas, c) =>
            {
                for (var i = 0; i < 5; i++)
                {
                    var angle = i * MathF.Tau / 5f;
                    // Cosine is subtracted because canvas y grows downwards: i = 0 puts a petal
                    // straight above the middle at (116, 51), i = 1 at about (124.6, 57.2).
                    // Neighbouring centres are about 10.6 apart, less than two radii of 7, so the
                    // petals overlap.
                    canvas.Circle(116 + 9 * MathF.Sin(angle), 60 - 9 * MathF.Cos(angle), 7, c.Main);
                }
                canvas.Circle(116, 60, 6, c.Trim);
            },
            Model = static (head, _, c) =>
            {
                Part("Petals", head, MeshShape.Sphere, new Vector3(0.13f, 0.14f, 0.05f), new Vector3(0.13f, 0.13f, 0.06f), c.Main);
                // The heart's front is at z 0.095 and the petals' at 0.08, so it shows through
                // them.
                Part("Heart", head, MeshShape.Sphere, new Vector3(0.13f, 0.14f, 0.08f), new Vector3(0.05f, 0.05f, 0.03f), c.Trim);
            },
        },
        [SkinAccessoryTypes.VikingHelmet] = new()
        {
            InFront = static (canvas, c) =>
            {
                // The horns come first so that the helmet and its dark rim cover their roots.
                canvas.Triangle(66, 76, 70, 56, 42, 30, c.Trim);
                canvas.Triangle(126, 76, 122, 56, 150, 30, c.Trim);
                canvas.Ellipse(96, 76, 34, 28, c.Main, 76);
                canvas.Box(62, 68, 130, 79, 3, c.Dark);
            },
            Model = static (head, _, c) =>
            {
                Part("Helmet", head, MeshShape.Sphere, new Vector3(0, 0.07f, 0), new Vector3(0.42f, 0.32f, 0.42f), c.Main);
                // The horns take a fixed colour here, while the picture uses the skin's trim, so
                // changing the trim does not affect them on the model.
                Tilted("Horn", head, MeshShape.Cone, new Vector3(-0.2f, 0.16f, 0), new Vector3(0.08f, 0.18f, 0.08f), new Vector3(0, 0, 50), Color.FromBytes(245, 238, 220));
                Tilted("Horn", head, MeshShape.Cone, new Vector3(0.2f, 0.16f, 0), new Vector3(0.08f, 0.18f, 0.08f), new Vector3(0, 0, -50), Color.FromBytes(245, 238, 220));
            },
        },
        [SkinAccessoryTypes.EyeMask] = new()
        {
            InFront = static (canvas, c) =>
            {
                canvas.Box(64, 78, 128, 96, 8, c.Main);
                canvas.Capsule(66, 84, 52, 98, 3, c.Main);
                // The mask has just covered the eyes painted by SkinArt, so they are painted again
                // at the same centres, white first and pupils on top. If the eyes move in SkinArt,
                // these must move too.
                canvas.Circle(86, 88, 6, Color.White);
                canvas.Circle(106, 88, 6, Color.White);
                canvas.Circle(86, 88, 3.5f, SkinArt.EyeColor);
                canvas.Circle(106, 88, 3.5f, SkinArt.EyeColor);
            },
            Model = static (head, _, c) =>
            {
                Part("Mask", head, MeshShape.Cube, new Vector3(0, 0.03f, 0.16f), new Vector3(0.36f, 0.08f, 0.06f), c.Main);
                Part("Tie", head, MeshShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.39f, 0.02f, 0.39f), c.Main);
            },
        },
        [SkinAccessoryTypes.Afro] = new()
        {
            BehindHead = static (canvas, c) => canvas.Circle(96, 70, 42, c.Main),
            InFront = static (canvas, c) => canvas.Ellipse(96, 62, 30, 10, c.Dark, 62),
            Model = static (head, _, c) => Part("Afro", head, MeshShape.Sphere, new Vector3(0, 0.1f, -0.03f), new Vector3(0.52f, 0.46f, 0.5f), c.Main),
        },
        [SkinAccessoryTypes.Wings] = new()
        {
            Behind = static (canvas, c) =>
            {
                // The inner edges at x 70 and 72 lie under the torso, which starts at 62, so the
                // wings appear to grow from behind it.
                canvas.Polygon([72, 128, 22, 92, 14, 140, 70, 162], c.Main);
                canvas.Polygon([120, 128, 170, 92, 178, 140, 122, 162], c.Main);
                canvas.Capsule(26, 104, 60, 140, 3, c.Trim);
                canvas.Capsule(166, 104, 132, 140, 3, c.Trim);
            },
            Model = static (_, hips, c) =>
            {
                // Mirroring in x flips both the y and the z angle; the two signs must change
                // together to keep the wings symmetric.
                Tilted("Wing", hips, MeshShape.Cube, new Vector3(-0.26f, 0.42f, -0.2f), new Vector3(0.44f, 0.3f, 0.03f), new Vector3(0, 20, 25), c.Main);
                Tilted("Wing", hips, MeshShape.Cube, new Vector3(0.26f, 0.42f, -0.2f), new Vector3(0.44f, 0.3f, 0.03f), new Vector3(0, -20, -25), c.Main);
            },
        },
    };

    /// <summary>
    /// An unlisted type yields the shared empty design, so callers get a usable object without a
    /// null check.
    /// </summary>
    public static AccessoryDesign For(SkinAccessoryTypes accessory) => Designs.GetValueOrDefault(accessory, Nothing);
}
