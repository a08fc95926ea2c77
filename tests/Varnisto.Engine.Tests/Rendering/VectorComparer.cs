/*
 * Lets equality asserts accept vectors within a tolerance, sharing one hash because near-equal
 * vectors must not differ in it.
 */
using System.Numerics;

namespace Varnisto.Engine.Tests.Rendering;

internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
