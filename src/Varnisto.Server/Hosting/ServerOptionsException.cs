/*
 * Carries a startup error whose message is shown to the operator.
 */
namespace Varnisto.Server.Hosting;

public sealed class ServerOptionsException(string message) : Exception(message);
