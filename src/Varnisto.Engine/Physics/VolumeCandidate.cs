namespace Varnisto.Engine.Physics;

/// <summary>Two colliders, one of them a trigger, whose bounds met during a step.</summary>
internal readonly record struct VolumeCandidate(Collider A, Collider B);
