namespace Varnisto.Engine.Raylib.Hosting;

/// <summary>The window host cannot run here; the message is one line for the player.</summary>
public sealed class HostUnavailableException(string message) : Exception(message);
