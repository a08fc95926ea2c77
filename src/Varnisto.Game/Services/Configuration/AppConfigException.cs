namespace Varnisto.Game.Services.Configuration;

// The message is one line meant for the console: where the bad value came from and which setting it is.
public sealed class AppConfigException(string message) : Exception(message);
