using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Scenes;

/// <summary>
/// Poses an interface object from its animator: each state is a curve over its cycle giving one value,
/// a cross-fade blends the two states' values, and the result is handed to the object.
/// </summary>
public sealed class UiClip : IPoseDriver
{
    private readonly Action<float> _apply;
    private readonly Func<float, float>[] _curves;

    /// <param name="curves">One per state of the graph, in the order the states were declared.</param>
    public UiClip(Action<float> apply, params Func<float, float>[] curves)
    {
        _apply = apply;
        _curves = curves;
    }

    public void Apply(Animator animator, in AnimatorPose pose)
    {
        var value = _curves[pose.State](pose.NormalisedTime);
        if (pose.PreviousState >= 0)
            value = MathUtil.Lerp(_curves[pose.PreviousState](pose.PreviousNormalisedTime), value, pose.BlendWeight);
        _apply(value);
    }
}
