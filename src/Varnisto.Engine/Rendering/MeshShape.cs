namespace Varnisto.Engine.Rendering;

/// <summary>
/// The built-in shapes, sized like the phone engine's primitives and centred on the origin: cube 1 m,
/// sphere 1 m across, cylinder and capsule 1 m across and 2 m tall, plane 10 × 10 m facing up,
/// cone 1 m across and 1 m tall.
/// </summary>
public enum MeshShape
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Cone,
}
