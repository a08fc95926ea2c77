using Varnisto.Engine.Replay;

namespace Varnisto.Game.Services.Replay;

/// <summary>
/// Where an attempt starts in a recording, its seed, the stored values and remote configuration it starts from,
/// its level and whether that was prepared in advance.
/// </summary>
public sealed record AttemptStart(ReplayMark Mark, int Seed, IReadOnlyList<StoredValue> Store, int Level, bool Preloaded, string? RemoteConfig);
