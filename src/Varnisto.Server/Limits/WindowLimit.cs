namespace Varnisto.Server.Limits;

/// <summary>How many uses one key may make of something within a fixed window of time.</summary>
public sealed record WindowLimit(string Name, int Permits, TimeSpan Window);
