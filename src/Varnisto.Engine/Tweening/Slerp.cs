using System.Numerics;

namespace Varnisto.Engine.Tweening;

/// <summary>The shortest way between two rotations; incremental loops are not meaningful here and restart.</summary>
internal readonly struct Slerp : IInterpolation<Quaternion>
{
    public static bool Increments => false;

    public static Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}
