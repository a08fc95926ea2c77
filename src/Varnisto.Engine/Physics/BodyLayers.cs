namespace Varnisto.Engine.Physics;

/// <summary>
/// What a body's colliders are on, kept by the world in a compact array by the body's slot: a crowd's thrown bodies
/// are thousands, and walking their objects every step only to pass them over cost milliseconds.
/// </summary>
/// <param name="Solid">Bit per layer of its solid colliders.</param>
/// <param name="All">Bit per layer of all its colliders, volumes too.</param>
/// <param name="ThinReach">The body's thinnest solid extent.</param>
internal readonly record struct BodyLayers(int Solid, int All, float ThinReach);
