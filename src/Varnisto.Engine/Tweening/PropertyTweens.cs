/*
 * Blends a single value from a start to an end and writes it through a delegate, with one sealed
 * subclass per value type supplying the blend. The start is either passed to the constructor or
 * read by a getter in Startup. Each Render turns loop and local time into progress, adds
 * whole-loop increments where CanIncrement allows, calls the subclass's Interpolate and passes the
 * result to whichever setter was given.
 */
using System.Numerics;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The setter (and the getter that reads the start value)
/// are delegates captured when the tween is made: either a plain <see cref="Action{T}"/>, or a static
/// delegate taking the target object, which costs nothing to make.
/// </summary>
internal abstract class PropertyTween<T> : Tween
    where T : struct
{
    /// <summary>
    /// Each constructor fills either this or _targetSetter, and Render chooses by testing this one
    /// for null.
    /// </summary>
    private readonly Action<T>? _setter;
    private readonly Action<object, T>? _targetSetter;
    private readonly Func<object, T>? _getter;
    private readonly object? _state;
    /// <summary>
    /// Not readonly, because Startup overwrites it when there is a getter.
    /// </summary>
    private T _from;
    private readonly T _to;

    protected PropertyTween(T from, T to, float duration, Action<T> setter)
        : base(duration, TweenRunner.DefaultEase)
    {
        _from = from;
        _to = to;
        _setter = setter;
    }

    /// <summary>
    /// Leaves _from at its default, so Startup must run before the first Render or the blend would
    /// begin from zero.
    /// </summary>
    protected PropertyTween(object state, Func<object, T> getter, Action<object, T> setter, T to, float duration)
        : base(duration, TweenRunner.DefaultEase)
    {
        _state = state;
        _getter = getter;
        _targetSetter = setter;
        _to = to;
    }

    private protected override void Startup()
    {
        // Reading here rather than in the constructor lets the tween begin from whatever value
        // earlier tweens have left on the target.
        if (_getter is not null)
            _from = _getter(_state!);
    }

    private protected override void Render(int loop, double local)
    {
        var t = Progress(loop, local);
        // If Increments gives 2 and progress is 0.5, t becomes 2.5, and a tween from 0 to 10
        // writes 25.
        if (CanIncrement)
            t += Increments(loop);
        var value = Interpolate(_from, _to, t);
        if (_setter is not null)
            _setter(value);
        else
            _targetSetter!(_state!, value);
    }

    /// <summary>
    /// Override with false for types where running past the end by whole changes has no useful
    /// meaning; Render then uses the bare progress and each loop replays the same range.
    /// </summary>
    protected virtual bool CanIncrement => true;

    /// <summary>Unclamped: past 1 it carries on by the same change (incremental loops, overshooting eases).</summary>
    protected abstract T Interpolate(T from, T to, float t);
}

internal sealed class FloatTween : PropertyTween<float>
{
    public FloatTween(float from, float to, float duration, Action<float> setter)
        : base(from, to, duration, setter)
    {
    }

    public FloatTween(object state, Func<object, float> getter, Action<object, float> setter, float to, float duration)
        : base(state, getter, setter, to, duration)
    {
    }

    protected override float Interpolate(float from, float to, float t) => from + (to - from) * t;
}

/// <summary>
/// One t drives both components, so the value travels in a straight line and both axes arrive
/// together.
/// </summary>
internal sealed class Vector2Tween : PropertyTween<Vector2>
{
    public Vector2Tween(Vector2 from, Vector2 to, float duration, Action<Vector2> setter)
        : base(from, to, duration, setter)
    {
    }

    public Vector2Tween(object state, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 to, float duration)
        : base(state, getter, setter, to, duration)
    {
    }

    protected override Vector2 Interpolate(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
}

internal sealed class Vector3Tween : PropertyTween<Vector3>
{
    public Vector3Tween(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
        : base(from, to, duration, setter)
    {
    }

    public Vector3Tween(object state, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 to, float duration)
        : base(state, getter, setter, to, duration)
    {
    }

    protected override Vector3 Interpolate(Vector3 from, Vector3 to, float t) => from + (to - from) * t;
}

internal sealed class ColorTween : PropertyTween<Color>
{
    public ColorTween(Color from, Color to, float duration, Action<Color> setter)
        : base(from, to, duration, setter)
    {
    }

    public ColorTween(object state, Func<object, Color> getter, Action<object, Color> setter, Color to, float duration)
        : base(state, getter, setter, to, duration)
    {
    }

    protected override Color Interpolate(Color from, Color to, float t) => Color.Lerp(from, to, t);
}

/// <summary>The shortest way between two rotations (slerp); incremental loops are not meaningful here and restart.</summary>
internal sealed class QuaternionTween : PropertyTween<Quaternion>
{
    /// <summary>
    /// The start rotation always comes from the getter, as there is no constructor taking a fixed
    /// one.
    /// </summary>
    public QuaternionTween(object state, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion to, float duration)
        : base(state, getter, setter, to, duration)
    {
    }

    protected override bool CanIncrement => false;

    /// <summary>
    /// Slerp takes the shorter arc, so a target 270 degrees away is reached by turning 90 degrees
    /// the other way. Normalizing keeps the result at unit length despite rounding.
    /// </summary>
    protected override Quaternion Interpolate(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));
}
