namespace Varnisto.Server.Tests.Support;

/// <summary>What the scripted backend sends back; a null hash sends no "hash" header.</summary>
internal sealed record ScriptedAnswer(int Status, string Body, string? Hash, int DelayMilliseconds = 0);
