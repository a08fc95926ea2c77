namespace Varnisto.Engine.Tweening;

/// <summary>
/// A tween of one value from a start to an end. The setter (and the getter that reads the start value)
/// are delegates captured when the tween is made: either a plain <see cref="Action{T}"/>, or a static
/// delegate taking the target object, which costs nothing to make.
/// </summary>
internal sealed class PropertyTween<T, TInterpolation> : Tween
    where T : struct
    where TInterpolation : struct, IInterpolation<T>
{
    private readonly Action<T>? _setter;
    private readonly Action<object, T>? _targetSetter;
    private readonly Func<object, T>? _getter;
    private readonly object? _state;
    private T _from;
    private readonly T _to;

    public PropertyTween(T from, T to, float duration, Action<T> setter)
        : base(duration, TweenRunner.DefaultEase)
    {
        _from = from;
        _to = to;
        _setter = setter;
    }

    public PropertyTween(object state, Func<object, T> getter, Action<object, T> setter, T to, float duration)
        : base(duration, TweenRunner.DefaultEase)
    {
        _state = state;
        _getter = getter;
        _targetSetter = setter;
        _to = to;
    }

    private protected override void Startup()
    {
        if (_getter is not null)
            _from = _getter(_state!);
    }

    private protected override void Render(int loop, double local)
    {
        var t = Progress(loop, local);
        if (TInterpolation.Increments)
            t += Increments(loop);
        var value = TInterpolation.Interpolate(_from, _to, t);
        if (_setter is not null)
            _setter(value);
        else
            _targetSetter!(_state!, value);
    }
}
