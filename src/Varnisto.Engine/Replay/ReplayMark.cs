namespace Varnisto.Engine.Replay;

/// <summary>A point of a recording (its frames so far and their bytes), where a replay can be cut.</summary>
public readonly record struct ReplayMark(int Frames, long Bytes);
