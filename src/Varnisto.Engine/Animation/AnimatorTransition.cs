namespace Varnisto.Engine.Animation;

/// <summary>A move to <see cref="Target"/> while one bool parameter holds <see cref="Value"/>.</summary>
internal readonly struct AnimatorTransition(int target, ulong parameterBit, bool value, float fadeSeconds)
{
    public int Target { get; } = target;

    public ulong ParameterBit { get; } = parameterBit;

    public bool Value { get; } = value;

    public float FadeSeconds { get; } = fadeSeconds;

    public bool Holds(ulong bools) => ((bools & ParameterBit) != 0) == Value;
}
