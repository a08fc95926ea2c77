/*
 * Gives PropertyTween its straight-line blends for numbers, vectors and colours through static
 * members; the float and vector forms do not clamp t, so from 10 to 20 at t = 1.5 yields 25.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tweening;

/// <summary>Straight-line blending of numbers, vectors and colours.</summary>
internal readonly struct Lerp : IInterpolation<float>, IInterpolation<Vector2>, IInterpolation<Vector3>, IInterpolation<Color>
{
    public static bool Increments => true;

    public static float Interpolate(float from, float to, float t) => from + (to - from) * t;

    public static Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    public static Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    public static Color Interpolate(Color from, Color to, float t) => Color.Lerp(from, to, t);
}
