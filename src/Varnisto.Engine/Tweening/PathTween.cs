/*
 * Moves a transform's local position, rotation or scale along a polyline of offsets. Shake and
 * Punch work out the whole offset array when the tween is made, Startup captures the channel's
 * current value, and Render writes that captured value plus the offset interpolated for the
 * current progress. Each write starts from the captured value, not the live one, so other changes
 * to the same channel are overwritten while the tween renders.
 */
using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tweening;

internal enum TransformChannel
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}

/// <summary>
/// Shakes and punches: a transform channel moved through a fixed list of offsets from its start value,
/// in equal time steps. The first and the last offset are zero, so it ends exactly where it started.
/// </summary>
internal sealed class OffsetPathTween : Tween
{
    private readonly Transform _transform;
    private readonly TransformChannel _channel;
    private readonly Vector3[] _points;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    private OffsetPathTween(Transform transform, TransformChannel channel, Vector3[] points, float duration)
        : base(duration, TweenRunner.DefaultEase)
    {
        _transform = transform;
        _channel = channel;
        _points = points;
    }

    public static OffsetPathTween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, GameRandom random)
    {
        var segments = Segments(duration, vibrato);
        // The first and last elements stay at the zero default because the loop fills only 1 to
        // segments - 1.
        var points = new Vector3[segments + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        var direction = RandomUnitVector(random);
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                // Roughly back the other way, turned by up to 'randomness' degrees about a random axis.
                var axis = RandomUnitVector(random);
                var angle = random.Range(-randomness, randomness) * MathUtil.Deg2Rad;
                // The negation swings to the opposite side; with randomness 0 the angle is 0 and
                // the shake runs back and forth on one line.
                direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(axis, angle)));
            }
            // With 10 segments the fade falls from 0.9 at point 1 to 0.1 at point 9.
            var fade = fadeOut ? (segments - i) / (float)segments : 1f;
            points[i] = direction * strength * fade;
        }
        return new OffsetPathTween(transform, channel, points, duration);
    }

    public static OffsetPathTween Punch(Transform transform, TransformChannel channel, float duration, Vector3 punch, int vibrato, float elasticity)
    {
        var segments = Segments(duration, vibrato);
        var points = new Vector3[segments + 1];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (var i = 1; i < segments; i++)
        {
            // With 5 segments the decay runs 1, 0.75, 0.5, 0.25, so the first swing has full
            // strength. Segments returns at least 2, which keeps the divisor above zero.
            var decay = (segments - i) / (float)(segments - 1);
            // Odd points go towards the punch and even ones past the start by the elasticity
            // share; at elasticity 0 the even points only return to the start.
            points[i] = (i & 1) == 1 ? punch * decay : -punch * (elasticity * decay);
        }
        return new OffsetPathTween(transform, channel, points, duration);
    }

    /// <summary>
    /// A vibrato of 10 over 0.5 seconds gives 5 segments. The minimum of 2 guarantees one point
    /// between the zero ends.
    /// </summary>
    private static int Segments(float duration, int vibrato) => Math.Clamp((int)MathF.Round(Math.Max(1, vibrato) * duration), 2, 1000);

    private static Vector3 RandomUnitVector(GameRandom random)
    {
        // Draws from a cube and rejects points outside the unit sphere, so no direction is
        // favoured, and tiny vectors, whose division would be unstable. After 32 misses the X axis
        // is used.
        for (var attempt = 0; attempt < 32; attempt++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            var lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f)
                return v / MathF.Sqrt(lengthSquared);
        }
        return Vector3.UnitX;
    }

    private protected override void Startup()
    {
        switch (_channel)
        {
            case TransformChannel.LocalPosition:
                _startVector = _transform.LocalPosition;
                break;
            case TransformChannel.LocalRotation:
                _startRotation = _transform.LocalRotation;
                break;
            default:
                _startVector = _transform.LocalScale;
                break;
        }
    }

    private protected override void Render(int loop, double local)
    {
        var segments = _points.Length - 1;
        var along = Math.Clamp(Progress(loop, local), 0f, 1f) * segments;
        // At progress 1, along equals segments; capping the index keeps index + 1 inside the array
        // and lands on the last point.
        var index = Math.Min((int)along, segments - 1);
        var offset = Vector3.Lerp(_points[index], _points[index + 1], along - index);
        switch (_channel)
        {
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = _startVector + offset;
                break;
            case TransformChannel.LocalRotation:
                // A zero offset writes the captured rotation itself, so no rounding from a
                // quaternion product creeps in at the ends.
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : _startRotation * MathUtil.FromEulerDegrees(offset);
                break;
            default:
                _transform.LocalScale = _startVector + offset;
                break;
        }
    }
}
