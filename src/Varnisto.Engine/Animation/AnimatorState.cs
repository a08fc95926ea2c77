namespace Varnisto.Engine.Animation;

/// <summary>One state of a graph: a cycle of <paramref name="CycleLength"/> seconds played at <paramref name="Speed"/> times its pace.</summary>
public readonly record struct AnimatorState(string Name, float CycleLength, bool Looping, float Speed);
