/*
 * Assembles traffic cars out of built-in shapes under a given scene object. Build looks up a kind
 * and body colour in Variants, makes one CarModel child and fills it: hatchbacks, sedans and taxis
 * share Chassis and Cabin, vans and trucks are put together from their own boxes, and all get the
 * same Wheels. Every part is placed in the CarModel's frame, so y is the height over the road and
 * z runs from -2.1 at the front to 2.1 at the rear. The class holds only fixed tables, so calls
 * don't affect one another.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using static Varnisto.Game.Scenes.Models.ModelParts;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// The looks of the traffic: hatchbacks, sedans, taxis, vans and trucks in several colours, about 2 wide,
/// 1.5 tall and 4.2 long, wheels on the root's y = 0, the bonnet towards the root's −z (the way they drive).
/// Visuals only.
/// </summary>
public static class CarModels
{
    public const float Width = 2f;
    public const float Length = 4.2f;
    /// <summary>
    /// Used for the wheels' size and for the height of their centres, which is what keeps them
    /// standing on y = 0.
    /// </summary>
    public const float WheelRadius = 0.36f;

    private static readonly Color Glass = Color.FromBytes(70, 96, 130);
    private static readonly Color Tyre = Color.FromBytes(34, 34, 38);
    private static readonly Color Hub = Color.FromBytes(190, 194, 200);
    private static readonly Color Bumper = Color.FromBytes(60, 62, 70);
    private static readonly Color Headlight = Color.FromBytes(255, 250, 215);
    private static readonly Color Taillight = Color.FromBytes(230, 40, 40);
    private static readonly Color TaxiYellow = Color.FromBytes(255, 196, 24);

    /// <summary>
    /// The index is the variant number, so reordering changes which car a number gives. The table
    /// must stay below TaxiYellow: static fields are set in the order they are written, and above
    /// it the taxi would get an unset colour.
    /// </summary>
    private static readonly (CarKind Kind, Color Body)[] Variants =
    [
        (CarKind.Hatchback, Color.FromBytes(230, 57, 70)),
        (CarKind.Sedan, Color.FromBytes(38, 110, 230)),
        (CarKind.Taxi, TaxiYellow),
        (CarKind.Van, Color.FromBytes(245, 245, 245)),
        (CarKind.Truck, Color.FromBytes(255, 128, 32)),
        (CarKind.Hatchback, Color.FromBytes(46, 190, 120)),
        (CarKind.Sedan, Color.FromBytes(150, 80, 220)),
        (CarKind.Van, Color.FromBytes(60, 170, 220)),
        (CarKind.Truck, Color.FromBytes(90, 160, 60)),
        (CarKind.Sedan, Color.FromBytes(40, 40, 48)),
    ];

    /// <summary>
    /// A new kind needs its own case in Build; without one it would come out as four wheels and
    /// nothing else.
    /// </summary>
    private enum CarKind
    {
        Hatchback,
        Sedan,
        Taxi,
        Van,
        Truck,
    }

    public static int Count => Variants.Length;

    /// <summary>Adds the look of <paramref name="variant"/> (taken modulo <see cref="Count"/>) under <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, int variant)
    {
        // The second modulo brings negative numbers into range, as % keeps the sign in C#: -1
        // becomes 9, the dark sedan, and 23 becomes 3, the white van.
        var (kind, body) = Variants[(variant % Count + Count) % Count];
        var top = new SceneObject("CarModel", root.Transform).Transform;
        switch (kind)
        {
            case CarKind.Hatchback:
                Chassis(top, body, 0.62f);
                // Both cabin shapes start at z = -0.8; the hatchback's runs back to 1.5, the
                // sedan's only to 1.2, which leaves the sedan a boot.
                Cabin(top, body, 0.35f, 2.3f);
                break;
            case CarKind.Sedan:
                Chassis(top, body, 0.58f);
                Cabin(top, body, 0.2f, 2f);
                break;
            case CarKind.Taxi:
                Chassis(top, body, 0.58f);
                Cabin(top, body, 0.2f, 2f);
                Part("Sign", top, MeshShape.Cube, new Vector3(0f, 1.58f, 0.2f), new Vector3(0.7f, 0.2f, 0.35f), Color.White);
                // Slightly larger than the sign in width and depth, so the band stands out 0.01
                // all round instead of sharing its faces.
                Part("SignBand", top, MeshShape.Cube, new Vector3(0f, 1.58f, 0.2f), new Vector3(0.72f, 0.08f, 0.37f), Color.FromBytes(30, 30, 30));
                break;
            case CarKind.Van:
                Part("Body", top, MeshShape.Cube, new Vector3(0f, 1.02f, 0.05f), new Vector3(Width, 1.32f, Length - 0.1f), body).CastsShadow = true;
                Part("Windscreen", top, MeshShape.Cube, new Vector3(0f, 1.3f, -Length / 2f + 0.06f), new Vector3(1.7f, 0.5f, 0.06f), Glass);
                // One box right through the body does for both sides; the extra 0.02 of width lets
                // 0.01 of glass show on each.
                Part("SideWindows", top, MeshShape.Cube, new Vector3(0f, 1.3f, -1.2f), new Vector3(Width + 0.02f, 0.45f, 0.9f), Glass);
                Part("Stripe", top, MeshShape.Cube, new Vector3(0f, 0.85f, 0.5f), new Vector3(Width + 0.02f, 0.14f, 2.6f), Color.FromBytes(230, 57, 70));
                Lights(top, 0.75f);
                break;
            case CarKind.Truck:
                Part("Cab", top, MeshShape.Cube, new Vector3(0f, 1.0f, -1.45f), new Vector3(Width, 1.3f, 1.3f), body).CastsShadow = true;
                Part("Windscreen", top, MeshShape.Cube, new Vector3(0f, 1.3f, -2.1f), new Vector3(1.7f, 0.5f, 0.04f), Glass);
                // The bed runs from z = -0.7 to 2.1, leaving a slit of 0.1 behind the cab. The
                // cargo is sunk 0.02 into it so that no gap shows.
                Part("Bed", top, MeshShape.Cube, new Vector3(0f, 0.62f, 0.7f), new Vector3(Width, 0.5f, 2.8f), Bumper);
                Part("Cargo", top, MeshShape.Cube, new Vector3(0f, 1.15f, 0.7f), new Vector3(1.9f, 0.6f, 2.6f), Color.FromBytes(196, 150, 96));
                Lights(top, 0.7f);
                break;
        }
        Wheels(top);
    }

    /// <summary>
    /// The underside is fixed at 0.3, so the height only raises the top: 0.62 gives a body from 0.3
    /// to 0.92, with the lights 70% of the way up, at about 0.73.
    /// </summary>
    private static void Chassis(Transform top, Color body, float height)
    {
        Part("Body", top, MeshShape.Cube, new Vector3(0f, 0.3f + height / 2f, 0f), new Vector3(Width, height, Length), body).CastsShadow = true;
        Part("FrontBumper", top, MeshShape.Cube, new Vector3(0f, 0.38f, -Length / 2f), new Vector3(Width + 0.04f, 0.16f, 0.14f), Bumper);
        Part("RearBumper", top, MeshShape.Cube, new Vector3(0f, 0.38f, Length / 2f), new Vector3(Width + 0.04f, 0.16f, 0.14f), Bumper);
        Lights(top, 0.3f + height * 0.7f);
    }

    /// <summary>Glass all round under a roof in the body colour; <paramref name="back"/> shifts it towards the rear.</summary>
    private static void Cabin(Transform top, Color body, float back, float length)
    {
        Part("Windows", top, MeshShape.Cube, new Vector3(0f, 1.17f, back), new Vector3(1.7f, 0.42f, length - 0.12f), Glass);
        Part("Roof", top, MeshShape.Cube, new Vector3(0f, 1.42f, back), new Vector3(1.76f, 0.1f, length), body);
        // Wider than the glass but narrower than the roof, so the pillar shows 0.02 at each side
        // without reaching the roof's edge.
        Part("Pillar", top, MeshShape.Cube, new Vector3(0f, 1.17f, back), new Vector3(1.74f, 0.42f, 0.14f), body);
    }

    private static void Lights(Transform top, float height)
    {
        // The step of 2 skips the middle, so side is -1 and then 1 and mirrors x.
        for (var side = -1; side <= 1; side += 2)
        {
            Part("Headlight", top, MeshShape.Cube, new Vector3(side * 0.68f, height, -Length / 2f - 0.01f), new Vector3(0.34f, 0.16f, 0.06f), Headlight);
            Part("Taillight", top, MeshShape.Cube, new Vector3(side * 0.72f, height, Length / 2f + 0.01f), new Vector3(0.28f, 0.14f, 0.06f), Taillight);
        }
    }

    private static void Wheels(Transform top)
    {
        foreach (var z in (ReadOnlySpan<float>)[-1.35f, 1.35f])
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var centre = new Vector3(side * (Width / 2f - 0.08f), WheelRadius, z);
                // The cylinder stands along y, so 90 degrees about z lays its axle across the car.
                Tilted("Wheel", top, MeshShape.Cylinder, centre, new Vector3(2f * WheelRadius, 0.15f, 2f * WheelRadius), new Vector3(0f, 0f, 90f), Tyre);
                // Moved outwards by the sign of the side, so the hub shows on the outer face of
                // both left and right wheels.
                Tilted("Hub", top, MeshShape.Cylinder, centre + new Vector3(side * 0.09f, 0f, 0f), new Vector3(0.34f, 0.08f, 0.34f), new Vector3(0f, 0f, 90f), Hub);
            }
        }
    }
}
