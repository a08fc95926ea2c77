using System.Numerics;

namespace Varnisto.Engine.Physics;

/// <summary>A touch that began during the step, taken while the solver still had the velocities from before it.</summary>
internal readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);
