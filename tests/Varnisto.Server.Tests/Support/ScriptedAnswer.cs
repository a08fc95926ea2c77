namespace Varnisto.Server.Tests.Support;

/// <summary>What the scripted backend sends back, once <paramref name="Held"/> (if any) completes; a null hash sends no "hash" header.</summary>
internal sealed record ScriptedAnswer(int Status, string Body, string? Hash, Task? Held = null);
