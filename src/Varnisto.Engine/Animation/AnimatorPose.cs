namespace Varnisto.Engine.Animation;

/// <summary>
/// Where an animator stands this frame. During a cross-fade the pose is <paramref name="PreviousState"/> at
/// <paramref name="PreviousNormalisedTime"/> blended towards <paramref name="State"/> by <paramref name="BlendWeight"/>;
/// otherwise <paramref name="PreviousState"/> is -1 and the weight is 1.
/// </summary>
public readonly record struct AnimatorPose(int State, float NormalisedTime, int PreviousState, float PreviousNormalisedTime, float BlendWeight);
