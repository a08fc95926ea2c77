using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tweening;

/// <summary>
/// Tweens of a <see cref="Transform"/>, run by the runtime of its scene object. The target of each is the
/// transform, so <c>KillTarget(transform)</c> (or <see cref="KillTweens"/>) stops them, and they stop by
/// themselves when the object is destroyed. The start value is read when the tween starts.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        VectorTo(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, to, duration);

    public static Tween TweenMoveX(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).Position.X, static (o, v) => SetPositionAxis((Transform)o, 0, v), to, duration);

    public static Tween TweenMoveY(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).Position.Y, static (o, v) => SetPositionAxis((Transform)o, 1, v), to, duration);

    public static Tween TweenMoveZ(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).Position.Z, static (o, v) => SetPositionAxis((Transform)o, 2, v), to, duration);

    public static Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        VectorTo(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, to, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) => SetLocalPositionAxis((Transform)o, 0, v), to, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) => SetLocalPositionAxis((Transform)o, 1, v), to, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float to, float duration) =>
        FloatTo(transform, static o => ((Transform)o).LocalPosition.Z, static (o, v) => SetLocalPositionAxis((Transform)o, 2, v), to, duration);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        VectorTo(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, to, duration);

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => TweenScale(transform, new Vector3(to), duration);

    /// <summary>Tweens the world rotation to Euler angles in degrees.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Beyond360
            ? VectorTo(transform, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, eulerDegrees, duration)
            : RotationTo(transform, static o => ((Transform)o).Rotation, static (o, q) => ((Transform)o).Rotation = q, eulerDegrees, duration);

    /// <summary>Tweens the local rotation to Euler angles in degrees.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Beyond360
            ? VectorTo(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, eulerDegrees, duration)
            : RotationTo(transform, static o => ((Transform)o).LocalRotation, static (o, q) => ((Transform)o).LocalRotation = q, eulerDegrees, duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units, <paramref name="vibrato"/> times a second;
    /// directions come from the runtime's <see cref="GameRandom"/>, so a seeded run repeats. Ends exactly at the start value.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes with a strength per axis (zero on an axis keeps it still).</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/>.</summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeScale(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(transform, TransformChannel.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Pushes the local scale towards start + <paramref name="punch"/> and springs back, <paramref name="vibrato"/> swings a second;
    /// <paramref name="elasticity"/> (0..1) is how far each swing goes past the start. Ends at the start value.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.SceneObject.Runtime.Tweens.Add(OffsetPathTween.Punch(transform, TransformChannel.LocalScale, duration, punch, vibrato, elasticity)).SetTarget(transform);

    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.SceneObject.Runtime.Tweens.Add(OffsetPathTween.Punch(transform, TransformChannel.LocalPosition, duration, punch, vibrato, elasticity)).SetTarget(transform);

    /// <summary>Punches the local rotation by Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        transform.SceneObject.Runtime.Tweens.Add(OffsetPathTween.Punch(transform, TransformChannel.LocalRotation, duration, punch, vibrato, elasticity)).SetTarget(transform);

    /// <summary>Kills this transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => transform.SceneObject.Runtime.Tweens.KillTarget(transform, complete);

    private static Tween Shake(Transform transform, TransformChannel channel, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var runtime = transform.SceneObject.Runtime;
        return runtime.Tweens.Add(OffsetPathTween.Shake(transform, channel, duration, strength, vibrato, randomness, fadeOut, runtime.Random)).SetTarget(transform);
    }

    private static void SetPositionAxis(Transform transform, int axis, float value)
    {
        // A root's world position is its local one; reading it from the world matrix would rebuild that matrix every frame.
        var position = transform.Parent is null ? transform.LocalPosition : transform.Position;
        position[axis] = value;
        transform.Position = position;
    }

    private static void SetLocalPositionAxis(Transform transform, int axis, float value)
    {
        var position = transform.LocalPosition;
        position[axis] = value;
        transform.LocalPosition = position;
    }

    private static Tween FloatTo(Transform transform, Func<object, float> getter, Action<object, float> setter, float to, float duration) =>
        transform.SceneObject.Runtime.Tweens.Add(new FloatTween(transform, getter, setter, to, duration)).SetTarget(transform);

    private static Tween VectorTo(Transform transform, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 to, float duration) =>
        transform.SceneObject.Runtime.Tweens.Add(new Vector3Tween(transform, getter, setter, to, duration)).SetTarget(transform);

    private static Tween RotationTo(Transform transform, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Vector3 eulerDegrees, float duration) =>
        transform.SceneObject.Runtime.Tweens.Add(new QuaternionTween(transform, getter, setter, MathUtil.FromEulerDegrees(eulerDegrees), duration)).SetTarget(transform);
}
