namespace Varnisto.Engine.Physics;

/// <summary>A collider that came into, or left, a trigger volume in the last step.</summary>
internal readonly record struct VolumeEvent(Collider Collider, Collider Volume, bool Entered);
