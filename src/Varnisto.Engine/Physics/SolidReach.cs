namespace Varnisto.Engine.Physics;

/// <summary>A body's part in the thinnest solid each layer meets: the layers of its solid colliders, and its thinnest extent.</summary>
internal readonly record struct SolidReach(int Layers, float Reach);
