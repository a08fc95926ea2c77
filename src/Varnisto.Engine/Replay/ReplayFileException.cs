namespace Varnisto.Engine.Replay;

/// <summary>A replay file that cannot be played: damaged, cut short, or of another format.</summary>
public sealed class ReplayFileException(string message) : Exception(message);
