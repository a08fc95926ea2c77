namespace Varnisto.Engine.Tweening;

/// <summary>
/// How a <see cref="PropertyTween{T, TInterpolation}"/> blends its value. Static members on a struct let the
/// JIT inline the blend into each tween's render instead of calling it through a virtual method.
/// </summary>
internal interface IInterpolation<T>
    where T : struct
{
    /// <summary>Whether incremental loops carry on by whole changes; where they do not, they restart.</summary>
    static abstract bool Increments { get; }

    /// <summary>Unclamped: past 1 it carries on by the same change (incremental loops, overshooting eases).</summary>
    static abstract T Interpolate(T from, T to, float t);
}
