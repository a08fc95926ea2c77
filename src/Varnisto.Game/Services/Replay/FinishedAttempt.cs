using Varnisto.Engine.Replay;

namespace Varnisto.Game.Services.Replay;

/// <summary>An attempt that came to a result, and where in the recording it did.</summary>
public sealed record FinishedAttempt(AttemptStart Start, ReplayMark End);
